using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>The looks of the match's particle effects: the hit flash, the sparks of a combo, the dust of a
/// body hitting the mat, and the flash of a tag partner's hand touch. Each style's room (<c>MostLive</c>) is
/// two of its bursts: a blow can land again before the last one's particles are gone.</summary>
public static class EffectStyles
{
    static readonly Color White = new(1, 1, 0.95f);

    /// <summary>A blow landing: a hot flash, a ring and streaks flying out.</summary>
    public static readonly ParticleStyle ImpactBurst = new()
    {
        Name = "ImpactBurst", Gravity = new Vector3(0, -4f, 0), Drag = 3f, MostLive = 2 * 22,
        Burst = e =>
        {
            var o = e.transform.position;
            var hot = new Color(1f, 0.85f, 0.35f); var orange = new Color(1f, 0.35f, 0.05f, 0f);
            e.Emit(o, Vector3.Zero, 0.16f, 1.3f, 0.5f, White, hot.WithAlpha(0), ParticleShape.Glow);
            e.Emit(o, Vector3.Zero, 0.28f, 0.3f, 2.0f, hot, orange, ParticleShape.Ring);
            for (int i = 0; i < 14; i++)
            {
                var d = e.RandomDirection();
                e.Emit(o + d * 0.05f, d * e.Range(4f, 8f), e.Range(0.18f, 0.32f), e.Range(0.10f, 0.16f), 0.05f, White, orange, ParticleShape.Streak);
            }
            for (int i = 0; i < 6; i++)
                e.Emit(o + e.RandomDirection() * 0.1f, e.RandomDirection() * e.Range(0.5f, 1.5f), e.Range(0.2f, 0.3f), e.Range(0.35f, 0.55f), 0.1f, hot, orange, ParticleShape.Glow);
        },
    };

    /// <summary>Sparks thrown up and falling fast.</summary>
    public static readonly ParticleStyle Sparks = new()
    {
        Name = "Sparks", Gravity = new Vector3(0, -9f, 0), Drag = 1.2f, MostLive = 2 * 29,
        Burst = e =>
        {
            var o = e.transform.position;
            var yellow = new Color(1f, 0.95f, 0.5f); var red = new Color(1f, 0.3f, 0.05f, 0f);
            e.Emit(o, Vector3.Zero, 0.1f, 0.8f, 0.3f, White, yellow.WithAlpha(0), ParticleShape.Glow);
            for (int i = 0; i < 28; i++)
            {
                var d = e.RandomDirection(); d.Y = MathF.Abs(d.Y) * 0.8f + 0.3f;
                e.Emit(o, Vector3.Normalize(d) * e.Range(3f, 7f), e.Range(0.35f, 0.6f), e.Range(0.07f, 0.11f), 0.04f, yellow, red, ParticleShape.Streak);
            }
        },
    };

    /// <summary>A ring of dust rolling out along the floor, blended normally.</summary>
    public static readonly ParticleStyle Dust = new()
    {
        Name = "Dust", Gravity = new Vector3(0, 0.25f, 0), Drag = 2.5f, Additive = false, BurstPeriod = 1.2f, MostLive = 2 * 18,
        Burst = e =>
        {
            var o = e.transform.position;
            // pale and thick so it reads over a dark floor and a bright mat alike
            var tan = new Color(0.9f, 0.86f, 0.78f, 0.9f); var gone = new Color(0.75f, 0.72f, 0.66f, 0f);
            for (int i = 0; i < 18; i++)
            {
                float a = e.Range(0, MathF.PI * 2);
                var d = new Vector3(MathF.Cos(a), e.Range(0.05f, 0.35f), MathF.Sin(a));
                e.Emit(o + d * 0.15f, d * e.Range(1.4f, 3.0f), e.Range(0.7f, 1.1f), e.Range(0.45f, 0.65f), e.Range(1.2f, 1.7f), tan, gone, ParticleShape.Puff);
            }
        },
    };

    /// <summary>A cool flash with two rings and rising motes, for the tag partners' hand touch.</summary>
    public static readonly ParticleStyle HandTouchFlash = new()
    {
        Name = "HandTouchFlash", Gravity = new Vector3(0, 0.6f, 0), Drag = 2f, BurstPeriod = 0.9f, MostLive = 2 * 19,
        Burst = e =>
        {
            var o = e.transform.position;
            var cyan = new Color(0.45f, 0.9f, 1f); var blue = new Color(0.2f, 0.4f, 1f, 0f);
            e.Emit(o, Vector3.Zero, 0.25f, 1.6f, 0.6f, White, cyan.WithAlpha(0), ParticleShape.Glow);
            e.Emit(o, Vector3.Zero, 0.45f, 0.2f, 2.4f, cyan, blue, ParticleShape.Ring);
            e.Emit(o, Vector3.Zero, 0.35f, 0.2f, 1.4f, White, blue, ParticleShape.Ring);
            for (int i = 0; i < 16; i++)
            {
                var d = e.RandomDirection(); d.Y = MathF.Abs(d.Y);
                e.Emit(o + d * 0.1f, d * e.Range(1.5f, 3.5f) + new Vector3(0, 1f, 0), e.Range(0.4f, 0.7f), e.Range(0.18f, 0.28f), 0.02f, White, blue, ParticleShape.Glow);
            }
        },
    };

    public static readonly ParticleStyle[] All = { ImpactBurst, Sparks, Dust, HandTouchFlash };
}
