using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Recovery;

/// <summary>Throws out a burst of particles from the emitter on its object each time it is enabled.</summary>
public sealed class EffectBurst : Behaviour
{
    public ParticleEmitter? emitter;

    public int count = 60;

    protected override void OnEnable() => emitter?.Emit(count);
}
