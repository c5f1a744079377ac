using System.Numerics;
using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// A few live copies of an effect template, replayed in turn. Dust puffs come several times a
/// second; copying a template each time would build a whole object tree per puff.
/// </summary>
public sealed class EffectPool
{
    private readonly GameObject[] _items;
    private readonly List<ParticleSystem>[] _systems;
    private int _next;

    public EffectPool(World world, GameObject? template, int size, GameObject? parent = null)
    {
        if (template == null || size <= 0)
        {
            _items = Array.Empty<GameObject>();
            _systems = Array.Empty<List<ParticleSystem>>();
            return;
        }
        _items = new GameObject[size];
        _systems = new List<ParticleSystem>[size];
        for (int i = 0; i < size; i++)
        {
            var copy = world.Instantiate(template, parent);
            var list = new List<ParticleSystem>();
            copy.GetComponentsInChildren(list, includeInactive: true);
            foreach (var ps in list)
            {
                // Copies start silent; they burst when spawned.
                ps.Stop();
                ps.Clear();
            }
            _items[i] = copy;
            _systems[i] = list;
        }
    }

    public int Count => _items.Length;

    /// <summary>Plays the next copy at a world position; null when the pool has no template.</summary>
    public GameObject? Spawn(Vector3 position)
    {
        if (_items.Length == 0)
        {
            return null;
        }
        var go = _items[_next];
        var systems = _systems[_next];
        _next = (_next + 1) % _items.Length;
        if (go.isDestroyed)
        {
            return null;
        }
        go.transform.position = position;
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Play();
        }
        return go;
    }
}
