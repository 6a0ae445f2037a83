using System.Numerics;
using Content.Animation;
using Engine;

namespace Content.Scenes;

/// <summary>Keeps a wrestler of an entrance on the mark it was placed at while the mark's path mover
/// carries it along; the body struts while the mark moves and strikes its pose when it stops.</summary>
public sealed class FollowMark : Component
{
    /// <summary>The marks the director may have placed this body at; it keeps to the nearest.</summary>
    public Transform[] marks = Array.Empty<Transform>();
    Transform mark;
    Animator anim;

    public override void OnEnable() => mark = null;

    public override void LateUpdate()
    {
        if (mark == null)
        {
            float best = float.MaxValue;
            foreach (var m in marks)
            {
                if (m == null) continue;
                float d = Vector3.DistanceSquared(m.position, transform.position);
                if (d < best) { best = d; mark = m; }
            }
            if (mark == null) return;
            anim = GetComponent<Animator>();
        }
        var mover = mark.gameObject.GetComponent<PathMover>();
        bool walking = mover != null && mover.IsMoving && Vector3.DistanceSquared(mark.position, transform.position) > 1e-8f;
        transform.position = mark.position;
        if (walking) transform.rotation = mark.rotation;
        anim?.SetBool(EntranceShowClips.WalkParam, walking);
    }
}

/// <summary>Carries an entrance camera's root along with a walker, smoothed, so the director's keyframes
/// keep circling the wrestler as they walk down the ramp.</summary>
public sealed class RigFollow : Component
{
    public Transform target;
    /// <summary>How quickly the root catches up, per second.</summary>
    public float sharpness = 3f;
    Vector3 home, targetHome;
    bool started;

    public override void OnEnable()
    {
        started = false;
    }

    public override void LateUpdate()
    {
        if (target == null) return;
        if (!started)
        {
            home = transform.position; targetHome = target.position; started = true;
        }
        var want = home + (target.position - targetHome);
        float k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, want, k);
    }

    public override void OnDisable()
    {
        if (started) transform.position = home;
        started = false;
    }
}

/// <summary>The entrance's own lights: coloured spots that circle the wrestler and pulse on the music's
/// beat, one that sweeps the ramp and the stage, visible beams under each, and strobe bursts at the end of
/// each phrase. While it shows the arena's spots are off (the renderer lights with four at most); they come
/// back when the entrance goes. Everything here is cosmetic and draws nothing at random.</summary>
public sealed class EntranceLightShow : Component
{
    public sealed class Lamp
    {
        public SpotLight light;
        public Transform beam;
        public Material beamMaterial;
        public Color[] colors = { Color.white };
        /// <summary>Radius and speed of the circle its aim draws round the focus; a lamp with a sweep ignores them.</summary>
        public float radius = 0.5f, speed = 1f, phase;
        public bool sweeps;
    }

    public readonly List<Lamp> lamps = new();
    /// <summary>What the lights play on: the wrestler's mark.</summary>
    public Transform focus;
    /// <summary>Where the focus's own light stands when there is no focus.</summary>
    public Vector3 focusFallback;
    /// <summary>The sweep runs from one end to the other and back, once every <see cref="sweepBars"/> bars.</summary>
    public Vector3 sweepFrom, sweepTo;
    public float sweepBars = 4f;
    public float beat = EntranceShowClips.Beat;
    public float intensity = 1.6f, beamAlpha = 0.16f;
    /// <summary>A full-screen white image flashed by the strobe (optional).</summary>
    public UiImage flash;
    /// <summary>Seconds before the strobes start: the opening bars build up first.</summary>
    public float strobeFrom = 2f;
    /// <summary>Set pieces that glow in the first head's colour, brighter on the beat (the stage arch).</summary>
    public readonly List<Material> glows = new();
    /// <summary>Spark fountains and the windows of seconds in which they fire.</summary>
    public ParticleEffect[] pyro = Array.Empty<ParticleEffect>();
    public (float from, float to)[] pyroAt = Array.Empty<(float, float)>();

    readonly List<SpotLight> dimmed = new();
    float t;

    public float Elapsed => t;

    public override void OnEnable()
    {
        t = 0;
        dimmed.Clear();
        var mine = new HashSet<SpotLight>(lamps.Select(l => l.light));
        foreach (var s in World.Current.AllComponents<SpotLight>())
            if (!mine.Contains(s) && s.enabled) { s.enabled = false; dimmed.Add(s); }
        Apply();
    }

    public override void OnDisable()
    {
        foreach (var s in dimmed) if (Alive(s)) s.enabled = true;
        dimmed.Clear();
        if (flash != null) flash.gameObject.SetActive(false);
        foreach (var p in pyro) p?.Stop(clear: true);
    }

    /// <summary>True while a window of <see cref="pyroAt"/> is open.</summary>
    public bool Firing
    {
        get
        {
            // a plain loop: asked every frame, and a lambda over the clock would be a new delegate each time
            foreach (var (from, to) in pyroAt) if (t >= from && t < to) return true;
            return false;
        }
    }

    public override void Update()
    {
        t += Time.deltaTime;
        Apply();
    }

    /// <summary>0..1 kick of the beat: 1 on the beat, dying away over a tenth of a second.</summary>
    public float Pulse => MathF.Exp(-(t % beat) / 0.11f);

    /// <summary>True while the strobe flashes: two flashes a beat through the last bar of every two.</summary>
    public bool Strobing
    {
        get
        {
            if (t < strobeFrom) return false;
            int b = (int)(t / beat);
            return b % 8 >= 6 && (t % (beat / 2)) < 0.05f;
        }
    }

    void Apply()
    {
        var centre = focus != null ? focus.position : focusFallback;
        int bar = (int)(t / (beat * 4));
        float pulse = Pulse;
        bool strobe = Strobing;
        foreach (var l in lamps)
        {
            if (l.light == null) continue;
            Vector3 aim;
            if (l.sweeps)
            {
                float k = t / (beat * 4 * sweepBars) % 1f;
                k = k < 0.5f ? k * 2 : 2 - k * 2;
                aim = Vector3.Lerp(sweepFrom, sweepTo, k * k * (3 - 2 * k));
            }
            else
            {
                float a = t * l.speed + l.phase;
                aim = centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * l.radius;
            }
            var from = l.light.transform.position;
            var dir = aim - from;
            if (dir.LengthSquared() < 1e-6f) continue;
            dir = Vector3.Normalize(dir);
            l.light.transform.rotation = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            var c = strobe ? Color.white : l.colors[bar % l.colors.Length];
            l.light.color = c;
            l.light.intensity = strobe ? intensity * 2.2f : intensity * (0.65f + 0.55f * pulse);
            if (l.beam != null)
            {
                float len = Vector3.Distance(from, aim);
                l.beam.position = from;
                l.beam.rotation = FromTo(-Vector3.UnitY, dir);
                l.beam.localScale = new Vector3(1f, len, 1f);
                if (l.beamMaterial != null)
                    l.beamMaterial.color = c.WithAlpha(beamAlpha * (strobe ? 2f : 0.7f + 0.5f * pulse));
            }
        }
        var lead = lamps.Count > 0 ? lamps[0].colors[bar % lamps[0].colors.Length] : Color.white;
        foreach (var g in glows) g.color = (strobe ? Color.white : lead.Scaled(0.55f + 0.45f * pulse)).WithAlpha(1f);
        bool firing = Firing;
        foreach (var p in pyro)
        {
            if (p == null) continue;
            if (firing && !p.isEmitting) p.Play();
            else if (!firing && p.isEmitting) p.Stop();
        }
        if (flash != null)
        {
            flash.gameObject.SetActive(strobe);
            if (strobe) flash.color = Color.white.WithAlpha(0.14f);
        }
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float d = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-8f) return d > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1, 1)));
    }
}

/// <summary>The car entrance's arrival: the riders sit in their seats while the car drives; when it stops
/// the doors swing open, each rider steps out to the kerb on their side, hails the crowd, then walks to
/// the ring.</summary>
public sealed class CarArrival : Component
{
    public PathMover mover;
    /// <summary>The seats (the director's placement points, children of the car) and, for each, the door
    /// pivot on that side and the side's sign (+1 the car's right, -1 its left).</summary>
    public Transform[] seats = Array.Empty<Transform>();
    public Transform[] doors = Array.Empty<Transform>();
    public float[] sides = Array.Empty<float>();
    /// <summary>The models that may ride (the director shows the ones in the match).</summary>
    public GameObject[] riders = Array.Empty<GameObject>();
    /// <summary>Where each seat's rider walks to once out, in world space.</summary>
    public Vector3[] walkTo = Array.Empty<Vector3>();
    public float floorY, stepOutDistance = 0.7f, walkSpeed = 0.8f, doorAngle = 70f;

    public const float DoorTime = 0.45f, HailTime = 1.1f;

    float since = -1f;
    readonly Dictionary<GameObject, int> seatOf = new();
    readonly Dictionary<GameObject, Vector3> kerb = new();

    /// <summary>Seconds since the car stopped; negative while it drives.</summary>
    public float SinceArrival => since;

    public override void OnEnable()
    {
        since = -1f;
        seatOf.Clear(); kerb.Clear();

        foreach (var d in doors) if (d != null) d.localRotation = Quaternion.Identity;
    }

    public override void LateUpdate()
    {
        if (since < 0 && mover != null && mover.IsFinished) since = 0;
        else if (since >= 0) since += Time.deltaTime;

        for (int i = 0; i < doors.Length; i++)
        {
            if (doors[i] == null) continue;
            float k = since < 0 ? 0 : MathX.SmoothStep(0, 1, since / DoorTime);
            doors[i].localRotation = MathX.FromEuler(0, -sides[i] * doorAngle * k, 0);
        }
        foreach (var r in riders)
        {
            if (r == null || !r.activeSelf) continue;
            if (!seatOf.TryGetValue(r, out int s)) seatOf[r] = s = NearestSeat(r.transform.position);
            if (s < 0) continue;
            Ride(r, s);
        }
    }

    int NearestSeat(Vector3 p)
    {
        int best = -1; float bd = float.MaxValue;
        for (int i = 0; i < seats.Length; i++)
        {
            if (seats[i] == null) continue;
            float d = Vector3.DistanceSquared(seats[i].position, p);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }

    void Ride(GameObject r, int s)
    {
        var seat = seats[s];
        var anim = r.GetComponent<Animator>();
        var right = Vector3.Transform(Vector3.UnitX, seat.rotation) * sides[s];
        float out0 = DoorTime, out1 = out0 + EntranceShowClips.StepOutLength, walk0 = out1 + HailTime;
        if (since < out0)
        {
            r.transform.position = seat.position;
            r.transform.rotation = seat.rotation;
            return;
        }
        anim?.SetBool(EntranceShowClips.OutParam, true);
        if (!kerb.TryGetValue(r, out var k))
            kerb[r] = k = new Vector3(seat.position.X, floorY, seat.position.Z) + right * stepOutDistance;
        if (since < out1)
        {
            float u = (since - out0) / (out1 - out0);
            // over the sill first, then down to the floor
            var p = Vector3.Lerp(seat.position, k, MathX.SmoothStep(0, 1, u * 1.2f));
            p.Y = seat.position.Y + (floorY - seat.position.Y) * MathX.SmoothStep(0, 1, (u - 0.3f) / 0.6f);
            r.transform.position = p;
            r.transform.rotation = MathX.Slerp(seat.rotation, MathX.LookRotation(right), u * 2.5f);
            return;
        }
        var target = s < walkTo.Length ? walkTo[s] : k;
        var to = target - r.transform.position; to.Y = 0;
        if (since < walk0)
        {
            // turn to face the ring while hailing the crowd
            if (to.LengthSquared() > 1e-6f)
                r.transform.rotation = MathX.Slerp(r.transform.rotation, MathX.LookRotation(Vector3.Normalize(to)), Time.deltaTime * 4f);
            return;
        }
        float dist = to.Length();
        bool walking = dist > 0.02f;
        anim?.SetBool(EntranceShowClips.WalkParam, walking);
        if (!walking) return;
        float step = MathF.Min(dist, walkSpeed * Time.deltaTime);
        var dir = to / dist;
        r.transform.position += dir * step;
        r.transform.rotation = MathX.Slerp(r.transform.rotation, MathX.LookRotation(dir), Time.deltaTime * 6f);
    }
}

/// <summary>Shows a set piece only while the camera looks at it from the front: once a shot swings round
/// behind the stage the piece would stand between the camera and the wrestler.</summary>
public sealed class FrontOnly : Component
{
    public Transform eye;
    MeshRenderer[] parts;

    public override void LateUpdate()
    {
        if (eye == null) return;
        parts ??= gameObject.GetComponentsInChildren<MeshRenderer>(true);
        // the piece faces -z, towards the ring
        bool front = eye.position.Z < transform.position.Z - 0.3f;
        foreach (var r in parts) r.visible = front;
    }
}
