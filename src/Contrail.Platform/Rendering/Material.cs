namespace Contrail.Platform.Rendering;

/// <summary>How a mesh is coloured: one colour (times the mesh's vertex colours), lit by the sun or not.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, bool unlit = false)
    {
        this.color = color;
        this.unlit = unlit;
    }

    /// <summary>The colour; its alpha below 255 makes the mesh see-through (drawn after the solid ones).</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Drawn at full colour whatever the light (lamps, glowing parts); fog still applies.</summary>
    public bool unlit { get; set; }

    /// <summary>The colour's opacity, 0..1.</summary>
    public float alpha
    {
        get => color.a / 255f;
        set => color = color.WithAlpha(value);
    }

    public bool isTransparent => color.a < 255;
}
