namespace Brontavex.Engine.Core;

/// <summary>Frame clock of one world. Game time follows <see cref="timeScale"/>; real time does not.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time this frame (unscaled delta times the scale).</summary>
    public float deltaTime { get; private set; }

    /// <summary>Seconds of real time this frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game clock: sum of scaled frame times.</summary>
    public double time { get; private set; }

    /// <summary>Real clock: sum of unscaled frame times.</summary>
    public double unscaledTime { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>Global game-time scale: 1 normal, 0 paused, values between slow motion.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(float unscaledDelta)
    {
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * _timeScale;
        time += deltaTime;
        unscaledTime += unscaledDelta;
        frameCount++;
    }
}
