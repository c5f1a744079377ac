namespace Brontavex.Engine.Scenes;

/// <summary>A screen: the objects its builder created.</summary>
public sealed class Scene
{
    internal Scene(string name) => this.name = name;

    public string name { get; }

    public bool isLoaded { get; internal set; }

    public override string ToString() => name;
}
