using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>The world's physics, backed by a Jitter2 world made when the first collider or rigid body is
/// enabled. Every fixed step, after the components' FixedUpdate: static colliders and kinematic bodies are
/// put where their transforms are, the simulation advances one step (only while a dynamic body exists),
/// dynamic bodies write their pose back into their transforms, and then the notifications go out, in this
/// order: trigger exits, trigger enters, trigger stays, collision enters. Within each kind, pairs go in the
/// creation order of the trigger (or the first collider), then of the other collider; each pair tells the
/// components of the first object, then those of the second.</summary>
public sealed class PhysicsSystem : ISystem, IDisposable
{
    public int Order => 50;

    JWorld jw;
    readonly List<Collider> colliders = new();   // enabled, in creation order
    readonly List<Rigidbody> bodies = new();     // enabled, in creation order
    readonly List<BodyLink> bodyLinks = new();
    readonly List<ColliderLink> colliderLinks = new();
    readonly List<Collider> movers = new();      // enabled non-trigger colliders that belong to a rigid body
    readonly Dictionary<RigidBodyShape, Collider> byShape = new();
    readonly Dictionary<ulong, Collider> byShapeId = new();
    readonly uint[] ignoredLayers = new uint[32];
    Vector3 gravityValue = new(0, -9.81f, 0);
    bool dirty;
    int dynamicCount;

    // trigger pairs seen after the last step and after this one, in dispatch order
    List<Pair> previous = new(), current = new();
    readonly List<(Collider a, Collider b, Vector3 va, Vector3 vb)> newContacts = new();
    readonly List<Component> receivers = new();
    readonly Collision collisionA = new(), collisionB = new();

    readonly struct Pair
    {
        public readonly Collider trigger, other;
        public Pair(Collider t, Collider o) { trigger = t; other = o; }
        public bool Same(in Pair p) => ReferenceEquals(trigger, p.trigger) && ReferenceEquals(other, p.other);
    }

    /// <summary>True once a collider or rigid body has been enabled in this world.</summary>
    public bool IsRunning => jw != null;

    public Vector3 gravity
    {
        get => gravityValue;
        set { gravityValue = value; if (jw != null) jw.Gravity = V(value); }
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Warn($"Physics: layer {a} or {b} is outside 0..31"); return; }
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (ignoredLayers[a] & (1u << b)) != 0;

    bool Ignored(Collider a, Collider b) => GetIgnoreLayerCollision(a.layer, b.layer);

    void EnsureWorld()
    {
        if (jw != null) return;
        jw = new JWorld { Gravity = V(gravityValue) };
        jw.SubstepCount = 2; // 0.01 s substeps: pieces settle on the mat without jitter
        jw.BroadPhaseFilter = new PairFilter(this);
    }

    // ---- registration (the world tells every system about every component) ----
    public void ComponentEnabled(Component c)
    {
        if (c is Collider col) { Insert(colliders, col); EnsureWorld(); dirty = true; }
        else if (c is Rigidbody rb) { Insert(bodies, rb); EnsureWorld(); dirty = true; }
    }

    public void ComponentDisabled(Component c)
    {
        if (c is Collider col) { if (colliders.Remove(col)) dirty = true; }
        else if (c is Rigidbody rb) { if (bodies.Remove(rb)) dirty = true; }
    }

    public void ComponentDestroyed(Component c) => ComponentDisabled(c);

    static void Insert<T>(List<T> list, T item) where T : Component
    {
        if (list.Contains(item)) return;
        int i = list.Count;
        while (i > 0 && list[i - 1].creationOrder > item.creationOrder) i--;
        list.Insert(i, item);
    }

    // ---- the fixed step ----
    public void FixedStep(float dt)
    {
        if (jw == null) return;
        Prepare();
        bool step = dynamicCount > 0;
        foreach (var bl in bodyLinks)
        {
            if (bl.rb.isKinematic) bl.Follow(step ? dt : 0f);
            else bl.CatchTeleport();
        }
        if (step)
        {
            newContacts.Clear();
            jw.Step(dt, false);
            foreach (var bl in bodyLinks) if (!bl.rb.isKinematic) bl.WriteBack();
        }
        foreach (var cl in colliderLinks) cl.UpdateBox();
        FindTriggerPairs();
        Dispatch();
    }

    /// <summary>Brings the physics world up to date with the scene: new, removed or re-parented colliders and
    /// bodies, changed sizes, moved scenery. Runs before each step and before each cast.</summary>
    void Prepare()
    {
        if (dirty) Rebuild();
        foreach (var c in colliders)
        {
            var cl = c.link;
            if (cl.key != c.ShapeKey || cl.scale != c.transform.lossyScale)
            {
                if (cl.owner != null) cl.owner.needsShapes = true;
                else { Detach(cl); Attach(cl, null); }
            }
        }
        foreach (var bl in bodyLinks) if (bl.needsShapes) bl.BuildShapes();
        foreach (var cl in colliderLinks) if (cl.owner == null) cl.PlaceStatic();
    }

    void Rebuild()
    {
        dirty = false;
        // bodies that went away leave their colliders behind as scenery
        for (int i = bodyLinks.Count - 1; i >= 0; i--)
        {
            var bl = bodyLinks[i];
            if (bodies.Contains(bl.rb)) continue;
            bl.Remove();
            bodyLinks.RemoveAt(i);
        }
        foreach (var rb in bodies)
            if (rb.link == null) { var bl = new BodyLink(this, rb); rb.link = bl; InsertLink(bl); }

        for (int i = colliderLinks.Count - 1; i >= 0; i--)
        {
            var cl = colliderLinks[i];
            if (colliders.Contains(cl.collider)) continue;
            Detach(cl);
            cl.collider.link = null;
            colliderLinks.RemoveAt(i);
        }
        movers.Clear();
        foreach (var c in colliders)
        {
            var owner = c.attachedRigidbody?.link;
            if (c.link == null) { c.link = new ColliderLink(c); colliderLinks.Add(c.link); }
            if (c.link.shape == null || c.link.owner != owner) { Detach(c.link); Attach(c.link, owner); }
            if (owner != null && !c.isTrigger) movers.Add(c);
        }
        colliderLinks.Sort((a, b) => a.collider.creationOrder.CompareTo(b.collider.creationOrder));
        dynamicCount = 0;
        foreach (var bl in bodyLinks) if (!bl.rb.isKinematic) dynamicCount++;
    }

    void InsertLink(BodyLink bl)
    {
        int i = bodyLinks.Count;
        while (i > 0 && bodyLinks[i - 1].rb.creationOrder > bl.rb.creationOrder) i--;
        bodyLinks.Insert(i, bl);
    }

    internal void KinematicChanged() => dirty = true;

    void Attach(ColliderLink cl, BodyLink owner)
    {
        var c = cl.collider;
        cl.key = c.ShapeKey;
        cl.scale = c.transform.lossyScale;
        cl.owner = owner;
        if (owner != null) { owner.parts.Add(cl); owner.needsShapes = true; return; }
        var body = jw.CreateRigidBody();
        body.MotionType = MotionType.Static;
        cl.body = body;
        cl.shape = c.CreateShape(cl.scale);
        body.AddShape(cl.shape);
        Map(cl.shape, c);
        cl.placedPos = new Vector3(float.NaN);
        cl.PlaceStatic();
    }

    void Detach(ColliderLink cl)
    {
        if (cl.owner != null)
        {
            cl.owner.parts.Remove(cl);
            cl.owner.needsShapes = true;
            if (cl.shape != null) Unmap(cl.shape);
        }
        else if (cl.body != null)
        {
            if (cl.shape != null) Unmap(cl.shape);
            jw.Remove(cl.body);
        }
        cl.owner = null; cl.body = null; cl.shape = null;
    }

    void Map(RigidBodyShape s, Collider c) { byShape[s] = c; byShapeId[s.ShapeId] = c; }
    void Unmap(RigidBodyShape s) { byShape.Remove(s); byShapeId.Remove(s.ShapeId); }

    // ---- triggers ----
    void FindTriggerPairs()
    {
        (previous, current) = (current, previous);
        current.Clear();
        foreach (var t in colliders)
        {
            if (!t.isTrigger) continue;
            var tl = t.link;
            var candidates = tl.owner == null ? movers : colliders;
            foreach (var o in candidates)
            {
                if (o.isTrigger) continue;
                var ol = o.link;
                if (ol.body == tl.body || ol.body == null || tl.body == null) continue;
                if (tl.owner == null && ol.owner == null) continue; // two pieces of scenery never meet
                if (Ignored(t, o)) continue;
                if (!tl.BoxTouches(ol)) continue;
                JQuaternion qa = tl.body.Orientation, qb = ol.body.Orientation;
                JVector pa = tl.body.Position, pb = ol.body.Position;
                if (NarrowPhase.Overlap(tl.shape, ol.shape, qa, qb, pa, pb)) current.Add(new Pair(t, o));
            }
        }
    }

    static bool Contains(List<Pair> list, in Pair p)
    {
        foreach (var q in list) if (q.Same(p)) return true;
        return false;
    }

    void Dispatch()
    {
        foreach (var p in previous) if (!Contains(current, p)) Tell(p.trigger, p.other, Kind.Exit);
        foreach (var p in current) if (!Contains(previous, p)) Tell(p.trigger, p.other, Kind.Enter);
        foreach (var p in current) if (Contains(previous, p)) Tell(p.trigger, p.other, Kind.Stay);
        if (newContacts.Count > 0)
        {
            var contacts = newContacts.ToArray();
            newContacts.Clear();
            foreach (var (a, b, va, vb) in contacts) TellCollision(a, b, va, vb);
        }
    }

    enum Kind { Enter, Stay, Exit }

    void Tell(Collider trigger, Collider other, Kind kind)
    {
        Send(trigger, other, kind);
        Send(other, trigger, kind);
    }

    void Send(Collider self, Collider other, Kind kind)
    {
        foreach (var c in Receivers(self))
        {
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.OnTrigger{kind} on {c.gameObject?.name}"); }
        }
    }

    /// <summary>The enabled components of the collider's object and, when its body sits on a parent, of
    /// that object too; a snapshot, so a receiver may add or remove components. One buffer serves every
    /// send: nothing a receiver can call sends again.</summary>
    List<Component> Receivers(Collider self)
    {
        receivers.Clear();
        var go = self.gameObject;
        if (go == null || go.IsDestroyed) return receivers;
        foreach (var c in go.Components) if (c.isActiveAndEnabled) receivers.Add(c);
        var rbo = self.link?.owner?.rb.gameObject;
        if (rbo != null && rbo != go && !rbo.IsDestroyed)
            foreach (var c in rbo.Components) if (c.isActiveAndEnabled) receivers.Add(c);
        return receivers;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!byShapeId.TryGetValue(key.Key1, out var a) || !byShapeId.TryGetValue(key.Key2, out var b)) return;
        foreach (var (x, y, _, _) in newContacts)
            if ((x == a && y == b) || (x == b && y == a)) return;
        if (a.creationOrder > b.creationOrder) (a, b) = (b, a);
        // velocities as the pair meets, before the solver stops them
        newContacts.Add((a, b, Speed(a), Speed(b)));
        static Vector3 Speed(Collider c) => c.link?.body is { } body ? P(body.Velocity) : Vector3.Zero;
    }

    void TellCollision(Collider a, Collider b, Vector3 va, Vector3 vb)
    {
        var la = a.link; var lb = b.link;
        if (la?.body == null || lb?.body == null) return;
        Vector3 pa = P(la.body.Position), pb = P(lb.body.Position);
        Vector3 point = (pa + pb) * 0.5f, normal = Vector3.UnitY;
        JQuaternion qa = la.body.Orientation, qb = lb.body.Orientation;
        JVector ja = la.body.Position, jb = lb.body.Position;
        if (NarrowPhase.MprEpa(la.shape, lb.shape, qa, qb, ja, jb, out var cpa, out var cpb, out var n, out _))
        {
            point = (P(cpa) + P(cpb)) * 0.5f;
            normal = P(n);
        }
        // the normal for a points from b towards a
        Vector3 ca = (la.boxMin + la.boxMax) * 0.5f, cb = (lb.boxMin + lb.boxMax) * 0.5f;
        if (Vector3.Dot(normal, ca - cb) < 0) normal = -normal;

        collisionA.collider = b; collisionA.point = point; collisionA.normal = normal; collisionA.relativeVelocity = vb - va;
        foreach (var c in Receivers(a)) Guarded(c, collisionA);
        collisionB.collider = a; collisionB.point = point; collisionB.normal = -normal; collisionB.relativeVelocity = va - vb;
        foreach (var c in Receivers(b)) Guarded(c, collisionB);
    }

    static void Guarded(Component c, Collision col)
    {
        try { c.OnCollisionEnter(col); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.OnCollisionEnter on {c.gameObject?.name}"); }
    }

    // ---- casts ----
    int castMask;
    bool castTriggers;
    DynamicTree.SweepCastFilterPre sweepFilter;
    DynamicTree.RayCastFilterPre rayFilter;

    bool Accept(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && byShape.TryGetValue(s, out var c)
           && (castTriggers || !c.isTrigger) && (castMask & (1 << c.layer)) != 0;

    internal bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (jw == null || direction.LengthSquared() < 1e-12f) return false;
        Prepare();
        foreach (var cl in colliderLinks) cl.UpdateBox();
        castMask = layerMask; castTriggers = hitTriggers;
        sweepFilter ??= Accept;
        var dir = Vector3.Normalize(direction);
        JVector half = V(Vector3.Abs(halfExtents)), pos = V(center), d = V(dir);
        JQuaternion q = Q(orientation);
        float max = float.IsFinite(maxDistance) ? MathF.Max(0, maxDistance) : 1e6f;
        if (!jw.DynamicTree.SweepCastBox(half, q, pos, d, max, sweepFilter, null, out var proxy, out _, out var pb, out var n, out float lambda))
            return false;
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s, out var c)) return false;
        var normal = P(n);
        if (Vector3.Dot(normal, dir) > 0) normal = -normal; // facing back along the cast
        hit = new RaycastHit { collider = c, point = P(pb), normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -dir, distance = lambda };
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (jw == null || direction.LengthSquared() < 1e-12f) return false;
        Prepare();
        foreach (var cl in colliderLinks) cl.UpdateBox();
        castMask = layerMask; castTriggers = hitTriggers;
        rayFilter ??= Accept;
        var dir = Vector3.Normalize(direction);
        float max = float.IsFinite(maxDistance) ? MathF.Max(0, maxDistance) : 1e6f;
        if (!jw.DynamicTree.RayCast(V(origin), V(dir), max, rayFilter, null, out var proxy, out var n, out float lambda))
            return false;
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s, out var c)) return false;
        hit = new RaycastHit { collider = c, point = origin + dir * lambda, normal = P(n), distance = lambda };
        return true;
    }

    public void Dispose()
    {
        jw?.Dispose();
        jw = null;
    }

    // ---- conversions ----
    internal static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 P(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion R(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Keeps triggers, layers that ignore each other and pairs that cannot move each other out of
    /// the solver.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem sys;
        public PairFilter(PhysicsSystem sys) => this.sys = sys;
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            if (!sys.byShape.TryGetValue(a, out var ca) || !sys.byShape.TryGetValue(b, out var cb)) return false;
            if (ca.isTrigger || cb.isTrigger || sys.Ignored(ca, cb)) return false;
            return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
        }
    }

    // ---- links between components and the simulation ----
    internal sealed class ColliderLink
    {
        public readonly Collider collider;
        public RigidBodyShape shape;
        public JBody body;
        public BodyLink owner;
        public Vector4 key;
        public Vector3 scale;
        public Vector3 placedPos;
        public Quaternion placedRot;
        public Vector3 boxMin, boxMax;

        public ColliderLink(Collider c) => collider = c;

        public void PlaceStatic()
        {
            var t = collider.transform;
            var pos = t.TransformPoint(collider.center);
            var rot = t.rotation;
            if (pos == placedPos && rot == placedRot) return;
            placedPos = pos; placedRot = rot;
            body.Position = V(pos);
            body.Orientation = Q(rot);
        }

        public void UpdateBox()
        {
            if (body == null || shape == null) return;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            shape.CalculateBoundingBox(q, p, out var box);
            boxMin = P(box.Min); boxMax = P(box.Max);
        }

        public bool BoxTouches(ColliderLink o)
            => boxMin.X <= o.boxMax.X && boxMax.X >= o.boxMin.X && boxMin.Y <= o.boxMax.Y && boxMax.Y >= o.boxMin.Y
               && boxMin.Z <= o.boxMax.Z && boxMax.Z >= o.boxMin.Z;
    }

    internal sealed class BodyLink
    {
        readonly PhysicsSystem sys;
        public readonly Rigidbody rb;
        public readonly JBody body;
        public readonly List<ColliderLink> parts = new();
        public bool needsShapes = true;
        Vector3 com;             // centre of mass in the object's axes, from its pivot (world units)
        Vector3 lastPos;
        Quaternion lastRot;

        public BodyLink(PhysicsSystem sys, Rigidbody rb)
        {
            this.sys = sys;
            this.rb = rb;
            body = sys.jw.CreateRigidBody();
            body.Tag = rb;
            body.BeginCollide += sys.OnBeginCollide;
            body.Damping = (0f, 0f); // no hidden drag: a thrown piece keeps its speed until it meets something
            ApplySettingsCore();
            body.SetMassInertia(rb.mass);
            Teleport();
            body.Velocity = V(rb.StoredVelocity);
            body.AngularVelocity = V(rb.StoredAngularVelocity);
        }

        public Vector3 Velocity
        {
            get => P(body.Velocity);
            set { body.Velocity = V(value); if (value != Vector3.Zero) Wake(); }
        }

        public Vector3 AngularVelocity
        {
            get => P(body.AngularVelocity);
            set { body.AngularVelocity = V(value); if (value != Vector3.Zero) Wake(); }
        }

        public bool IsSleeping => !body.IsActive;
        public void Wake() { if (!body.IsActive) body.SetActivationState(true); }

        public void ApplySettings() { ApplySettingsCore(); sys.KinematicChanged(); }

        void ApplySettingsCore()
        {
            var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (body.MotionType != want) body.MotionType = want;
            body.AffectedByGravity = rb.useGravity;
            Wake();
        }

        public void ApplyMass() => body.SetMassInertia(rb.mass);

        public void BuildShapes()
        {
            needsShapes = false;
            foreach (var p in parts) if (p.shape != null) sys.Unmap(p.shape);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            parts.Sort((a, b) => a.collider.creationOrder.CompareTo(b.collider.creationOrder));
            var t = rb.transform;
            var pos = t.position;
            var inv = Quaternion.Inverse(t.rotation);
            var offsets = new (Vector3 at, Quaternion rot)[parts.Count];
            Vector3 sum = Vector3.Zero;
            float volume = 0;
            for (int i = 0; i < parts.Count; i++)
            {
                var c = parts[i].collider;
                var at = Vector3.Transform(c.transform.TransformPoint(c.center) - pos, inv);
                offsets[i] = (at, Quaternion.Normalize(inv * c.transform.rotation));
                float v = MathF.Max(1e-6f, c.Volume(c.transform.lossyScale));
                sum += at * v; volume += v;
            }
            com = volume > 0 ? sum / volume : Vector3.Zero;
            for (int i = 0; i < parts.Count; i++)
            {
                var cl = parts[i];
                var c = cl.collider;
                cl.key = c.ShapeKey; cl.scale = c.transform.lossyScale;
                RigidBodyShape shape = c.CreateShape(cl.scale);
                var local = offsets[i].at - com;
                var rot = offsets[i].rot;
                if (local.LengthSquared() > 1e-10f || MathF.Abs(rot.W) < 0.999999f)
                    shape = new TransformedShape(shape, V(local), JMatrix.CreateFromQuaternion(Q(rot)));
                cl.shape = shape;
                cl.body = body;
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                sys.Map(shape, c);
            }
            body.SetMassInertia(rb.mass);
            Teleport();
        }

        /// <summary>Puts the body where its transform is.</summary>
        void Teleport()
        {
            var t = rb.transform;
            lastPos = t.position; lastRot = t.rotation;
            body.Position = V(lastPos + Vector3.Transform(com, lastRot));
            body.Orientation = Q(lastRot);
        }

        /// <summary>A kinematic body heads for its transform in one step (a jump of more than a unit is a
        /// teleport, so a swap of bodies does not fling what it touches); without a step it is put there.</summary>
        public void Follow(float dt)
        {
            var t = rb.transform;
            var rot = t.rotation;
            var target = t.position + Vector3.Transform(com, rot);
            var delta = target - P(body.Position);
            body.Orientation = Q(rot);
            if (dt <= 0 || delta.LengthSquared() > 1f)
            {
                body.Position = V(target);
                if (body.Velocity.LengthSquared() > 0) body.Velocity = JVector.Zero;
                return;
            }
            var v = delta / dt;
            body.Velocity = V(v);
            if (v != Vector3.Zero) Wake();
        }

        /// <summary>A dynamic body whose transform was moved by code since the last step starts from there.</summary>
        public void CatchTeleport()
        {
            var t = rb.transform;
            if (Vector3.DistanceSquared(t.position, lastPos) < 1e-10f && MathF.Abs(Quaternion.Dot(t.rotation, lastRot)) > 0.9999999f) return;
            Teleport();
            Wake();
        }

        public void WriteBack()
        {
            if (!body.IsActive) return;
            var rot = Quaternion.Normalize(R(body.Orientation));
            var t = rb.transform;
            t.rotation = rot;
            t.position = P(body.Position) - Vector3.Transform(com, rot);
            lastPos = t.position; lastRot = t.rotation;
        }

        public void Remove()
        {
            body.BeginCollide -= sys.OnBeginCollide;
            foreach (var p in parts) { if (p.shape != null) sys.Unmap(p.shape); p.owner = null; p.body = null; p.shape = null; }
            parts.Clear();
            sys.jw.Remove(body);
            rb.link = null;
        }
    }
}
