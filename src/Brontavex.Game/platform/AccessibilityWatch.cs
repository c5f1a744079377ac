namespace Brontavex.Game.platform;

/// <summary>Keeps the world's text size in step with the saved setting as screens are built.</summary>
public sealed class AccessibilityWatch
{
    private readonly World _world;

    public AccessibilityWatch(World world)
    {
        _world = world;
    }

    public void Apply() => Accessibility.ApplyText(_world);

    public void OnSceneLoaded(Scene scene) => Apply();
}
