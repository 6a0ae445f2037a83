using System.Numerics;

namespace Engine;

/// <summary>Analytic two-bone IK (shoulder-elbow-hand, hip-knee-foot): bends the middle joint so the chain is as
/// long as the distance to the target, then swings the chain onto it. The bend happens in the plane that holds
/// the hint direction, so elbows and knees point where a body's would.</summary>
public static class TwoBoneIK
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 hintDirection)
    {
        var a = upper.position; var b = lower.position; var c = end.position;
        float lab = Vector3.Distance(a, b), lcb = Vector3.Distance(b, c);
        if (lab < 1e-5f || lcb < 1e-5f) return;
        const float eps = 1e-4f;
        float lat = Math.Clamp(Vector3.Distance(a, target), eps, lab + lcb - eps);

        var ac = c - a; var ab = b - a; var at = target - a;
        if (ac.LengthSquared() < 1e-10f || at.LengthSquared() < 1e-10f) return;
        var acN = Vector3.Normalize(ac); var abN = Vector3.Normalize(ab); var atN = Vector3.Normalize(at);
        var baN = Vector3.Normalize(a - b); var bcN = Vector3.Normalize(c - b);

        float acab0 = Acos(Vector3.Dot(acN, abN));
        float babc0 = Acos(Vector3.Dot(baN, bcN));
        float acat0 = Acos(Vector3.Dot(acN, atN));
        float acab1 = Acos((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat));
        float babc1 = Acos((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb));

        // bend axis: from the current bend when the limb is clearly bent, else from the hint
        var axis0 = Vector3.Cross(ac, ab);
        var hinted = Vector3.Cross(ac, hintDirection);
        if (axis0.LengthSquared() < 1e-3f * ac.LengthSquared() * ab.LengthSquared())
            axis0 = hinted;
        if (axis0.LengthSquared() < 1e-12f) axis0 = Vector3.Cross(ac, Vector3.UnitY);
        if (axis0.LengthSquared() < 1e-12f) axis0 = Vector3.Cross(ac, Vector3.UnitX);
        axis0 = Vector3.Normalize(axis0);

        var axis1 = Vector3.Cross(ac, at);
        var r2 = Quaternion.Identity;
        if (axis1.LengthSquared() > 1e-12f) r2 = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis1), acat0);

        var r0 = Quaternion.CreateFromAxisAngle(axis0, acab1 - acab0);
        var r1 = Quaternion.CreateFromAxisAngle(axis0, babc1 - babc0);

        var upperWorld = upper.rotation; var lowerWorld = lower.rotation; var endWorld = end.rotation;
        var newUpper = Quaternion.Normalize(r2 * r0 * upperWorld);
        var newLower = Quaternion.Normalize(r2 * r1 * r0 * lowerWorld);
        upper.rotation = newUpper;
        lower.rotation = newLower;
        end.rotation = endWorld; // the hand keeps its orientation unless a rotation goal says otherwise
    }

    static float Acos(float x) => MathF.Acos(Math.Clamp(x, -1f, 1f));
}
