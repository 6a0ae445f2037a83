using System.Numerics;
using Engine;
using Game.freefight;

namespace Game.cameras;

/// <summary>On a fighter's camera tracker: turns the tracker across the line from the fighter to its
/// opponent (a quarter turn from that line), so the follow camera keeps a side-on view of the two
/// fighters even while the fighter itself is still turning to face its opponent.</summary>
public class CameraTrackerAim : Component
{
    /// <summary>Turn from the fight line, degrees about the vertical; -90 puts the fighter on the left.</summary>
    public float yawFromLine = -90f;
    /// <summary>Closer than this the fight line swings wildly (a clinch), so the last aim is kept.</summary>
    public float steadyBelow = 0.25f;
    User_Stats stats;

    public override void Start() => stats = GetComponentInParent<User_Stats>();

    public override void Update()
    {
        var target = stats?.Target;
        if (target == null) return;
        var line = target.position - stats.transform.position;
        line.Y = 0f;
        if (line.LengthSquared() < steadyBelow * steadyBelow) return;
        var across = Vector3.Transform(Vector3.Normalize(line), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawFromLine * MathX.Deg2Rad));
        transform.rotation = MathX.LookRotation(across, Vector3.UnitY);
    }
}
