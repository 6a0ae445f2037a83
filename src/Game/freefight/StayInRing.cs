using System.Numerics;
using Engine;

namespace Game.freefight;

/// <summary>Keeps a free-fight fighter inside the ropes and out of the corner posts: the fight's steps and
/// back-offs never carry it over the edge of the mat (leaving the ring is a scripted move of its own), and
/// a body walked or knocked into a corner stops against the post and its pads rather than going into them.</summary>
public sealed class StayInRing : Component
{
    /// <summary>Half the width of the walkable mat inside the ropes (a body's half-width short of them).</summary>
    public float halfWidth = 1f;
    /// <summary>The corner posts: their axes stand at (±postHalf, ±postHalf); with their pads they are
    /// <see cref="postRadius"/> round, from <see cref="postFoot"/> up <see cref="postHeight"/>. 0 half: no posts.</summary>
    public float postHalf, postRadius, postFoot, postHeight = 1f;
    /// <summary>The least distance of the root from a post's axis (the body's floor radius and the pads).</summary>
    public float postClear;

    BodyShape shape;
    bool looked;

    public override void LateUpdate() => Keep();

    /// <summary>Puts the body back inside the ropes and out of the posts. The bodies' spacing calls it first
    /// for every body, so a body the ropes hold is parted from the others where it will stand.</summary>
    public void Keep()
    {
        var p = transform.position;
        var at = Hold(new Vector2(p.X, p.Z));
        Place(at, p);
        if (postHalf <= 0f) return;
        if (!looked) { shape = GetComponent<BodyShape>(); looked = true; }
        if (shape == null) return;
        // the body as posed this frame: a lean or a guard may reach a post the feet keep clear of
        for (int round = 0; round < 2; round++)
        {
            var post = Post(Nearest(at));
            if (Vector2.Distance(at, post) > postClear + 0.6f || !shape.Measure()) return;
            float into = shape.IntoPost(new Vector3(post.X, postFoot, post.Y), postHeight, postRadius);
            if (into <= 1e-4f) return;
            var away = at - post;
            away = away.LengthSquared() > 1e-8f ? Vector2.Normalize(away) : -Vector2.Normalize(post);
            var next = Hold(at + away * into);
            if (next == at) return; // held by the ropes: nowhere to go
            Place(next, transform.position);
            at = next;
        }
    }

    void Place(Vector2 at, Vector3 p)
    {
        if (at.X != p.X || at.Y != p.Z) transform.position = new Vector3(at.X, p.Y, at.Y);
    }

    Vector2 Post(int corner) => new(corner is 1 or 2 ? postHalf : -postHalf, corner is 2 or 3 ? postHalf : -postHalf);

    /// <summary>The corner (numbered from (-,-) counter-clockwise seen from above) whose post is nearest.</summary>
    static int Nearest(Vector2 p) => p.X < 0 ? (p.Y < 0 ? 0 : 3) : (p.Y < 0 ? 1 : 2);

    /// <summary>Where a root at <paramref name="p"/> (floor plane, x and z) is held: inside the square, and at
    /// least <see cref="postClear"/> from the nearest post's axis.</summary>
    public Vector2 Hold(Vector2 p)
    {
        p = new Vector2(Math.Clamp(p.X, -halfWidth, halfWidth), Math.Clamp(p.Y, -halfWidth, halfWidth));
        if (postHalf <= 0f || postClear <= 0f) return p;
        var post = Post(Nearest(p));
        var off = p - post;
        float d = off.Length();
        if (d >= postClear) return p;
        // out along the line from the post, then back inside the square (the corner's diagonal stays inside)
        var away = d > 1e-6f ? off / d : -Vector2.Normalize(post);
        p = post + away * postClear;
        return new Vector2(Math.Clamp(p.X, -halfWidth, halfWidth), Math.Clamp(p.Y, -halfWidth, halfWidth));
    }
}
