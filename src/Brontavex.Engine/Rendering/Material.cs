namespace Brontavex.Engine.Rendering;

/// <summary>
/// A colour many shapes and particle systems wear at once: the ground, the rocks, the dust. Users read
/// it when they are drawn, so setting <see cref="color"/> recolours every one of them in the same frame.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, float emission = 0f)
    {
        this.name = name;
        this.color = color;
        this.emission = emission;
    }

    public string name { get; }

    /// <summary>Red, green and blue for the users; each user keeps its own see-through level.</summary>
    public Color color { get; set; }

    /// <summary>Glow added to the users' own (0 none).</summary>
    public float emission { get; set; }

    /// <summary>The material's colour times <paramref name="shade"/>, with <paramref name="alpha"/>.</summary>
    public Color Tinted(float shade, float alpha)
    {
        var c = color;
        return new Color(Math.Clamp(c.R * shade, 0f, 1f), Math.Clamp(c.G * shade, 0f, 1f), Math.Clamp(c.B * shade, 0f, 1f), alpha);
    }

    public override string ToString() => name;
}
