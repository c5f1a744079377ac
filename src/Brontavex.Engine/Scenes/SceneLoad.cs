namespace Brontavex.Engine.Scenes;

/// <summary>A screen being loaded in the background.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 once the screen has replaced the old one.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false the load holds at 0.9 and the old screen stays.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal int frames;

    internal Task? preparation;
}
