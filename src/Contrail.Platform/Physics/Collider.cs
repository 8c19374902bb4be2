namespace Contrail.Platform.Physics;

/// <summary>A shape on an object, solid or a trigger.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }

    public bool enabled { get; set; } = true;
}
