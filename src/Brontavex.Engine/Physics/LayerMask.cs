/*
 * Builds and tests masks where bit n stands for layer n, which physics queries filter by.
 */
namespace Brontavex.Engine.Physics;

/// <summary>Bit masks of physics layers.</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    public static int Of(int layer) => 1 << layer;

    public static int Of(int a, int b) => (1 << a) | (1 << b);

    /// <summary>
    /// Repeats are harmless: 1, 3, 3 gives 10; no layers gives 0, matching nothing.
    /// </summary>
    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
