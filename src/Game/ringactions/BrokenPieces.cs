using System.Numerics;
using Engine;

namespace Game.ringactions;

/// <summary>On a broken chair or table: flings its pieces apart a little as it appears; they fall and come
/// to rest on their own. Cosmetic, so the spread draws from the particles' stream, not the match's.</summary>
public class BrokenPieces : Component
{
    public float spread = 1.2f, lift = 1.5f, spin = 6f;

    public override void Start()
    {
        var rnd = Rng.Cosmetic(RandomStreams.Particles);
        var c = transform.position;
        foreach (var rb in GetComponentsInChildren<Rigidbody>())
        {
            var d = rb.transform.position - c; d.Y = 0;
            if (d.LengthSquared() < 1e-6f) d = new Vector3(rnd.Range(-1f, 1f), 0, rnd.Range(-1f, 1f));
            if (d.LengthSquared() > 1e-6f) d = Vector3.Normalize(d);
            rb.velocity = d * spread * rnd.Range(0.5f, 1f) + new Vector3(0, lift * rnd.Range(0.4f, 1f), 0);
            rb.angularVelocity = new Vector3(rnd.Range(-spin, spin), rnd.Range(-spin, spin), rnd.Range(-spin, spin));
        }
    }
}
