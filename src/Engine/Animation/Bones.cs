namespace Engine;

/// <summary>The shared humanoid skeleton. Every fighter (and anything that animates like one) carries these
/// bone objects nested under its root object, "Hips" first; animators bind them by name. Bones are also
/// identified by a small integer id so that poses are plain arrays (no lookups while playing).</summary>
public static class Bones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>Every bone of the shared skeleton, parents before children. Index = bone id.</summary>
    public static readonly string[] All =
    {
        Hips, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftLowerArm, LeftHand,
        RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot,
        RightUpperLeg, RightLowerLeg, RightFoot,
    };

    /// <summary>Parent bone of each entry of <see cref="All"/>; null for "Hips" (a child of the root object).
    /// Arms hang from "Chest", legs from "Hips".</summary>
    public static readonly string[] Parents =
    {
        null, Hips, Spine, Chest, Neck,
        Chest, LeftUpperArm, LeftLowerArm,
        Chest, RightUpperArm, RightLowerArm,
        Hips, LeftUpperLeg, LeftLowerLeg,
        Hips, RightUpperLeg, RightLowerLeg,
    };

    /// <summary>The parent bone name of a skeleton bone, or null (root, or not a skeleton bone).</summary>
    public static string ParentOf(string bone)
    {
        int i = Array.IndexOf(All, bone);
        return i < 0 ? null : Parents[i];
    }

    static readonly object gate = new();
    static readonly Dictionary<string, int> ids = CreateIds();
    static readonly List<string> names = new(All);

    static Dictionary<string, int> CreateIds()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < All.Length; i++) d[All[i]] = i;
        return d;
    }

    /// <summary>The id of a bone name. Skeleton bones are 0..16 in the order of <see cref="All"/>; any other
    /// name (a prop's own joint) gets the next free id the first time it is seen.</summary>
    public static int Id(string bone)
    {
        lock (gate)
        {
            if (ids.TryGetValue(bone, out var id)) return id;
            id = names.Count;
            names.Add(bone);
            ids[bone] = id;
            return id;
        }
    }

    /// <summary>The name of a bone id.</summary>
    public static string NameOf(int id) { lock (gate) return names[id]; }

    /// <summary>How many bone ids exist so far (poses are arrays of this size).</summary>
    public static int Count { get { lock (gate) return names.Count; } }
}
