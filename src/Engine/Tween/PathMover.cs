using System.Numerics;

namespace Engine;

/// <summary>Moves its object along authored points (world positions, or the positions of
/// <see cref="waypoints"/> when given) at a constant <see cref="speed"/>, optionally turning to face
/// a point a little further along the path. Straight segments between points.</summary>
public sealed class PathMover : Component, ICloneAware
{
    public List<Vector3> points = new();
    /// <summary>Scene objects marking the path; when set they replace <see cref="points"/>, read at play.</summary>
    public Transform[] waypoints;
    /// <summary>Units per second.</summary>
    public float speed = 2f;
    /// <summary>Go round again from the last point to the first, forever.</summary>
    public bool loop;
    /// <summary>Face along the path, towards the point <see cref="lookAheadDistance"/> further on (turning about the vertical only when <see cref="keepUpright"/>).</summary>
    public bool lookAhead;
    public float lookAheadDistance = 0.5f;
    public bool keepUpright = true;
    /// <summary>Degrees per second the facing may turn; 0 turns at once.</summary>
    public float turnSpeed;
    public bool playOnEnable = true;
    public bool useUnscaledTime;
    /// <summary>Seconds the object waits at the first point after <see cref="Play"/> before it sets off.</summary>
    public float startDelay;
    /// <summary>Called when the last point is reached (never when looping).</summary>
    public Action onFinished;

    List<Vector3> path = new();
    List<float> cumulative = new();
    bool playedOnce;
    float waited;

    void ICloneAware.OnCloned(Component original)
    {
        // a copy walks its own path
        points = new List<Vector3>(points);
        path = new List<Vector3>(path);
        cumulative = new List<float>(cumulative);
        playedOnce = false; IsMoving = false; IsFinished = false; Distance = 0; waited = 0;
    }

    public bool IsMoving { get; private set; }
    public bool IsFinished { get; private set; }
    /// <summary>Distance travelled along the path.</summary>
    public float Distance { get; private set; }
    public float Length => cumulative.Count == 0 ? 0 : cumulative[^1];

    /// <summary>Starts at the first point.</summary>
    public void Play()
    {
        playedOnce = true;
        Rebuild();
        Distance = 0;
        waited = 0;
        IsFinished = false;
        IsMoving = path.Count > 1;
        if (path.Count > 0) Place(0, instantTurn: true);
        if (path.Count == 1) Finish();
    }

    public void Stop() => IsMoving = false;
    public void Resume() { if (!IsFinished && path.Count > 1) IsMoving = true; }

    public override void OnEnable() { if (started && playOnEnable) Play(); }
    public override void Start() { if (playOnEnable && !playedOnce) Play(); }

    public override void Update()
    {
        if (!IsMoving) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (waited < startDelay)
        {
            // the part of the frame past the wait already moves
            waited += dt;
            if (waited < startDelay) return;
            dt = waited - startDelay;
        }
        float d = Distance + speed * dt;
        if (!loop && d >= Length)
        {
            Distance = Length;
            Place(Distance, false);
            Finish();
            return;
        }
        if (loop && Length > 0) d %= Length;
        Distance = d;
        Place(d, false);
    }

    void Finish()
    {
        IsMoving = false;
        IsFinished = true;
        onFinished?.Invoke();
    }

    void Rebuild()
    {
        path.Clear();
        if (waypoints != null && waypoints.Length > 0)
        {
            foreach (var w in waypoints) if (w != null) path.Add(w.position);
        }
        else path.AddRange(points);
        if (loop && path.Count > 1) path.Add(path[0]);
        cumulative.Clear();
        float total = 0;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0) total += Vector3.Distance(path[i - 1], path[i]);
            cumulative.Add(total);
        }
    }

    /// <summary>Point on the path at a distance from its start (clamped, or wrapped when looping).</summary>
    public Vector3 PointAt(float distance)
    {
        if (path.Count == 0) return transform.position;
        if (path.Count == 1 || Length <= 0) return path[0];
        if (loop) { distance %= Length; if (distance < 0) distance += Length; }
        else distance = Math.Clamp(distance, 0, Length);
        int i = 1;
        while (i < cumulative.Count - 1 && cumulative[i] < distance) i++;
        float seg = cumulative[i] - cumulative[i - 1];
        float k = seg > 0 ? (distance - cumulative[i - 1]) / seg : 1f;
        return Vector3.Lerp(path[i - 1], path[i], k);
    }

    void Place(float distance, bool instantTurn)
    {
        var p = PointAt(distance);
        transform.position = p;
        if (!lookAhead || path.Count < 2) return;
        // near the end of an open path, look along the last segment instead of at a point we are on
        Vector3 ahead = PointAt(distance + Math.Max(0.01f, lookAheadDistance));
        Vector3 dir = ahead - p;
        if (!loop && dir.LengthSquared() < 1e-8f) dir = path[^1] - path[^2];
        if (keepUpright) dir.Y = 0;
        if (dir.LengthSquared() < 1e-8f) return;
        var want = MathX.LookRotation(Vector3.Normalize(dir));
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        transform.rotation = instantTurn || turnSpeed <= 0 ? want : MathX.RotateTowards(transform.rotation, want, turnSpeed * dt);
    }
}
