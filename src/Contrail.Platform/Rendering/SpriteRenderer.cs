using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// A flat quad in the world, in its object's xy plane (front toward −z), coloured and optionally
/// textured with a sprite. With <see cref="billboard"/> on it turns to face the camera instead.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }

    /// <summary>The quad's colour, or the tint over the sprite.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    public bool billboard { get; set; }

    internal override void OnLiveChanged(bool live) => RenderWorld.For(gameObject.engine).Track(this, live);
}
