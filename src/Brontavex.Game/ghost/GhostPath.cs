using System.Numerics;

namespace Brontavex.Game.ghost;

/// <summary>A kept run, read back: where the warrior was and how it stood at each step, and how far the run went.</summary>
public sealed class GhostPath
{
    private readonly Vector3[] _positions;
    private readonly GhostPose[] _poses;

    /// <exception cref="ArgumentException">No steps, or the two lists differ in length.</exception>
    public GhostPath(int checkpoint, int character, float distance, Vector3[] positions, GhostPose[] poses)
    {
        if (positions.Length == 0 || positions.Length != poses.Length)
        {
            throw new ArgumentException("A path has one pose per position and at least one step.", nameof(poses));
        }
        Checkpoint = checkpoint;
        Character = character;
        Distance = distance;
        _positions = positions;
        _poses = poses;
    }

    /// <summary>The level the run started at.</summary>
    public int Checkpoint { get; }

    /// <summary>The warrior's index.</summary>
    public int Character { get; }

    /// <summary>The run's final distance, in the run's metres.</summary>
    public float Distance { get; }

    public int Steps => _positions.Length;

    /// <summary>The position after step <paramref name="step"/> (from 0); past the end, where the run ended.</summary>
    public Vector3 PositionAt(int step) => _positions[Math.Clamp(step, 0, _positions.Length - 1)];

    public GhostPose PoseAt(int step) => _poses[Math.Clamp(step, 0, _poses.Length - 1)];
}
