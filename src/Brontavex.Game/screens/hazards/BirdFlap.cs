namespace Brontavex.Game.screens.hazards;

/// <summary>Beats a bird's two wings up and down, so it reads as flying at a glance.</summary>
public sealed class BirdFlap : Component
{
    public Transform? left;
    public Transform? right;

    /// <summary>Wing beats per second.</summary>
    public float rate = 4f;

    /// <summary>Swing of each wing either side of level, in degrees.</summary>
    public float swing = 35f;

    protected override void Update()
    {
        float a = MathF.Sin((float)Time.time * rate * MathF.Tau) * swing;
        if (left != null)
        {
            left.localRotation = Vec.Euler(0f, 0f, a);
        }
        if (right != null)
        {
            right.localRotation = Vec.Euler(0f, 0f, -a);
        }
    }
}
