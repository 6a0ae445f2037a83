/*
 * Turns a wrestler's look into one vertex-coloured mesh per bone and hangs those meshes on a rig.
 * Prepare and Dress both go through the meshesOf cache, so the first call for a look runs
 * BuildMeshes and later ones reuse its array. BuildMeshes collects coloured solids from BodyShapes
 * in one list per bone, leaves the head to DressHead, then merges each list into a single mesh.
 * Dress alone touches the scene, adding renderers, materials and the shadow. Piece positions are
 * in the bone's own space, with +z to the front and limbs running down -y from their joint.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine;

namespace Content.Characters;

/// <summary>Dresses a rig in a segmented low-poly body: every bone gets one mesh with vertex colours
/// (its body part plus the gear on it), so a fighter draws in seventeen calls.</summary>
public static class BodyGenerator
{
    /// <summary>
    /// The pieces waiting to be merged for one bone, in the tuple form that Mesh.Combine is given,
    /// so the list can be passed on as it is.
    /// </summary>
    sealed class Parts : List<(Mesh mesh, Matrix4x4 matrix, Color? color)>
    {
        public void Add(Mesh m, Vector3 at, Color c) => Add((m, Matrix4x4.CreateTranslation(at), c));
        public void Add(Mesh m, Matrix4x4 matrix, Color c) => Add((m, matrix, (Color?)c));
    }

    /// <summary>
    /// Pairs an x radius with a z radius; the z one lands in Vector2.Y, which is where
    /// BodyShapes.Segment reads it.
    /// </summary>
    static Vector2 R(float x, float z) => new(x, z);

    // The meshes of a look depend on the look alone (its layout comes from its build), and nothing changes a
    // mesh once made: every fighter, double and stand-by of a look shares them, in every match of the run.
    static readonly ConcurrentDictionary<WrestlerLook, (string bone, Mesh mesh)[]> meshesOf = new();

    /// <summary>Builds the meshes of a look ahead of its first wrestler (the start-up warm-up does this for every
    /// look on worker threads: building a mesh touches nothing but its own arrays).</summary>
    public static void Prepare(WrestlerLook look) => meshesOf.GetOrAdd(look, l => BuildMeshes(new RigLayout(l.build), l));

    /// <summary>Adds a <see cref="MeshRenderer"/> to every bone in <paramref name="bones"/>.</summary>
    public static void Dress(IReadOnlyDictionary<string, Transform> bones, RigLayout L, WrestlerLook look)
    {
        var b = L.build;
        // L is used for the meshes only on a cache miss, so it has to be built from look.build as
        // in Prepare; otherwise the result would depend on which call came first. Two threads that
        // miss together may both build, but GetOrAdd gives both the one stored array.
        foreach (var (bone, mesh) in meshesOf.GetOrAdd(look, _ => BuildMeshes(L, look)))
        {
            // The lookup throws if a meshed bone is missing from the dictionary, so bones must
            // cover at least the bones that BuildMeshes returned.
            var mr = bones[bone].gameObject.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            // The material is white because the colours are already in the mesh vertices.
            // Flat-shaded looks get the lower pair of numbers.
            mr.material = Material.Lit(Color.white, look.flatShaded ? 12f : 24f, look.flatShaded ? 0.15f : 0.3f);
            // One round blob under the pelvis reads as the fighter's shadow; more would darken the floor.
            mr.castShadow = bone == RigBones.Hips;
            // Shoulders of 1.14 (Giant) give 0.513 times L.scale. The rig's scale enters this
            // class only here, since the meshes are built with s = 1.
            if (mr.castShadow) mr.shadowRadius = 0.45f * L.scale * b.shoulders;
        }
    }

    /// <summary>The combined mesh of every bone that has one, in bone order.</summary>
    static (string bone, Mesh mesh)[] BuildMeshes(RigLayout L, WrestlerLook look)
    {
        var b = L.build;
        // Block takes full sizes while Segment and Ellipsoid take radii, so factors on blocks are
        // about twice as large for the same extent.
        const float s = 1f; float g = b.girth, lr = L.limbRadius;
        Color skin = look.skin, skinShade = look.skin.Scaled(0.88f);
        Color lower = look.trunks, trim = look.trunksTrim;
        bool singlet = look.attire == Attire.Singlet, tights = look.attire == Attire.Tights;
        Color torsoColor = singlet ? look.trunks : skin;

        var parts = new Dictionary<string, Parts>();
        // Every bone gets a list up front, so the lookups below need no check. The names composed
        // from a side and a limb must match RigBones.All, or the lookup throws.
        foreach (var bone in RigBones.All) parts[bone] = new Parts();

        // ---- pelvis: trunks (or the bottom of the singlet / tights) with a belt band.
        float pw = L.hipHalf + lr * 1.45f, pd = 0.115f * s * g + 0.02f * b.belly;
        // Belly deepens the pelvis but does not widen it: a Heavyweight (girth 1.25, belly 0.8)
        // has pd = 0.14375 + 0.016 = 0.15975.
        parts[RigBones.Hips].Add(BodyShapes.Segment(-0.10f * s, L.pelvisHeight + 0.01f, R(pw * 0.95f, pd * 0.92f), R(pw, pd), 8, 0.5f, 0.1f), Vector3.Zero, lower);
        // The belt's radii are 3% larger than the pelvis's so that it lies outside the cloth, and
        // it ends 0.002 above the top ring of the trunks.
        parts[RigBones.Hips].Add(BodyShapes.Segment(L.pelvisHeight - 0.035f * s, L.pelvisHeight + 0.012f, R(pw * 1.03f, pd * 1.03f), R(pw * 1.03f, pd * 1.03f), 8, 0.05f, 0.05f), Vector3.Zero, trim);

        // ---- belly and chest.
        float bellyX = 0.155f * s * g + 0.03f * b.belly, bellyZ = 0.11f * s * g + 0.06f * b.belly;
        // The piece runs slightly past both ends of the bone so that no gap opens when the spine
        // bends. Belly widens it, deepens it and shifts it forward through the last argument.
        parts[RigBones.Spine].Add(BodyShapes.Segment(-0.01f, L.spineLength + 0.02f, R(bellyX, bellyZ), R(bellyX * 1.02f, bellyZ * 0.95f), 8, 0.1f, 0.1f, 0.02f * b.belly), Vector3.Zero, torsoColor);
        // The threshold keeps small bellies to the spine piece alone: 0.2 adds nothing here, 0.35
        // does. For a Heavyweight the gut reaches z = 0.097 + 0.130 = 0.227, in front of the spine
        // piece's 0.2015.
        if (b.belly > 0.3f) // a heavyweight's gut hangs over the belt
            parts[RigBones.Spine].Add(BodyShapes.Ellipsoid(new Vector3(bellyX * 0.85f, 0.11f * s, bellyZ * 0.7f), 8, 5), new Vector3(0, 0.07f * s, 0.04f * b.belly + bellyZ * 0.35f), torsoColor);
        float chestTop = L.shoulderHalf + lr * 0.4f, chestZ = 0.12f * s * g;
        // The lower end reuses the belly radii, almost equal to the top of the spine piece, so the
        // waist joins smoothly for any belly; only the upper end follows shoulders and limb
        // radius.
        parts[RigBones.Chest].Add(BodyShapes.Segment(-0.01f, L.chestLength - 0.02f * s, R(bellyX * 1.0f, bellyZ * 0.98f), R(chestTop, chestZ), 8, 0.1f, 0.45f), Vector3.Zero, torsoColor);
        // Pec plates, trapezius and shoulder caps give the chest its wrestler's wedge.
        foreach (float sx in new[] { -1f, 1f })
        {
            var pec = BodyShapes.Block(new Vector3(0.125f * b.shoulders, 0.1f, 0.05f * g), new Vector2(1.05f, 0.7f));
            parts[RigBones.Chest].Add(pec, new Vector3(sx * 0.07f * b.shoulders, L.chestLength * 0.6f, chestZ * 0.78f), singlet ? look.trunks : skin);
            // The caps stay skin even with a singlet, and reach 1.5 limb radii past the shoulder
            // joint where the chest stops at 0.4, which rounds off the corner.
            parts[RigBones.Chest].Add(BodyShapes.Ellipsoid(new Vector3(lr * 1.5f, lr * 1.45f, lr * 1.45f), 8, 5),
                new Vector3(sx * L.shoulderHalf, L.chestLength - 0.05f, -0.01f), skin);
        }
        // One block spans both sides, its top narrowed to 45% to slope from neck to shoulders. It
        // is skin for a singlet too, which leaves the neckline bare between the straps.
        parts[RigBones.Chest].Add(BodyShapes.Block(new Vector3(L.shoulderHalf * 1.55f, 0.07f, chestZ * 1.2f), new Vector2(0.45f, 0.6f)),
            new Vector3(0, L.chestLength - 0.005f, -0.015f), skin);
        // The strap depth of 2.05 chestZ is just over the chest's full depth of 2, so the straps
        // show on both front and back.
        if (singlet) // straps over the shoulders
            foreach (float sx in new[] { -1f, 1f })
                parts[RigBones.Chest].Add(BodyShapes.Block(new Vector3(0.05f * s, 0.04f * s, chestZ * 2.05f)),
                    new Vector3(sx * 0.11f * s * b.shoulders, L.chestLength - 0.03f * s, 0), look.trunksTrim);

        // ---- neck and head.
        float neckR = 0.072f * s * (0.8f + 0.25f * g);
        // Girth is damped so that necks vary less than torsos: girth 1 gives a radius of 0.0756,
        // girth 1.25 only 0.0801. Both ends run into the neighbouring pieces.
        parts[RigBones.Neck].Add(BodyShapes.Segment(-0.03f * s, L.neckLength + 0.04f * s, R(neckR * 1.25f, neckR * 1.1f), R(neckR, neckR), 8, 0.1f, 0.1f), Vector3.Zero, skin);
        DressHead(parts[RigBones.Head], L, look);

        // ---- arms.
        foreach (var side in new[] { "Left", "Right" })
        {
            // Arm pieces start near y = 0 at the joint and go negative; Segment accepts y1 below
            // y0. An arm band with zero alpha counts as none.
            var ua = parts[side + "UpperArm"]; var la = parts[side + "LowerArm"]; var hd = parts[side + "Hand"];
            ua.Add(BodyShapes.Segment(0.02f * s, -L.upperArm, R(lr * 1.32f, lr * 1.38f), R(lr * 1.0f, lr * 1.0f), 7, 0.3f, 0.4f), Vector3.Zero, skin);
            if (look.armBand.a > 0)
                ua.Add(BodyShapes.Segment(-L.upperArm * 0.35f, -L.upperArm * 0.5f, R(lr * 1.2f, lr * 1.22f), R(lr * 1.15f, lr * 1.17f), 7, 0, 0), Vector3.Zero, look.armBand);
            // The forearm starts at the radius where the upper arm ends, one limb radius, so the
            // elbow has no step.
            la.Add(BodyShapes.Segment(0.01f, -L.lowerArm * 0.98f, R(lr * 1.0f, lr * 1.0f), R(lr * 0.72f, lr * 0.62f), 7, 0.35f, 0.3f), Vector3.Zero, skin);
            // The pad belongs to the forearm bone and so turns with it, but starts above the joint
            // to cover the elbow.
            if (look.elbowPads)
                la.Add(BodyShapes.Segment(0.035f * s, -0.045f * s, R(lr * 1.22f, lr * 1.25f), R(lr * 1.15f, lr * 1.15f), 7, 0.3f, 0.2f), Vector3.Zero, look.padColor);
            // The band must stay wider than the tapering forearm: at its upper edge the arm is
            // about 0.79 limb radii in x, the band 0.86.
            if (look.wristbands)
                la.Add(BodyShapes.Segment(-L.lowerArm * 0.72f, -L.lowerArm * 0.97f, R(lr * 0.86f, lr * 0.78f), R(lr * 0.8f, lr * 0.72f), 7, 0.05f, 0.05f), Vector3.Zero, look.padColor);
            // A clenched fist: knuckles block and a thumb.
            float fw = 0.048f * s * (0.85f + 0.15f * g);
            hd.Add(BodyShapes.Block(new Vector3(fw * 1.7f, L.hand, fw * 1.9f), new Vector2(1f, 0.9f)), new Vector3(0, -L.hand * 0.5f, 0.005f), skin);
            // The thumb points to the body's midline, +x for the left hand, and is darker so that
            // it stands out from the fist.
            hd.Add(BodyShapes.Block(new Vector3(fw * 0.7f, L.hand * 0.55f, fw * 0.8f)), new Vector3(side == "Left" ? fw * 0.9f : -fw * 0.9f, -L.hand * 0.45f, fw * 0.6f), skinShade);
        }

        // ---- legs.
        foreach (var side in new[] { "Left", "Right" })
        {
            var ul = parts[side + "UpperLeg"]; var ll = parts[side + "LowerLeg"]; var ft = parts[side + "Foot"];
            float thighTop = lr * 1.65f, thighBottom = lr * 1.12f;
            // Tights use 1.02 to run just past the knee, which also switches off the bare-skin
            // piece below.
            float covered = tights ? 1.02f : singlet ? 0.2f : 0.32f; // share of the thigh under cloth
            var legCloth = lower;
            float ySplit = -L.upperLeg * covered;
            // The radius at the hem is read off the thigh's own taper, so cloth and skin form one
            // line: trunks at 0.32 give 1.48 limb radii in x. Vector2.Lerp does not clamp, so 1.02
            // simply carries the taper on.
            Vector2 rSplit = Vector2.Lerp(R(thighTop, thighTop * 0.95f), R(thighBottom, thighBottom), covered);
            // The hem is 1% wider than the skin, which starts 0.005 higher, so the skin's end is
            // hidden inside the cloth.
            ul.Add(BodyShapes.Segment(0.06f * s, ySplit, R(thighTop, thighTop * 0.95f), rSplit * 1.01f, 8, 0.4f, 0.05f), Vector3.Zero, legCloth);
            if (covered < 1f)
                ul.Add(BodyShapes.Segment(ySplit + 0.005f, -L.upperLeg, rSplit, R(thighBottom, thighBottom), 8, 0.05f, 0.3f), Vector3.Zero, skin);
            if (tights) // a stripe down the outside of each leg
            {
                float sx = side == "Left" ? -1f : 1f;
                ul.Add(BodyShapes.Block(new Vector3(0.02f * s, L.upperLeg * 0.9f, 0.05f * s)), new Vector3(sx * (thighTop + thighBottom) * 0.5f, -L.upperLeg * 0.45f, 0), trim);
            }
            var shinColor = tights ? lower : skin;
            // The shin ends at 55% of the lower leg while the boot begins at 50%, so its end is
            // tucked into the wider shaft.
            ll.Add(BodyShapes.Segment(0.02f, -L.lowerLeg * 0.55f, R(lr * 1.12f, lr * 1.15f), R(lr * 0.85f, lr * 0.8f), 8, 0.3f, 0.1f), Vector3.Zero, shinColor);
            // The pad is shifted forward by 0.18 limb radii, which makes it bulge over the
            // kneecap.
            if (look.kneepads)
                ll.Add(BodyShapes.Segment(0.05f * s, -0.075f * s, R(lr * 1.32f, lr * 1.2f), R(lr * 1.22f, lr * 1.12f), 8, 0.35f, 0.3f, lr * 0.18f), Vector3.Zero, look.kneepadColor);
            // Boot shaft to mid-shin with a trim band on top.
            float bootTop = -L.lowerLeg * 0.5f;
            ll.Add(BodyShapes.Segment(bootTop, -L.lowerLeg - 0.02f, R(lr * 1.0f, lr * 0.98f), R(lr * 0.95f, lr * 0.95f), 8, 0.05f, 0.1f), Vector3.Zero, look.boots);
            ll.Add(BodyShapes.Segment(bootTop + 0.025f * s, bootTop - 0.005f, R(lr * 1.06f, lr * 1.04f), R(lr * 1.06f, lr * 1.04f), 8, 0.05f, 0.05f), Vector3.Zero, look.bootTrim);
            // The foot: boot upper, toe cap and a dark sole.
            float fl = L.footLength, fw = 0.105f * s * (0.9f + 0.1f * g), ah = L.ankleHeight;
            // The foot's origin is the ankle: the heel lies 0.06 behind it, the rest of the length
            // in front.
            ft.Add(BodyShapes.Block(new Vector3(fw, ah * 1.05f, fl), new Vector2(0.85f, 0.75f)), new Vector3(0, -ah * 0.48f, fl * 0.5f - 0.06f * s), look.boots);
            ft.Add(BodyShapes.Block(new Vector3(fw * 0.95f, ah * 0.5f, fl * 0.25f), new Vector2(0.8f, 0.7f)), new Vector3(0, -ah * 0.7f, fl * 0.83f - 0.06f * s), look.bootTrim);
            // Slightly wider and longer than the boot, the sole shows as a dark rim all round.
            ft.Add(BodyShapes.Block(new Vector3(fw * 1.04f, ah * 0.18f, fl * 1.02f)), new Vector3(0, -ah * 0.93f, fl * 0.5f - 0.06f * s), new Color(0.08f, 0.08f, 0.08f));
        }

        var meshes = new List<(string, Mesh)>();
        foreach (var (bone, list) in parts)
        {
            // Bones that received no piece get no entry, and therefore no renderer in Dress.
            if (list.Count == 0) continue;
            var mesh = Mesh.Combine(list, $"{look.key}-{bone}");
            // Flattening has to happen here, before the array enters the cache, because from then
            // on the mesh is shared.
            if (look.flatShaded) mesh.MakeFlat();
            meshes.Add((bone, mesh));
        }
        return meshes.ToArray();
    }

    static void DressHead(Parts head, RigLayout L, WrestlerLook look)
    {
        var b = L.build;
        const float s = 1f; float hs = s * b.headSize;
        // Nearly all sizes and offsets below are fractions of these three radii, so headSize
        // scales the features along with the skull.
        float hx = 0.108f * hs, hy = 0.13f * hs, hz = 0.118f * hs;
        var c = new Vector3(0, hy * 0.98f, 0.005f * s);
        bool masked = look.hair == HairStyle.Mask;
        Color face = masked ? look.mask : look.skin;
        // Skull and jaw.
        head.Add(BodyShapes.Ellipsoid(new Vector3(hx, hy, hz), 8, 6), c, face);
        head.Add(BodyShapes.Block(new Vector3(hx * 1.45f, hy * 0.55f, hz * 1.2f), new Vector2(1.1f, 1.05f)), c + new Vector3(0, -hy * 0.55f, hz * 0.12f), masked ? look.skin : look.skin.Scaled(0.96f));
        // Nose, brow ridge, ears.
        head.Add(BodyShapes.Block(new Vector3(hx * 0.28f, hy * 0.3f, hz * 0.25f), new Vector2(0.6f, 0.4f)), c + new Vector3(0, -hy * 0.1f, hz * 0.98f), face.Scaled(0.93f));
        // Brows are the mask's trim when masked, 70% of the way to the hair colour with hair, and
        // darkened skin when bald, since a bald look's hairColor serves its beard.
        head.Add(BodyShapes.Block(new Vector3(hx * 1.3f, hy * 0.1f, hz * 0.2f)), c + new Vector3(0, hy * 0.17f, hz * 0.88f), masked ? look.maskTrim : look.hair != HairStyle.Bald ? Color.Lerp(look.skin, look.hairColor, 0.7f) : look.skin.Scaled(0.7f));
        foreach (float sx in new[] { -1f, 1f })
        {
            if (!masked) head.Add(BodyShapes.Ellipsoid(new Vector3(hx * 0.14f, hy * 0.25f, hz * 0.2f), 5, 3), c + new Vector3(sx * hx * 0.98f, 0, 0), look.skin.Scaled(0.92f));
            // Eyes: white with a dark pupil, set into the mask's eye patches when masked.
            if (masked) head.Add(BodyShapes.Block(new Vector3(hx * 0.6f, hy * 0.3f, hz * 0.12f), new Vector2(0.8f, 1f)), c + new Vector3(sx * hx * 0.38f, hy * 0.03f, hz * 0.92f), look.maskTrim);
            // Front faces are stepped to avoid overlap: eye patch at 0.98 hz, white at 1.00, pupil
            // at 1.04.
            head.Add(BodyShapes.Block(new Vector3(hx * 0.24f, hy * 0.09f, hz * 0.1f)), c + new Vector3(sx * hx * 0.36f, hy * 0.02f, hz * 0.95f), new Color(0.86f, 0.84f, 0.8f));
            head.Add(BodyShapes.Block(new Vector3(hx * 0.12f, hy * 0.1f, hz * 0.1f)), c + new Vector3(sx * hx * 0.34f, hy * 0.02f, hz * 0.99f), new Color(0.08f, 0.06f, 0.05f));
        }
        if (masked)
        {
            // Mouth opening and the mask's centre crest.
            head.Add(BodyShapes.Block(new Vector3(hx * 0.55f, hy * 0.14f, hz * 0.14f)), c + new Vector3(0, -hy * 0.5f, hz * 1.03f), new Color(0.45f, 0.15f, 0.15f));
            head.Add(BodyShapes.Block(new Vector3(hx * 0.16f, hy * 0.9f, hz * 1.6f)), c + new Vector3(0, hy * 0.55f, -hz * 0.05f), look.maskTrim);
        }
        else head.Add(BodyShapes.Block(new Vector3(hx * 0.5f, hy * 0.06f, hz * 0.1f)), c + new Vector3(0, -hy * 0.48f, hz * 1.06f), look.skin.Scaled(0.6f));

        var hair = look.hairColor;
        // Bald and Mask have no case and add nothing. The hair caps overtop the skull slightly,
        // Buzz reaching 0.42 + 0.62 = 1.04 hy, so skin does not show through.
        switch (look.hair)
        {
            case HairStyle.Buzz:
                head.Add(BodyShapes.Ellipsoid(new Vector3(hx * 1.05f, hy * 0.62f, hz * 1.04f), 8, 4), c + new Vector3(0, hy * 0.42f, -hz * 0.05f), hair);
                break;
            case HairStyle.Mohawk:
                head.Add(BodyShapes.Block(new Vector3(hx * 0.35f, hy * 0.7f, hz * 2.0f), new Vector2(0.7f, 0.85f)), c + new Vector3(0, hy * 0.85f, -hz * 0.1f), hair);
                break;
            case HairStyle.FlatTop:
                head.Add(BodyShapes.Block(new Vector3(hx * 2.05f, hy * 0.75f, hz * 1.95f), new Vector2(1.02f, 1.0f)), c + new Vector3(0, hy * 0.85f, -hz * 0.08f), hair);
                break;
            case HairStyle.Long:
                head.Add(BodyShapes.Ellipsoid(new Vector3(hx * 1.1f, hy * 0.7f, hz * 1.1f), 8, 4), c + new Vector3(0, hy * 0.4f, -hz * 0.08f), hair);
                // The fall of hair stays behind the skull's centre, leaving face and ears clear.
                head.Add(BodyShapes.Block(new Vector3(hx * 2.15f, hy * 1.7f, hz * 0.9f), new Vector2(0.95f, 1.15f)), c + new Vector3(0, -hy * 0.35f, -hz * 0.55f), hair);
                break;
            case HairStyle.Ponytail:
                head.Add(BodyShapes.Ellipsoid(new Vector3(hx * 1.06f, hy * 0.66f, hz * 1.06f), 8, 4), c + new Vector3(0, hy * 0.42f, -hz * 0.06f), hair);
                head.Add(BodyShapes.Segment(-hy * 0.1f, -hy * 1.6f, R(hx * 0.28f, hz * 0.28f), R(hx * 0.14f, hz * 0.14f), 6, 0.5f, 0.5f), c + new Vector3(0, 0, -hz * 1.05f), hair);
                break;
        }
        // Facial hair does not depend on the hairstyle, so a bald head can carry a beard in
        // hairColor.
        switch (look.facialHair)
        {
            case FacialHair.Moustache:
                head.Add(BodyShapes.Block(new Vector3(hx * 0.9f, hy * 0.1f, hz * 0.14f), new Vector2(1.1f, 1f)), c + new Vector3(0, -hy * 0.36f, hz * 1.04f), hair);
                break;
            case FacialHair.Goatee:
                head.Add(BodyShapes.Block(new Vector3(hx * 0.55f, hy * 0.3f, hz * 0.3f), new Vector2(0.9f, 1f)), c + new Vector3(0, -hy * 0.75f, hz * 0.85f), hair);
                break;
            case FacialHair.Beard:
                // The block's front stays behind the mouth's, so the mouth remains visible; the
                // second block adds the moustache.
                head.Add(BodyShapes.Block(new Vector3(hx * 1.6f, hy * 0.5f, hz * 1.0f), new Vector2(1.05f, 1.1f)), c + new Vector3(0, -hy * 0.72f, hz * 0.42f), hair);
                head.Add(BodyShapes.Block(new Vector3(hx * 0.9f, hy * 0.1f, hz * 0.14f)), c + new Vector3(0, -hy * 0.36f, hz * 1.04f), hair);
                break;
        }
    }
}
