using System.Numerics;
using Engine;

namespace Game.ringactions;

/// <summary>Scales its object by its distance from a centre object, in three bands, easing towards the
/// band's scale; beyond the last band it shrinks away. It leaves the time scale alone (setting it on enable
/// would unpause the match or cut a slow motion short).</summary>
public class DistanceFinder : Component
{
    public GameObject centre;
    public float distance;
    public float max1 = 1f, max2 = 2f, max3 = 3f;
    public Vector3 zoomValue1 = Vector3.One, zoomValue2 = new(0.75f), zoomValue3 = new(0.5f);
    public float speed = 6f;

    public override void Update()
    {
        if (centre == null) return;
        distance = Vector3.Distance(transform.position, centre.transform.position);
        if (distance == 0f) return;
        var current = transform.localScale;
        Vector3 wanted;
        if (distance <= max1) wanted = zoomValue1;
        else if (distance <= max2) wanted = zoomValue2;
        else if (distance <= max3) wanted = zoomValue3;
        else
        {
            if (current == Vector3.Zero) return;
            wanted = Vector3.Zero;
        }
        float t = Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        transform.localScale = current + (wanted - current) * t;
    }
}
