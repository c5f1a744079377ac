namespace Brontavex.Engine.Core;

/// <summary>Seeded random numbers: whole numbers in [a, b), reals in [a, b].</summary>
public sealed class Rng
{
    private Random _random;

    public Rng(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Whole number in [min, max); min when min >= max.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Real number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        // NextDouble never returns 1, so scale to include the upper end.
        double u = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * Math.Min(1.0, u));
    }

    public float value => Range(0f, 1f);
}
