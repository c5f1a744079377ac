using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// One colour worn by many shapes and particle bursts: the ground, the rocks, the dust. Setting
/// it recolours every live user at once, which is what the environment theme blends.
/// </summary>
public sealed class SharedMaterial
{
    private readonly List<MaterialTint> _users = new();
    private Color _color;

    public SharedMaterial(string name, Color color)
    {
        this.name = name;
        _color = color;
    }

    public string name { get; }

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }
            _color = value;
            for (int i = 0; i < _users.Count; i++)
            {
                _users[i].Apply(value);
            }
        }
    }

    public int userCount => _users.Count;

    internal void Add(MaterialTint user)
    {
        _users.Add(user);
        user.Apply(_color);
    }

    internal void Remove(MaterialTint user) => _users.Remove(user);
}
