using Engine;

namespace Game.ambient;

/// <summary>Spins its object about y at 100 degrees a second of scaled time.</summary>
public sealed class Rotate : Component
{
    public float angle_x, angle_y, angle_z;
    public const float DegreesPerSecond = 100f;

    public override void Start()
    {
        var e = transform.eulerAngles;
        angle_x = e.X; angle_y = e.Y; angle_z = e.Z;
    }

    public override void Update()
    {
        angle_y += DegreesPerSecond * Time.deltaTime;
        if (angle_y >= 360f) angle_y -= 360f;
        transform.eulerAngles = new System.Numerics.Vector3(angle_x, angle_y, angle_z);
    }
}
