using Engine;

namespace Game.ambient;

/// <summary>Remembers the particle scale it was given; the effects are already sized for the match.</summary>
public sealed class FPSParticleSystemScaler : Component
{
    public float particlesScale = 1f;
    public float oldScale;

    public override void Start() => oldScale = particlesScale;
}
