namespace Brontavex.Game.run.camera;

/// <summary>The run camera's place, as the saved choice holds it.</summary>
public static class CameraView
{
    /// <summary>Behind and above the runner, looking down the track: the default.</summary>
    public const int Behind = 0;

    /// <summary>At the runner's side, the course crossing the screen from left to right.</summary>
    public const int Side = 1;

    /// <summary>The saved choice, with anything unknown read as the default.</summary>
    public static int Of(int saved) => saved == Side ? Side : Behind;
}
