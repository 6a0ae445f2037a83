using System.Numerics;
using Content.Animation;
using Content.Arena;
using Content.Audio;
using Content.Theme;
using Engine;
using Game.entrances;

namespace Content.Scenes;

/// <summary>The dance and the car entrances as shows: their casts, marks and paths, the entrance lights,
/// the car, and the authored moments their directors run.</summary>
public static partial class GamePlayScene
{
    /// <summary>How far the entrance cameras' keyframes reach: the tables were laid out for a bigger arena,
    /// so their space is drawn in to keep the wrestler a good size in the frame.</summary>
    const float DanceShotScale = 0.78f, CarShotScale = 0.7f;

    /// <summary>Height of the entrance way's surface (stage, ramp, floor, steps) at a world z.</summary>
    static float RampY(float z) => ArenaHandle.ToWorld(new Vector3(0, ArenaHandle.EntranceHeight(z / ArenaHandle.WorldScale), 0)).Y;

    /// <summary>The dance entrance: the player's side dances on the stage under the entrance lights; then the
    /// opponents walk out along the stage and down the ramp on their marks' paths, the camera travelling
    /// with them.</summary>
    static SecondCutManager DanceEntrance(World w, GameObject root)
    {
        var d = Director<SecondCutManager>(w, root, "Dance Entry", out var go);
        go.GetComponent<AudioSource>().clip = SoundBank.EntranceMusic;
        var stage = StageTop + new Vector3(0, 0, 0.7f);
        d._Camera = EntranceCamera(go, "Dance Camera", new(11.002f, -179.1f, 3.14f), new(0.725f, 2.869f, 8.967f), 35, stage);
        var rig = d._Camera.transform.Parent;
        rig.localScale *= DanceShotScale;
        // the shots are taken from the stage's own level, so they look across at the dancer, not up
        rig.position += new Vector3(0, StageTop.Y - ArenaHandle.FloorWorld, 0);
        d.PP2 = Point(go, "PP2", stage, 0); d.PP1 = Point(go, "PP1", stage + new Vector3(0.75f, 0, 0.25f), 0);
        // the opponents' marks start on the stage and, once the fade has cleared, walk the length of it and
        // down the ramp towards the ring
        d.EP2 = Point(go, "EP2", stage + new Vector3(0, 0, 0.5f), 0); d.EP1 = Point(go, "EP1", stage + new Vector3(0.5f, 0, 1.1f), 0);
        foreach (var p in new[] { d.PP2, d.PP1, d.EP2, d.EP1 }) p.rotation = MathX.LookRotation(new Vector3(0, 0, -1));
        MarkPath(d.EP2, 0f, 0f);
        MarkPath(d.EP1, 0.42f, 0.6f);
        foreach (var m in d.Player) m.GetComponent<Animator>().runtimeAnimatorController = EntranceShowClips.DanceLead;
        foreach (var m in d.Enemy)
        {
            m.GetComponent<Animator>().runtimeAnimatorController = EntranceShowClips.Heel;
            m.AddComponent<FollowMark>().marks = new[] { d.EP2, d.EP1 };
        }
        rig.gameObject.AddComponent<RigFollow>().target = d.EP2;
        var lights = EntranceLights(go, "Dance Lights", d.EP2);
        lights.sweepFrom = new Vector3(0, RingTop, ArenaHandle.ApronHalfWorld + 0.3f);
        lights.sweepTo = stage + new Vector3(0, 0, 0.6f);
        StageArch(lights, StageTop + new Vector3(0, 0, 1.55f), d._Camera.transform);
        // sparks as each side is revealed: on the first beat, and as the fade clears on the opponents
        Pyro(lights, new[] { StageTop + new Vector3(-1.5f, 0, 0.1f), StageTop + new Vector3(1.5f, 0, 0.1f) }, (0.25f, 1.9f), (8.0f, 9.4f));
        d.cues = new EntranceCue[]
        {
            new(0.2f, "CameraMovementManager"), new(0.4f, "CameraMovementManager"), new(2.6f, "CameraMovementManager"),
            new(4.8f, "CameraMovementManager"), new(6.8f, "Fade"), new(7.4f, "EnemyEntry"), new(7.5f, "CameraMovementManager"),
            new(7.7f, "CameraMovementManager"), new(9.9f, "CameraMovementManager"), new(12.1f, "CameraMovementManager"), new(14.4f, "Fade"),
        };
        return d;
    }

    /// <summary>Seconds after the director switches the marks' movers on (0.5 s in) before the opponents
    /// set off: their side starts at 7.4 s, in the dark of the fade, which has cleared by 8 s; they reach the
    /// foot of the ramp at about 14 s, just before the second fade.</summary>
    public const float DanceWalkDelay = 7.9f;

    static void MarkPath(Transform mark, float x, float back)
    {
        var mover = mark.gameObject.AddComponent<PathMover>();
        var start = mark.position;
        float front = StageTop.Z - 0.15f, foot = ArenaHandle.RampFootZ * ArenaHandle.WorldScale + 0.1f + back;
        mover.points = new List<Vector3>
        {
            start,
            new(x, StageTop.Y, front + back),
            new(x, RampY(foot), foot),
        };
        mover.speed = 1.0f; mover.lookAhead = true; mover.turnSpeed = 240f; mover.playOnEnable = false;
        mover.startDelay = DanceWalkDelay;
    }

    /// <summary>The entrance lights: a bar of four coloured heads over the front of the stage with their
    /// beams, aimed round <paramref name="focus"/>; the fourth sweeps the ramp. A white flash for the strobes.</summary>
    static EntranceLightShow EntranceLights(GameObject parent, string name, Transform focus)
    {
        var go = new GameObject(name, parent.transform);
        var show = go.AddComponent<EntranceLightShow>();
        show.focus = focus; show.beamAlpha = 0.085f;
        float barY = StageTop.Y + 3.1f, barZ = StageTop.Z - 1.4f;
        // the bar the heads hang from, drawn so the lights come from somewhere
        var bar = new GameObject("Lighting Bar", go.transform);
        bar.transform.position = new Vector3(0, barY + 0.12f, barZ);
        var barR = bar.AddComponent<MeshRenderer>();
        barR.mesh = MeshFactory.Box(new Vector3(5.2f, 0.08f, 0.08f)); barR.material = Material.Lit(new Color(0.3f, 0.31f, 0.36f), 24, 0.6f);
        var cone = Mesh.Combine(new (Mesh, Matrix4x4, Color?)[] { (MeshFactory.OpenCone(0.38f, 0.05f, 1f, 16), Matrix4x4.CreateTranslation(0, -0.5f, 0), null) }, "entrance beam");
        var heads = new (float x, Color[] colors, float radius, float speed, bool sweeps)[]
        {
            (-2.3f, new[] { Palette.PlayerBlue, Palette.Yellow, new Color(0.6f, 0.2f, 1f) }, 0.55f, 1.7f, false),
            (-0.8f, new[] { Palette.Red, new Color(1f, 0.3f, 0.8f), Palette.Gold }, 0.35f, -2.3f, false),
            (0.8f, new[] { Palette.Gold, Palette.PlayerBlue, Palette.Red }, 0.4f, 2.0f, false),
            (2.3f, new[] { Palette.Cream, new Color(0.4f, 0.9f, 1f), Palette.Yellow }, 0f, 0f, true),
        };
        for (int i = 0; i < heads.Length; i++)
        {
            var h = heads[i];
            var head = new GameObject($"Head {i}", go.transform);
            head.transform.position = new Vector3(h.x, barY, barZ);
            var can = new GameObject("Can", head.transform);
            var canR = can.AddComponent<MeshRenderer>();
            canR.mesh = MeshFactory.Cylinder(0.09f, 0.2f, 10); canR.material = Material.Lit(Palette.Black, 8, 0.2f);
            var spot = head.AddComponent<SpotLight>();
            spot.range = 9f; spot.spotAngle = 26f; spot.color = h.colors[0];
            var beam = new GameObject("Beam", go.transform);
            var beamR = beam.AddComponent<MeshRenderer>();
            var mat = new Material(h.colors[0].WithAlpha(0.15f)) { unlit = true, additive = true, transparent = true, spotLights = false };
            beamR.mesh = cone; beamR.material = mat;
            show.lamps.Add(new EntranceLightShow.Lamp
            {
                light = spot, beam = beam.transform, beamMaterial = mat, colors = h.colors,
                radius = h.radius, speed = h.speed, phase = i * 2.1f, sweeps = h.sweeps,
            });
        }
        var canvas = UiKit.Canvas(name + " Strobe", 24);
        canvas.transform.SetParent(go.transform, false);
        var flash = UiKit.Image(canvas.transform, "Flash", UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.White.WithAlpha(0.2f));
        flash.rectTransform.anchorMin = Vector2.Zero; flash.rectTransform.anchorMax = Vector2.One;
        flash.gameObject.SetActive(false);
        show.flash = flash;
        return show;
    }

    /// <summary>An arch of light at the back of the stage, framing the wrestler: two pillars and a header,
    /// glowing in the light show's colours.</summary>
    static void StageArch(EntranceLightShow show, Vector3 foot, Transform eye)
    {
        var arch = new GameObject("Stage Arch", show.transform);
        arch.transform.position = foot;
        arch.AddComponent<FrontOnly>().eye = eye;
        var frame = Material.Lit(Palette.Ink, 16, 0.4f);
        void Piece(string name, Vector3 size, Vector3 at, Material m)
        {
            var g = new GameObject(name, arch.transform);
            g.transform.localPosition = at;
            var r = g.AddComponent<MeshRenderer>(); r.mesh = MeshFactory.Box(size); r.material = m;
        }
        const float half = 1.35f, high = 2.3f;
        foreach (var x in new[] { -half, half })
        {
            Piece("Pillar", new Vector3(0.3f, high, 0.2f), new Vector3(x, high / 2, 0), frame);
            var glow = Material.Unlit(Palette.PlayerBlue);
            show.glows.Add(glow);
            Piece("Pillar Light", new Vector3(0.12f, high - 0.2f, 0.03f), new Vector3(x, high / 2, -0.11f), glow);
        }
        Piece("Header", new Vector3(half * 2 + 0.3f, 0.34f, 0.2f), new Vector3(0, high + 0.17f, 0), frame);
        var band = Material.Unlit(Palette.PlayerBlue);
        show.glows.Add(band);
        Piece("Header Light", new Vector3(half * 2 - 0.1f, 0.1f, 0.03f), new Vector3(0, high + 0.17f, -0.11f), band);
        // a strip of gold chevrons under the header points down at whoever stands in the arch
        for (int i = -3; i <= 3; i++)
            Piece("Chevron", new Vector3(0.16f, 0.05f, 0.03f), new Vector3(i * 0.36f, high - 0.05f, -0.11f), Material.Glow(Palette.Gold, 0.9f));
    }

    /// <summary>Gold spark fountains shooting up from the floor on cue.</summary>
    static readonly ParticleStyle Gerb = new()
    {
        Name = "Gerb", Gravity = new Vector3(0, -3.2f, 0), Drag = 0.5f, BurstPeriod = 0.04f,
        // five a burst every 0.04 s, each living up to 0.85 s: about 22 bursts alive at once
        MostLive = 5 * 23,
        Burst = e =>
        {
            var o = e.transform.position;
            var gold = new Color(1f, 0.88f, 0.45f); var ember = new Color(1f, 0.35f, 0.08f, 0f);
            for (int i = 0; i < 5; i++)
            {
                var d = new Vector3(e.Range(-0.13f, 0.13f), 1f, e.Range(-0.13f, 0.13f));
                e.Emit(o, Vector3.Normalize(d) * e.Range(3.0f, 4.0f), e.Range(0.55f, 0.85f), e.Range(0.035f, 0.055f), 0.015f, gold, ember, ParticleShape.Streak);
            }
        },
    };

    static void Pyro(EntranceLightShow show, Vector3[] at, params (float, float)[] windows)
    {
        var list = new List<ParticleEffect>();
        foreach (var p in at)
        {
            var g = new GameObject("Pyro", show.transform);
            g.transform.position = p;
            var fx = g.AddComponent<ParticleEffect>();
            fx.style = Gerb; fx.loop = true;
            list.Add(fx);
        }
        show.pyro = list.ToArray();
        show.pyroAt = windows;
    }

    /// <summary>The car entrance: an open car of our own meshes drives in beside the ramp with the player's
    /// side aboard; it stops, the doors swing open, each rider steps out, hails the crowd and walks to the
    /// ring. The opponents then square up beside the parked car.</summary>
    static CutSceneManager CarEntrance(World w, GameObject root)
    {
        var d = Director<CutSceneManager>(w, root, "Car Entry", out var go);
        go.GetComponent<AudioSource>().clip = SoundBank.EntranceMusic;
        // the car drives on at the left of the stage, across it, down the ramp, and stops short of its foot
        float y = ArenaHandle.FloorWorld, deck = StageTop.Y, stopZ = 4.35f;
        var stop = new Vector3(0, RampY(stopZ), stopZ);
        d._Camera = EntranceCamera(go, "Car Camera", new(10.34f, 180f, 4.4f), new(0.035f, 4.22f, 9.78f), 50, new Vector3(0, 0, stopZ + 0.2f));
        d._Camera.transform.Parent.localScale *= CarShotScale;
        var (car, seats, doors) = Car(go);
        var mover = car.AddComponent<PathMover>();
        mover.points = new List<Vector3>
        {
            new(-2.6f, deck, StageTop.Z + 1.1f), new(-1.0f, deck, StageTop.Z + 1.1f), new(0, deck, StageTop.Z + 0.3f),
            new(0, RampY(StageTop.Z - 0.5f), StageTop.Z - 0.5f), stop,
        };
        // on the ramp the car pitches with the slope
        mover.speed = 2.1f; mover.lookAhead = true; mover.lookAheadDistance = 0.9f; mover.keepUpright = false; mover.turnSpeed = 160f;
        mover.playOnEnable = false;
        car.transform.position = mover.points[0];
        car.transform.rotation = MathX.LookRotation(new Vector3(1, 0, 0));
        d.car = car;
        d.PP2 = seats[0]; d.PP1 = seats[1];
        var arrival = car.AddComponent<CarArrival>();
        arrival.mover = mover; arrival.seats = seats; arrival.doors = doors; arrival.sides = new[] { -1f, 1f };
        arrival.riders = d.Player; arrival.floorY = y; arrival.stepOutDistance = 0.9f;
        // the riders step down off the ramp on either side and head for the ring beside the entrance steps
        float apron = ArenaHandle.ApronHalfWorld + 0.45f;
        arrival.walkTo = new[] { new Vector3(1.0f, y, apron), new Vector3(-1.0f, y, apron) };
        foreach (var m in d.Player) m.GetComponent<Animator>().runtimeAnimatorController = EntranceShowClips.CarRider;
        foreach (var m in d.Enemy) m.GetComponent<Animator>().runtimeAnimatorController = EntranceShowClips.Heel;
        // the opponents wait either side of the parked car's nose, facing the ring
        d.EP2 = Point(go, "EP2", new Vector3(1.05f, y, stopZ - 0.5f), 0); d.EP1 = Point(go, "EP1", new Vector3(-1.05f, y, stopZ - 0.5f), 0);
        foreach (var p in new[] { d.EP2, d.EP1 }) p.rotation = MathX.LookRotation(new Vector3(0, 0, -1));
        var lights = EntranceLights(go, "Car Lights", car.transform);
        lights.sweepFrom = new Vector3(0, RingTop, ArenaHandle.ApronHalfWorld + 0.3f);
        lights.sweepTo = StageTop + new Vector3(0, 0, 1f);
        foreach (var l in lights.lamps) l.radius *= 1.6f;
        // sparks at the head of the ramp as the car comes over it, and again as the fade clears on the opponents
        Pyro(lights, new[] { StageTop + new Vector3(-1.2f, 0, -0.1f), StageTop + new Vector3(1.2f, 0, -0.1f) }, (1.4f, 2.8f), (7.9f, 9.2f));
        d.cues = new EntranceCue[]
        {
            new(0.1f, "CameraMovementManager"), new(2.3f, "CameraMovementManager"), new(4.5f, "CameraMovementManager"),
            new(6.7f, "Fade"), new(7.3f, "EnemyEntry"), new(7.4f, "CameraMovementManager"), new(9.6f, "CameraMovementManager"),
            new(11.8f, "CameraMovementManager"), new(14f, "Fade"),
        };
        return d;
    }

    /// <summary>An open two-seater: body panels round a sunken cabin, doors hinged at their front edge,
    /// bucket seats, windscreen, chrome, and lamps that glow. Its forward is +z. Returns the car, its two
    /// seats (left, then right) and the two door pivots on the same sides.</summary>
    static (GameObject car, Transform[] seats, Transform[] doors) Car(GameObject parent)
    {
        var car = new GameObject("Car", parent.transform);
        car.transform.localScale = new Vector3(0.88f);
        var paint = Material.Lit(Palette.Red, 40, 0.7f);
        var chrome = Material.Lit(new Color(0.8f, 0.82f, 0.86f), 60, 0.9f);
        var trim = Material.Lit(Palette.Ink, 8, 0.2f);
        var leather = Material.Lit(new Color(0.92f, 0.86f, 0.72f), 10, 0.2f);
        var gold = Material.Lit(Palette.Gold, 40, 0.6f);
        GameObject Part(string name, Transform under, Mesh mesh, Vector3 at, Material m, Vector3? euler = null)
        {
            var g = new GameObject(name, under);
            g.transform.localPosition = at;
            if (euler is { } e) g.transform.localRotation = MathX.FromEuler(e);
            var r = g.AddComponent<MeshRenderer>(); r.mesh = mesh; r.material = m; r.castShadow = true;
            return g;
        }
        var t = car.transform;
        const float w = 1.1f, len = 2.7f, sill = 0.56f, low = 0.2f, hw = w / 2;
        float ph = sill - low;
        // cabin floor, nose and tail
        Part("Floor", t, MeshFactory.Box(new Vector3(w - 0.1f, 0.06f, len - 0.2f)), new Vector3(0, low + 0.03f, 0), trim);
        Part("Nose", t, MeshFactory.Box(new Vector3(w, ph, 0.95f)), new Vector3(0, low + ph / 2, 0.875f), paint);
        Part("Hood", t, MeshFactory.Box(new Vector3(w - 0.04f, 0.06f, 0.9f)), new Vector3(0, sill + 0.02f, 0.87f), paint, new Vector3(-3, 0, 0));
        Part("Tail", t, MeshFactory.Box(new Vector3(w, ph + 0.04f, 0.7f)), new Vector3(0, low + (ph + 0.04f) / 2, -1.0f), paint);
        Part("Stripe", t, MeshFactory.Box(new Vector3(0.22f, 0.02f, 0.92f)), new Vector3(0, sill + 0.06f, 0.87f), gold, new Vector3(-3, 0, 0));
        Part("Tail Stripe", t, MeshFactory.Box(new Vector3(0.22f, 0.02f, 0.7f)), new Vector3(0, sill + 0.045f, -1.0f), gold);
        // sides: fixed panels behind the doors, the doors themselves hinged at their front edge
        var doors = new Transform[2];
        foreach (var (side, i) in new[] { (-1f, 0), (1f, 1) })
        {
            float x = side * (hw - 0.03f);
            Part("Rear Panel", t, MeshFactory.Box(new Vector3(0.06f, ph, 0.3f)), new Vector3(x, low + ph / 2, -0.5f), paint);
            Part("Side Stripe", t, MeshFactory.Box(new Vector3(0.065f, 0.05f, len - 0.05f)), new Vector3(x, low + ph * 0.62f, 0), gold);
            var hinge = new GameObject(side > 0 ? "Right Door" : "Left Door", t);
            hinge.transform.localPosition = new Vector3(x, 0, 0.38f);
            Part("Door", hinge.transform, MeshFactory.Box(new Vector3(0.06f, ph, 0.72f)), new Vector3(0, low + ph / 2, -0.36f), paint);
            Part("Handle", hinge.transform, MeshFactory.Box(new Vector3(0.02f, 0.03f, 0.12f)), new Vector3(side * 0.035f, low + ph * 0.8f, -0.58f), chrome);
            doors[i] = hinge.transform;
            Part("Mirror", t, MeshFactory.Box(new Vector3(0.12f, 0.07f, 0.03f)), new Vector3(side * (hw + 0.06f), sill + 0.09f, 0.38f), chrome);
            // bucket seat: cushion and back
            Part("Seat", t, MeshFactory.Box(new Vector3(0.38f, 0.1f, 0.4f)), new Vector3(side * 0.24f, 0.36f, -0.2f), leather);
            Part("Seat Back", t, MeshFactory.Box(new Vector3(0.38f, 0.42f, 0.09f)), new Vector3(side * 0.24f, 0.55f, -0.44f), leather, new Vector3(-12, 0, 0));
        }
        // windscreen in a chrome frame
        var screen = new GameObject("Windscreen", t);
        screen.transform.localPosition = new Vector3(0, sill + 0.05f, 0.4f);
        screen.transform.localRotation = MathX.FromEuler(-28, 0, 0);
        var glass = new Material(new Color(0.55f, 0.75f, 0.95f, 0.35f)) { transparent = true, shininess = 80, specular = 1f, doubleSided = true };
        Part("Glass", screen.transform, MeshFactory.Box(new Vector3(w - 0.12f, 0.3f, 0.015f)), new Vector3(0, 0.15f, 0), glass);
        Part("Frame Top", screen.transform, MeshFactory.Box(new Vector3(w - 0.08f, 0.03f, 0.03f)), new Vector3(0, 0.31f, 0), chrome);
        foreach (var s in new[] { -1f, 1f })
            Part("Frame Side", screen.transform, MeshFactory.Box(new Vector3(0.03f, 0.32f, 0.03f)), new Vector3(s * (hw - 0.05f), 0.155f, 0), chrome);
        Part("Wheel Ring", t, MeshFactory.Cylinder(0.11f, 0.03f, 14), new Vector3(0.24f, sill + 0.0f, 0.22f), trim, new Vector3(-60, 0, 0));
        // bumpers, grille, lamps
        Part("Front Bumper", t, MeshFactory.Box(new Vector3(w + 0.06f, 0.07f, 0.08f)), new Vector3(0, low + 0.06f, len / 2 + 0.02f), chrome);
        Part("Rear Bumper", t, MeshFactory.Box(new Vector3(w + 0.06f, 0.07f, 0.08f)), new Vector3(0, low + 0.06f, -len / 2 - 0.02f), chrome);
        Part("Grille", t, MeshFactory.Box(new Vector3(0.5f, 0.14f, 0.02f)), new Vector3(0, low + 0.2f, len / 2 + 0.005f), chrome);
        foreach (var s in new[] { -1f, 1f })
        {
            Part("Headlamp", t, MeshFactory.Sphere(0.075f, 10), new Vector3(s * 0.38f, low + 0.24f, len / 2 - 0.01f), Material.Glow(Palette.Cream, 1.2f));
            Part("Tail Lamp", t, MeshFactory.Box(new Vector3(0.18f, 0.06f, 0.02f)), new Vector3(s * 0.36f, low + 0.24f, -len / 2 - 0.005f), Material.Glow(Palette.Red, 1.1f));
        }
        var wheel = MeshFactory.Cylinder(0.22f, 0.16f, 18);
        var hub = MeshFactory.Cylinder(0.1f, 0.17f, 12);
        foreach (var (x, z) in new[] { (-hw - 0.02f, 0.88f), (hw + 0.02f, 0.88f), (-hw - 0.02f, -0.9f), (hw + 0.02f, -0.9f) })
        {
            Part("Wheel", t, wheel, new Vector3(x, 0.22f, z), Material.Lit(Palette.Black, 4, 0.1f), new Vector3(0, 0, 90));
            Part("Hub", t, hub, new Vector3(x, 0.22f, z), chrome, new Vector3(0, 0, 90));
        }
        // headlight beams on the floor ahead, drawn additively
        var beams = new GameObject("Headlight Beams", t);
        foreach (var s in new[] { -1f, 1f })
        {
            var b = Part("Beam", beams.transform, MeshFactory.OpenCone(0.05f, 0.32f, 1.6f, 12), new Vector3(s * 0.38f, low + 0.2f, len / 2 + 0.8f),
                new Material(Palette.Cream.WithAlpha(0.08f)) { unlit = true, additive = true, transparent = true, spotLights = false }, new Vector3(93, 0, 0));
            b.GetComponent<MeshRenderer>().castShadow = false;
        }
        // the riders' seats: the director places the player's side here
        var seats = new Transform[2];
        foreach (var (side, i) in new[] { (-1f, 0), (1f, 1) })
        {
            var s = new GameObject(i == 0 ? "PP2" : "PP1", t);
            s.transform.localPosition = new Vector3(side * 0.24f, low + 0.06f, -0.05f);
            seats[i] = s.transform;
        }
        return (car, seats, doors);
    }
}
