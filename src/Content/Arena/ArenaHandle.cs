using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>The key places of a built arena. The ring is square, centred on the origin, its mat top at
/// <see cref="MatTop"/>; corners are numbered 0..3 from (-x,-z) counter-clockwise seen from above:
/// (-,-), (+,-), (+,+), (-,+). Corner 0 is the red corner, 2 the blue one.</summary>
public sealed class ArenaHandle
{
    public const float MatTop = 1.0f;
    /// <summary>Side of the roped square; posts stand at its corners.</summary>
    public const float RingSize = 6.0f;
    /// <summary>Half-side of the mat including the apron outside the ropes.</summary>
    public const float ApronHalf = 3.45f;
    /// <summary>Half-side of the floor area inside the barricades.</summary>
    public const float BarricadeHalf = 6.8f;
    public static readonly float[] RopeHeights = { MatTop + 0.38f, MatTop + 0.78f, MatTop + 1.18f };

    public GameObject Root;
    /// <summary>At the centre of the mat top.</summary>
    public Transform RingCenter;
    /// <summary>On the mat at the foot of each post, inside the ropes.</summary>
    public Transform[] Corners = new Transform[4];
    /// <summary>On the apron outside the middle of each side: 0 = -z (camera side), 1 = +x, 2 = +z, 3 = -x.</summary>
    public Transform[] Apron = new Transform[4];
    /// <summary>On the floor beside the middle of each side, where a fighter stands outside the ring.</summary>
    public Transform[] Ringside = new Transform[4];
    public GameObject Ring, Ropes, Crowd, Chair, Table, Steps;
    /// <summary>Top of the steps, where a fighter steps onto the apron.</summary>
    public Transform StepsTop;
    public CrowdRenderer CrowdRenderer;

    public float RingSizeValue => RingSize;

    /// <summary>True when the point is over the mat inside the ropes.</summary>
    public static bool InsideRopes(Vector3 p) => MathF.Abs(p.X) < RingSize / 2 && MathF.Abs(p.Z) < RingSize / 2;

    /// <summary>Floor height under a point: the mat (with its apron) or the arena floor.</summary>
    public static float GroundHeight(Vector3 p)
        => MathF.Abs(p.X) <= ApronHalf && MathF.Abs(p.Z) <= ApronHalf ? MatTop : 0f;
}
