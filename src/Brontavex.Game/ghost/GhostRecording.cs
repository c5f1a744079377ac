using System.Numerics;

namespace Brontavex.Game.ghost;

/// <summary>
/// The path of the run being played, one sample a step: the position in whole millimetres, each
/// axis as the change of its step from the step before (a zigzag varint: a steady run or a fall
/// under gravity changes by a millimetre or two, one byte), then the pose. One buffer per world,
/// reused run after run; it grows only when a run outlasts it.
/// </summary>
public sealed class GhostRecording
{
    /// <summary>Samples per world unit: millimetres, far finer than a pixel at any distance the camera shows.</summary>
    public const float Scale = 1000f;

    /// <summary>Three varints of at most ten bytes and the pose.</summary>
    internal const int MaxStepBytes = 31;

    // A whole course (some 113,000 steps at four to six bytes) without growing; made at the first
    // run's start, so no run grows it mid-way unless it outlasts the course.
    private const int InitialBytes = 1024 * 1024;

    private byte[] _bytes = [];
    private int _length;
    private long _x;
    private long _y;
    private long _z;
    private long _dx;
    private long _dy;
    private long _dz;

    public int Checkpoint { get; private set; }

    /// <summary>The account that plays the run; "" without one.</summary>
    public string Owner { get; private set; } = "";

    public int Character { get; private set; }

    public int Steps { get; private set; }

    /// <summary>True between <see cref="Begin"/> and <see cref="Stop"/>.</summary>
    public bool IsRecording { get; private set; }

    internal ReadOnlySpan<byte> Body => _bytes.AsSpan(0, _length);

    /// <summary>Starts a new path, forgetting the last one.</summary>
    public void Begin(int checkpoint, int character, string owner = "")
    {
        if (_bytes.Length == 0)
        {
            _bytes = new byte[InitialBytes];
        }
        Checkpoint = checkpoint;
        Character = character;
        Owner = owner ?? "";
        Steps = 0;
        _length = 0;
        _x = 0;
        _y = 0;
        _z = 0;
        _dx = 0;
        _dy = 0;
        _dz = 0;
        IsRecording = true;
    }

    /// <summary>The state after one step of the run.</summary>
    public void Add(Vector3 position, GhostPose pose)
    {
        if (!IsRecording)
        {
            return;
        }
        if (_length + MaxStepBytes > _bytes.Length)
        {
            Array.Resize(ref _bytes, _bytes.Length * 2);
        }
        long x = Quantize(position.X);
        long y = Quantize(position.Y);
        long z = Quantize(position.Z);
        long dx = x - _x;
        long dy = y - _y;
        long dz = z - _z;
        _length = GhostVarint.Write(_bytes, _length, dx - _dx);
        _length = GhostVarint.Write(_bytes, _length, dy - _dy);
        _length = GhostVarint.Write(_bytes, _length, dz - _dz);
        _bytes[_length++] = (byte)pose;
        _x = x;
        _y = y;
        _z = z;
        _dx = dx;
        _dy = dy;
        _dz = dz;
        Steps++;
    }

    /// <summary>The run is over: later steps add nothing.</summary>
    public void Stop() => IsRecording = false;

    // Clamped so a position thrown to infinity (or NaN) cannot overflow the deltas.
    private static long Quantize(float v) => float.IsNaN(v) ? 0L : (long)Math.Clamp(MathF.Round(v * Scale), -1e12f, 1e12f);
}
