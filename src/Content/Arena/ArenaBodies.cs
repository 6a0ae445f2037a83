using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>The arena's physical side: what things rest on, the ring's inside volume and exit points, the
/// props' colliders and the templates of their thrown copies. Built in the arena's build units under its
/// root, so every size follows the root's scale.</summary>
static class ArenaBodies
{
    const float Top = ArenaHandle.MatTop, Post = 3.05f;

    /// <summary>Before the root is scaled.</summary>
    public static void AddColliders(ArenaHandle h)
    {
        var root = h.Root.transform;
        h.Root.World.Physics.IgnoreLayerCollision(ArenaHandle.FighterLayer, ArenaHandle.ThrownLayer, true);
        h.MatCollider = Box(Child(root, "Mat Collider", Vector3.Zero), new Vector3(ArenaHandle.ApronHalf * 2, Top, ArenaHandle.ApronHalf * 2), new Vector3(0, Top / 2, 0));
        h.FloorCollider = Box(Child(root, "Floor Collider", Vector3.Zero), new Vector3(ArenaHandle.BarricadeHalf * 2 + 4, 0.4f, ArenaHandle.BarricadeHalf * 2 + 4), new Vector3(0, -0.2f, 0));

        h.InsideVolume = Box(Child(root, "Inside Volume", new Vector3(0, Top, 0)), new Vector3(ArenaHandle.RingSize, 2.2f, ArenaHandle.RingSize), new Vector3(0, 1.1f, 0), trigger: true);
        var sides = new[] { new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(-1, 0, 0) };
        for (int s = 0; s < 4; s++)
        {
            // the strip from the rope line out past the apron's edge, along the middle half of the side; a
            // fighter kept inside the ropes stays just clear of it
            float depth = ArenaHandle.ApronHalf - Post + 0.1f, length = ArenaHandle.RingSize * 0.5f;
            var size = s % 2 == 0 ? new Vector3(length, 2f, depth) : new Vector3(depth, 2f, length);
            var at = sides[s] * (Post + depth / 2) + new Vector3(0, Top, 0);
            h.ExitPoints[s] = Box(Child(root, "Exit Point " + s, at), size, new Vector3(0, 1f, 0), trigger: true);
            h.ExitTargets[s] = Child(root, "Exit Target " + s, sides[s] * 1.6f + new Vector3(0, Top, 0)).transform;
        }

        // steps: the three treads as the mesh lays them out
        for (int i = 0; i < 3; i++)
        {
            float hgt = 0.33f * (i + 1);
            Box(h.Steps, new Vector3(1.1f, hgt, 0.38f), new Vector3(0, hgt / 2, -0.38f * i + 0.38f));
        }
        Box(h.Chair, new Vector3(0.48f, 0.98f, 0.5f), new Vector3(0, 0.49f, -0.02f));
        Box(h.Table, new Vector3(1.82f, 0.79f, 0.77f), new Vector3(0, 0.395f, 0));
        Box(h.Hammer, new Vector3(0.86f, 0.07f, 0.07f), new Vector3(-0.05f, 0.08f, 0));
        Box(h.Hammer, new Vector3(0.17f, 0.16f, 0.32f), new Vector3(0.42f, 0.08f, 0));
        h.Chair.tag = ArenaHandle.ChairTag;
        h.Table.tag = ArenaHandle.TableTag;
        h.Steps.tag = ArenaHandle.StairTag;
    }

    /// <summary>After the root is scaled: hidden root-level copies of the chair, table and steps, at their
    /// props' world size, each a dynamic body (mass in kilograms) on the thrown layer, ready to be copied
    /// and thrown.</summary>
    public static void AddThrowTemplates(ArenaHandle h)
    {
        h.ChairThrow = Template(h.Chair, "Chair Throw", 5f);
        h.TableThrow = Template(h.Table, "Table Throw", 14f);
        h.StairThrow = Template(h.Steps, "Stair Throw", 25f);
    }

    static GameObject Template(GameObject prop, string name, float mass)
    {
        var copy = GameObject.Instantiate(prop);
        copy.name = name;
        copy.SetActive(false);
        copy.transform.localScale = prop.transform.lossyScale;
        copy.transform.position = prop.transform.position;
        copy.transform.rotation = prop.transform.rotation;
        foreach (var c in copy.GetComponentsInChildren<Collider>(true)) c.layer = ArenaHandle.ThrownLayer;
        var rb = copy.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        return copy;
    }

    static GameObject Child(Transform parent, string name, Vector3 local) => new(name, parent, local);

    static BoxCollider Box(GameObject go, Vector3 size, Vector3 center, bool trigger = false)
    {
        var b = go.AddComponent<BoxCollider>();
        b.size = size; b.center = center; b.isTrigger = trigger;
        return b;
    }
}
