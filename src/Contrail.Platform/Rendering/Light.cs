namespace Contrail.Platform.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis (+z). The brightest enabled light
/// shades the world; its ambient colour lifts the sides that face away.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color { get; set; } = new(255, 244, 229);

    public float intensity { get; set; } = 1f;

    /// <summary>The fill light every surface gets, whichever way it faces.</summary>
    public Color ambientColor { get; set; } = new(112, 120, 142);

    internal override void OnLiveChanged(bool live) => RenderWorld.For(gameObject.engine).Track(this, live);
}
