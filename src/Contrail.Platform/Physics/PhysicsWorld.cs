namespace Contrail.Platform.Physics;

/// <summary>The colliders and bodies of the world, stepped at the fixed rate.</summary>
public sealed class PhysicsWorld(Engine engine)
{
    public Engine Engine { get; } = engine;

    internal void Step(float dt)
    {
        _ = dt;
    }
}
