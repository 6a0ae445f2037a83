namespace Content.Characters;

/// <summary>The proportions of one wrestler. 1 everywhere is an average 1.9 m athlete; the rig and
/// the body generator read the same numbers so the meshes always sit on the bones.</summary>
public sealed record BodyBuild
{
    /// <summary>Overall scale; 1 is about 1.9 units from sole to crown.</summary>
    public float height { get; init; } = 1f;
    /// <summary>Width of the shoulders (and chest) relative to average.</summary>
    public float shoulders { get; init; } = 1f;
    /// <summary>Thickness of torso and limbs (muscle and bulk).</summary>
    public float girth { get; init; } = 1f;
    /// <summary>0 flat stomach, 1 a heavyweight's gut.</summary>
    public float belly { get; init; } = 0f;
    public float armLength { get; init; } = 1f;
    public float legLength { get; init; } = 1f;
    public float headSize { get; init; } = 1f;

    public static readonly BodyBuild Average = new();
    public static readonly BodyBuild Heavyweight = new() { height = 1.02f, shoulders = 1.12f, girth = 1.25f, belly = 0.8f, headSize = 1.02f };
    public static readonly BodyBuild HighFlyer = new() { height = 0.95f, shoulders = 0.92f, girth = 0.85f, legLength = 1.04f, headSize = 0.98f };
    public static readonly BodyBuild Giant = new() { height = 1.06f, shoulders = 1.14f, girth = 1.2f, belly = 0.35f, armLength = 1.05f, legLength = 1.03f, headSize = 1.05f };
    public static readonly BodyBuild StockyBrawler = new() { height = 0.93f, shoulders = 1.1f, girth = 1.22f, belly = 0.45f, armLength = 0.96f, legLength = 0.93f, headSize = 1.04f };
    public static readonly BodyBuild Bodybuilder = new() { height = 1.0f, shoulders = 1.22f, girth = 1.18f, belly = 0f, headSize = 0.96f };
    public static readonly BodyBuild Athlete = new() { height = 0.99f, shoulders = 1.04f, girth = 1.02f, belly = 0f };
}
