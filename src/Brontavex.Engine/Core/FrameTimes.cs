namespace Brontavex.Engine.Core;

/// <summary>
/// The last <see cref="Capacity"/> frames' times in milliseconds: the update, the drawing and the
/// whole frame, as the host measured them. A fixed ring: recording allocates nothing, the oldest
/// frame gives way to the newest.
/// </summary>
public sealed class FrameTimes
{
    public const int DefaultCapacity = 240;

    private readonly float[] _update;
    private readonly float[] _draw;
    private readonly float[] _frame;
    private int _next;

    public FrameTimes(int capacity = DefaultCapacity)
    {
        if (capacity < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A ring holds at least one frame.");
        }
        _update = new float[capacity];
        _draw = new float[capacity];
        _frame = new float[capacity];
    }

    public int Capacity => _frame.Length;

    /// <summary>Frames held, up to <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Frames recorded since the start, including those the ring has let go.</summary>
    public long Recorded { get; private set; }

    public void Record(float updateMs, float drawMs, float frameMs)
    {
        _update[_next] = updateMs;
        _draw[_next] = drawMs;
        _frame[_next] = frameMs;
        _next = _next + 1 == _frame.Length ? 0 : _next + 1;
        if (Count < _frame.Length)
        {
            Count++;
        }
        Recorded++;
    }

    /// <summary>Whole-frame time of a held frame: 0 is the oldest, <see cref="Count"/> - 1 the newest.</summary>
    public float Frame(int age) => _frame[Slot(age)];

    public float Update(int age) => _update[Slot(age)];

    public float Draw(int age) => _draw[Slot(age)];

    /// <summary>The newest frame's whole time; 0 before the first.</summary>
    public float LastFrame => Count == 0 ? 0f : _frame[Slot(Count - 1)];

    /// <summary>Mean whole-frame time over the held frames; 0 before the first.</summary>
    public float MeanFrame()
    {
        if (Count == 0)
        {
            return 0f;
        }
        double sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += _frame[i];
        }
        return (float)(sum / Count);
    }

    public void Clear()
    {
        _next = 0;
        Count = 0;
    }

    private int Slot(int age)
    {
        if ((uint)age >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(age), age, "No such frame in the ring.");
        }
        // The oldest held frame sits at _next once the ring is full, at 0 before.
        int start = Count < _frame.Length ? 0 : _next;
        int slot = start + age;
        return slot >= _frame.Length ? slot - _frame.Length : slot;
    }
}
