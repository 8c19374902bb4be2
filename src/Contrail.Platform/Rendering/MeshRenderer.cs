namespace Contrail.Platform.Rendering;

/// <summary>Draws a mesh at its object's pose with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh { get; set; }

    public Material material { get; set; } = new();

    internal override void OnLiveChanged(bool live) => RenderWorld.For(gameObject.engine).Track(this, live);
}
