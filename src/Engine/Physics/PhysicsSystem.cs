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
    readonly List<ColliderLink> movers = new();  // enabled non-trigger colliders that belong to a rigid body
    readonly List<ColliderLink> solids = new();  // every enabled non-trigger collider
    readonly List<ColliderLink> triggers = new();// enabled triggers
    readonly List<ColliderLink> scenery = new(); // links of colliders with their own static body
    // every transform that places a piece of scenery (the colliders' objects and their parents), with its
    // local placement when last looked at: one compact pass a step tells whether any scenery moved
    Transform[] watched = Array.Empty<Transform>();
    Placement[] placements = Array.Empty<Placement>();
    int watchedCount; // the arrays only grow: scenery is shown and hidden all match
    struct Placement { public Vector3 position, scale; public Quaternion rotation; }
    // how many enabled components of each object answer physics notifications: most objects have none,
    // and a pair with no listener on either side costs nothing to tell
    readonly Dictionary<GameObject, int> listeners = new();
    readonly Dictionary<RigidBodyShape, Collider> byShape = new();
    readonly Dictionary<ulong, Collider> byShapeId = new();
    readonly uint[] ignoredLayers = new uint[32];
    Vector3 gravityValue = new(0, -9.81f, 0);
    bool dirty;
    int dynamicCount;

    // Trigger pairs inside after the last step and after this one, in dispatch order: by the trigger's
    // creation, then the other collider's. The search visits pairs in that same order, so one walk along the
    // last step's list tells which pairs are new, which stayed and which left, with no lookups (the ring's
    // volumes hold dozens of wrestlers every step).
    List<Pair> previous = new(), current = new();
    readonly List<Pair> exits = new(), enters = new(), stays = new();
    readonly List<ColliderLink> changedMovers = new(), changedSolids = new();
    // The last step's list is whole and the scene's colliders and layers are as they were for it: a pair
    // whose two colliders have not moved since is inside exactly when it was (most of them stand still).
    bool previousValid;
    // counts the pair searches; a collider link notes the count when its place, box or shape changes, and
    // so does the system, for the latest change of any
    internal int pairEpoch, lastChangeEpoch;
    /// <summary>Tests: search every pair every step, to compare with the search that keeps unmoved pairs.</summary>
    internal bool searchEveryPair;
    /// <summary>How many fixed steps ran the simulation (the others only tracked bodies).</summary>
    internal int simulatedSteps;
    /// <summary>Tests: the slots of the simulation's candidate pair table and the pairs in it.</summary>
    internal (int slots, int pairs) PairTable => jw?.DynamicTree.HashSetInfo ?? (0, 0);
    // enabled components that answer OnTriggerStay: without one, the pairs still inside need no telling
    int stayListeners;
    List<(Collider a, Collider b, Vector3 va, Vector3 vb)> newContacts = new(), toldContacts = new();
    readonly List<Component> receivers = new();
    readonly Collision collisionA = new(), collisionB = new();

    readonly struct Pair
    {
        public readonly Collider trigger, other;
        public Pair(Collider t, Collider o) { trigger = t; other = o; }
        public bool Is(Collider t, Collider o) => ReferenceEquals(trigger, t) && ReferenceEquals(other, o);
        /// <summary>Comes before the pair of <paramref name="t"/> and <paramref name="o"/> in dispatch order.</summary>
        public bool Before(Collider t, Collider o)
            => trigger.creationOrder < t.creationOrder || (ReferenceEquals(trigger, t) && other.creationOrder < o.creationOrder);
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
        previousValid = false;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (ignoredLayers[a] & (1u << b)) != 0;

    bool Ignored(Collider a, Collider b) => GetIgnoreLayerCollision(a.layer, b.layer);

    void EnsureWorld()
    {
        if (jw != null) return;
        jw = new JWorld { Gravity = V(gravityValue) };
        // one 0.02 s step, no tree rebalancing: a few dozen bodies need neither, and each costs every step
        jw.SubstepCount = 1;
        // the simulation solves its contacts in the order its pair table holds them, and that table is
        // ordered by hashes that every process seeds afresh: solved in that order, broken pieces land a little
        // differently in each run, and a later throw can hit or miss them. The repeatable order costs little in
        // a ring of a few dozen bodies.
        jw.SolveMode = Jitter2.SolveMode.Deterministic;
        jw.DynamicTree.EnableAutomaticOptimization = false;
        jw.BroadPhaseFilter = new PairFilter(this);
    }

    // ---- registration (the world tells every system about every component) ----
    internal void MarkDirty() => dirty = true;

    public void ComponentEnabled(Component c)
    {
        if ((c.hooks & TickHooks.Physics) != 0 && !c.listening)
        {
            c.listening = true;
            listeners[c.gameObject] = listeners.GetValueOrDefault(c.gameObject) + 1;
            if ((c.hooks & TickHooks.TriggerStay) != 0) stayListeners++;
        }
        if (c is Collider col) { Insert(colliders, col); EnsureWorld(); dirty = true; }
        else if (c is Rigidbody rb) { Insert(bodies, rb); EnsureWorld(); dirty = true; }
    }

    public void ComponentDisabled(Component c)
    {
        if (c.listening)
        {
            c.listening = false;
            if ((c.hooks & TickHooks.TriggerStay) != 0) stayListeners--;
            int n = listeners.GetValueOrDefault(c.gameObject) - 1;
            if (n > 0) listeners[c.gameObject] = n; else listeners.Remove(c.gameObject);
        }
        if (c is Collider col) { if (colliders.Remove(col)) dirty = true; }
        else if (c is Rigidbody rb) { if (bodies.Remove(rb)) dirty = true; }
    }

    public void ComponentDestroyed(Component c)
    {
        ComponentDisabled(c);
        if (c is Collider { link: not null } || c is Rigidbody { link: not null }) dirty = true;
    }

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
        bool step = dynamicCount > 0 && SomethingToSimulate();
        if (step)
        {
            simulatedSteps++;
            // the simulation needs every body where it is before it moves them
            foreach (var bl in bodyLinks)
            {
                if (!bl.active) continue;
                if (bl.rb.isKinematic) bl.Follow(dt);
                else bl.CatchTeleport();
            }
            newContacts.Clear();
            PairTableTrim.Trim(jw.DynamicTree);
            jw.Step(dt, false);
            foreach (var bl in bodyLinks) if (bl.active) bl.AfterStep();
        }
        else
            // nothing is simulated: kinematic bodies only need to be known where they are, for the triggers;
            // the simulation hears of it before it next steps or answers a cast
            foreach (var bl in bodyLinks)
            {
                if (!bl.active) continue;
                if (bl.rb.isKinematic) bl.Track();
                else bl.CatchTeleport();
            }
        if (listeners.Count == 0)
        {
            // nobody answers notifications: nothing to work out; a listener that appears later hears an
            // enter for whatever is inside its trigger by then
            previous.Clear(); current.Clear(); newContacts.Clear();
            previousValid = false;
            return;
        }
        FindTriggerPairs();
        Dispatch();
    }

    /// <summary>A step of the simulation costs the same with every body asleep (Jitter2 visits every pair of
    /// touching bounds, and some 14 us of its own), so it runs only while a dynamic body is awake or about to
    /// be woken, or a kinematic body that moves reaches, with its bounds as of the last step, one that sleeps:
    /// a fighter walking into a resting piece still shoves it; one standing by it leaves it be.</summary>
    bool SomethingToSimulate()
    {
        resting.Clear();
        foreach (var bl in bodyLinks)
        {
            if (!bl.active || bl.rb.isKinematic) continue;
            if (bl.Awake) return true;
            if (bl.Bounds(out var min, out var max)) resting.Add((bl, min, max));
        }
        if (resting.Count == 0) return false;
        foreach (var k in bodyLinks)
        {
            if (!k.active || !k.rb.isKinematic) continue;
            // one standing still (its transform as it was, no speed left in the simulation) shoves nothing
            if (k.still && k.body.Velocity.LengthSquared() == 0) continue;
            if (!k.Bounds(out var kMin, out var kMax)) continue;
            foreach (var (d, dMin, dMax) in resting)
            {
                // parts can only touch where the bodies' outer boxes do
                if (kMin.X > dMax.X || kMax.X < dMin.X || kMin.Y > dMax.Y || kMax.Y < dMin.Y || kMin.Z > dMax.Z || kMax.Z < dMin.Z) continue;
                foreach (var kp in k.parts)
                    foreach (var dp in d.parts)
                        if (kp.BoxTouches(dp)) return true;
            }
        }
        return false;
    }

    // the sleeping dynamic bodies with their outer boxes, for the check above
    readonly List<(BodyLink body, Vector3 min, Vector3 max)> resting = new();

    /// <summary>Brings the physics world up to date with the scene: new, removed or re-parented colliders and
    /// bodies, changed sizes, moved scenery. Runs before each step and before each cast.</summary>
    void Prepare()
    {
        if (dirty) Rebuild();
        if (SceneryMoved())
            foreach (var cl in scenery)
            {
                if (cl.stamp.Same(cl.collider.transform)) continue;
                if (cl.scale != cl.collider.transform.lossyScale) { Detach(cl); Attach(cl, null); }
                else cl.PlaceStatic();
            }
        foreach (var bl in bodyLinks)
        {
            if (!bl.active) continue;
            var t = bl.rb.transform;
            // one walk up its transforms tells whether the body moved or grew since its pose was last read;
            // most stand still all match (the wrestlers of the entrance and showcase stages)
            bl.still = bl.placed.Same(t);
            foreach (var part in bl.parts)
            {
                var pt = part.collider.transform;
                if (!(bl.still && pt == t) && part.scale != pt.lossyScale) bl.needsShapes = true;
            }
            if (bl.needsShapes) bl.BuildShapes();
        }
    }

    bool SceneryMoved()
    {
        bool moved = false;
        for (int i = 0; i < watchedCount; i++)
        {
            var t = watched[i];
            ref var p = ref placements[i];
            if (p.position == t.localPosition && p.rotation == t.localRotation && p.scale == t.localScale) continue;
            p.position = t.localPosition; p.rotation = t.localRotation; p.scale = t.localScale;
            moved = true;
        }
        return moved;
    }

    void WatchScenery()
    {
        // every show or hide of a collider rebuilds, all match long: the buffers are kept and only grow
        watching.Clear();
        foreach (var cl in scenery)
            for (var t = cl.collider.transform; t != null; t = t.Parent)
                if (!watching.Contains(t)) watching.Add(t);
        if (watched.Length < watching.Count)
        {
            watched = new Transform[watching.Count];
            placements = new Placement[watching.Count];
        }
        Array.Clear(watched, watching.Count, watched.Length - watching.Count); // no hold on what left
        watchedCount = watching.Count;
        for (int i = 0; i < watchedCount; i++)
        {
            var t = watched[i] = watching[i];
            placements[i] = new Placement { position = t.localPosition, rotation = t.localRotation, scale = t.localScale };
        }
    }

    readonly List<Transform> watching = new();

    /// <summary>Before a cast: the simulation's bodies where the scene has them.</summary>
    void PrepareQuery()
    {
        Prepare();
        foreach (var bl in bodyLinks) { if (!bl.active) continue; if (bl.rb.isKinematic) bl.Track(); bl.SyncSimulation(); }
    }

    /// <summary>Picks up enabled, disabled, destroyed, re-parented and resized colliders and bodies. A body or
    /// collider that is only disabled (its object hidden) keeps its place in the simulation, switched off:
    /// fighters and their doubles trade places often, and making bodies anew each time would cost.</summary>
    void Rebuild()
    {
        dirty = false;
        previousValid = false;
        for (int i = bodyLinks.Count - 1; i >= 0; i--)
        {
            var bl = bodyLinks[i];
            if (!bl.rb.destroyed) continue;
            bl.Remove(); // its colliders, if any are left, become scenery below
            bodyLinks.RemoveAt(i);
        }
        foreach (var rb in bodies)
            if (rb.link == null) { var bl = new BodyLink(this, rb); rb.link = bl; InsertLink(bl); }
        dynamicCount = 0;
        foreach (var bl in bodyLinks)
        {
            bl.SetActive(bl.rb.isEnabledNow);
            if (bl.active && !bl.rb.isKinematic) dynamicCount++;
        }

        for (int i = colliderLinks.Count - 1; i >= 0; i--)
        {
            var cl = colliderLinks[i];
            if (!cl.collider.destroyed) continue;
            Detach(cl);
            cl.collider.link = null;
            colliderLinks.RemoveAt(i);
        }
        foreach (var c in colliders)
        {
            if (c.link == null) { c.link = new ColliderLink(this, c); colliderLinks.Add(c.link); }
            var cl = c.link;
            var owner = c.attachedRigidbody?.link;
            if (cl.shape == null || cl.owner != owner || cl.stale) { cl.stale = false; Detach(cl); Attach(cl, owner); }
            else if (!cl.active && owner == null) cl.PlaceStatic(); // scenery shown again, perhaps elsewhere
        }
        colliderLinks.Sort((a, b) => a.collider.creationOrder.CompareTo(b.collider.creationOrder));
        movers.Clear(); triggers.Clear(); scenery.Clear(); solids.Clear();
        foreach (var cl in colliderLinks)
        {
            var c = cl.collider;
            cl.active = c.isEnabledNow;
            cl.isTrigger = c.isTrigger; cl.layer = c.layer;
            if (!cl.active) continue;
            if (c.isTrigger) triggers.Add(cl);
            else { solids.Add(cl); if (cl.owner != null) movers.Add(cl); }
            if (cl.owner == null) scenery.Add(cl);
        }
        foreach (var bl in bodyLinks) if (bl.needsShapes) bl.BuildShapes();
        WatchScenery();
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
        cl.scale = c.transform.lossyScale;
        cl.owner = owner;
        if (owner != null) { owner.parts.Add(cl); owner.needsShapes = true; return; }
        var body = jw.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = cl;
        cl.body = body;
        cl.shape = c.CreateShape(cl.scale);
        body.AddShape(cl.shape);
        Map(cl.shape, c);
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
        exits.Clear(); enters.Clear(); stays.Clear();
        // a link whose stamp is older than the last search has not changed since that search
        int since = pairEpoch;
        pairEpoch++;
        bool reuse = previousValid && !searchEveryPair;
        if (reuse && lastChangeEpoch < since)
        {
            // nothing moved, turned or grew since the last search (a third of a match's steps): the same
            // pairs are inside, all of them staying
            if (stayListeners > 0) stays.AddRange(current);
            return;
        }
        (previous, current) = (current, previous);
        current.Clear();
        if (reuse) { ChangedSince(since, movers, changedMovers); ChangedSince(since, solids, changedSolids); }
        int at = 0; // the next pair of the last step's list not yet passed
        foreach (var tl in triggers)
        {
            // pairs of triggers gone since the last step
            while (at < previous.Count && previous[at].trigger.creationOrder < tl.collider.creationOrder) exits.Add(previous[at++]);
            if (reuse && tl.changedEpoch < since)
                MergeRow(tl, tl.owner == null ? changedMovers : changedSolids, ref at);
            else
                ScanRow(tl, tl.owner == null ? movers : solids, ref at);
        }
        while (at < previous.Count) exits.Add(previous[at++]);
        previousValid = true;
    }

    static void ChangedSince(int since, List<ColliderLink> links, List<ColliderLink> changed)
    {
        changed.Clear();
        foreach (var l in links) if (l.changedEpoch >= since) changed.Add(l);
    }

    /// <summary>Every candidate of a trigger, from the last step's first pair of that trigger on.</summary>
    void ScanRow(ColliderLink tl, List<ColliderLink> candidates, ref int at)
    {
        var trigger = tl.collider;
        foreach (var ol in candidates)
        {
            if (!MayMeet(tl, ol)) continue;
            var other = ol.collider;
            // pairs of the last step that the search has passed by are no longer inside
            while (at < previous.Count && previous[at].Before(trigger, other)) exits.Add(previous[at++]);
            bool was = at < previous.Count && previous[at].Is(trigger, other);
            if (was) at++;
            Note(trigger, other, was, Inside(tl, ol));
        }
        while (at < previous.Count && ReferenceEquals(previous[at].trigger, trigger)) exits.Add(previous[at++]);
    }

    /// <summary>A trigger that stands where it stood: only the colliders that changed since the last step
    /// (<paramref name="changed"/>, in candidate order) can have come or gone; the other pairs of its row
    /// are still inside.</summary>
    void MergeRow(ColliderLink tl, List<ColliderLink> changed, ref int at)
    {
        var trigger = tl.collider;
        foreach (var ol in changed)
        {
            var other = ol.collider;
            while (at < previous.Count && previous[at].Before(trigger, other)) Kept(previous[at++]);
            bool was = at < previous.Count && previous[at].Is(trigger, other);
            if (was) at++;
            Note(trigger, other, was, MayMeet(tl, ol) && Inside(tl, ol));
        }
        while (at < previous.Count && ReferenceEquals(previous[at].trigger, trigger)) Kept(previous[at++]);
    }

    bool MayMeet(ColliderLink tl, ColliderLink ol)
    {
        if (ol.body == tl.body || ol.body == null || tl.body == null) return false;
        if (tl.owner == null && ol.owner == null) return false; // two pieces of scenery never meet
        return (ignoredLayers[tl.layer & 31] & (1u << ol.layer)) == 0;
    }

    void Note(Collider trigger, Collider other, bool was, bool inside)
    {
        var pair = new Pair(trigger, other);
        if (inside)
        {
            current.Add(pair);
            if (!was) enters.Add(pair);
            else if (stayListeners > 0) stays.Add(pair);
        }
        else if (was) exits.Add(pair);
    }

    void Kept(Pair pair)
    {
        current.Add(pair);
        if (stayListeners > 0) stays.Add(pair);
    }

    static bool Inside(ColliderLink tl, ColliderLink ol)
    {
        if (!tl.BoxTouches(ol)) return false;
        // an upright box trigger is its own bounding box: what lies wholly within that is inside
        if (tl.exactBox && (tl.BoxContains(ol) || tl.HoldsCentreOf(ol))) return true;
        tl.Pose(out var pa, out var qa);
        ol.Pose(out var pb, out var qb);
        return NarrowPhase.Overlap(tl.shape, ol.shape, qa, qb, pa, pb);
    }

    void Dispatch()
    {
        foreach (var p in exits) Tell(p.trigger, p.other, Kind.Exit);
        foreach (var p in enters) Tell(p.trigger, p.other, Kind.Enter);
        foreach (var p in stays) Tell(p.trigger, p.other, Kind.Stay);
        if (newContacts.Count > 0)
        {
            // a receiver may make contacts of its own (a cast steps nothing, but keep the list it walks apart)
            (newContacts, toldContacts) = (toldContacts, newContacts);
            newContacts.Clear();
            // the simulation meets new pairs in the order of its pair table, which is the order of the pairs'
            // hashes and differs from one process to the next: tell them in creation order instead
            SortByCreation(toldContacts);
            foreach (var (a, b, va, vb) in toldContacts) TellCollision(a, b, va, vb);
            toldContacts.Clear();
        }
    }

    /// <summary>By the first collider's creation, then the second's (each pair's first was made first). An
    /// insertion sort: a step meets a handful of new pairs at most, and it allocates nothing.</summary>
    static void SortByCreation(List<(Collider a, Collider b, Vector3 va, Vector3 vb)> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].a.creationOrder > x.a.creationOrder
                              || (list[j].a.creationOrder == x.a.creationOrder && list[j].b.creationOrder > x.b.creationOrder)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    enum Kind { Enter, Stay, Exit }

    void Tell(Collider trigger, Collider other, Kind kind)
    {
        if (Listens(trigger)) Send(trigger, other, kind);
        if (Listens(other)) Send(other, trigger, kind);
    }

    bool Listens(Collider c)
    {
        if (listeners.Count == 0) return false;
        var go = c.gameObject;
        if (go != null && listeners.ContainsKey(go)) return true;
        var rbo = c.link?.owner?.rb.gameObject;
        return rbo != null && rbo != go && listeners.ContainsKey(rbo);
    }

    void Send(Collider self, Collider other, Kind kind)
    {
        uint answers = kind switch { Kind.Enter => TickHooks.TriggerEnter, Kind.Stay => TickHooks.TriggerStay, _ => TickHooks.TriggerExit };
        foreach (var c in Receivers(self, answers))
        {
            var ledger = c.gameObject.world.Allocations;
            long mark = ledger?.Begin() ?? 0;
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
            ledger?.End("trigger message", c.GetType(), mark);
        }
    }

    /// <summary>The enabled components of the collider's object and, when its body sits on a parent, of
    /// that object too, that answer the notification (<paramref name="answers"/>, a hook); the others would
    /// only run the empty default. A snapshot, so a receiver may add or remove components. One buffer serves
    /// every send: nothing a receiver can call sends again.</summary>
    List<Component> Receivers(Collider self, uint answers)
    {
        receivers.Clear();
        var go = self.gameObject;
        if (go == null || go.IsDestroyed) return receivers;
        AddListening(go.components, answers);
        var rbo = self.link?.owner?.rb.gameObject;
        if (rbo != null && rbo != go && !rbo.IsDestroyed) AddListening(rbo.components, answers);
        return receivers;
    }

    void AddListening(List<Component> list, uint answers)
    {
        for (int i = 0; i < list.Count; i++)
            if ((list[i].hooks & answers) != 0 && list[i].isActiveAndEnabled) receivers.Add(list[i]);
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
        la.Pose(out var ja, out var qa);
        lb.Pose(out var jb, out var qb);
        Vector3 point = (P(ja) + P(jb)) * 0.5f, normal = Vector3.UnitY;
        if (NarrowPhase.MprEpa(la.shape, lb.shape, qa, qb, ja, jb, out var cpa, out var cpb, out var n, out _))
        {
            point = (P(cpa) + P(cpb)) * 0.5f;
            normal = P(n);
        }
        // the normal for a points from b towards a
        Vector3 ca = (la.boxMin + la.boxMax) * 0.5f, cb = (lb.boxMin + lb.boxMax) * 0.5f;
        if (Vector3.Dot(normal, ca - cb) < 0) normal = -normal;

        collisionA.collider = b; collisionA.point = point; collisionA.normal = normal; collisionA.relativeVelocity = vb - va;
        if (Listens(a)) foreach (var c in Receivers(a, TickHooks.CollisionEnter)) Guarded(c, collisionA);
        collisionB.collider = a; collisionB.point = point; collisionB.normal = -normal; collisionB.relativeVelocity = va - vb;
        if (Listens(b)) foreach (var c in Receivers(b, TickHooks.CollisionEnter)) Guarded(c, collisionB);
    }

    static void Guarded(Component c, Collision col)
    {
        var ledger = c.gameObject.world.Allocations;
        long mark = ledger?.Begin() ?? 0;
        try { c.OnCollisionEnter(col); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.OnCollisionEnter on {c.gameObject?.name}"); }
        ledger?.End("collision message", c.GetType(), mark);
    }

    // ---- casts ----
    int castMask;
    bool castTriggers;
    DynamicTree.SweepCastFilterPre sweepFilter;
    DynamicTree.RayCastFilterPre rayFilter;

    bool Accept(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && LinkOf(s) is { active: true } l
           && (castTriggers || !l.isTrigger) && (castMask & (1 << l.layer)) != 0;

    /// <summary>The collider a shape in the simulation stands for: scenery bodies carry their collider's link,
    /// rigid bodies their own link with its parts.</summary>
    static ColliderLink LinkOf(RigidBodyShape s)
    {
        switch (s.RigidBody?.Tag)
        {
            case ColliderLink cl: return cl;
            case BodyLink bl:
                foreach (var p in bl.parts) if (p.shape == s) return p;
                return null;
            default: return null;
        }
    }

    internal bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (jw == null || direction.LengthSquared() < 1e-12f) return false;
        PrepareQuery();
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
        PrepareQuery();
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
        // called for every overlapping pair of bounding boxes every step, sleeping or not: cheapest tests first
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
            var la = LinkOf(a); var lb = LinkOf(b);
            if (la is not { active: true } || lb is not { active: true } || la.isTrigger || lb.isTrigger) return false;
            return (sys.ignoredLayers[la.layer & 31] & (1u << lb.layer)) == 0;
        }
    }

    // ---- links between components and the simulation ----
    internal sealed class ColliderLink
    {
        readonly PhysicsSystem sys;
        public readonly Collider collider;
        public RigidBodyShape shape;
        public JBody body;
        public BodyLink owner;
        /// <summary>Its collider's size or kind changed since the shape was built.</summary>
        public bool stale;
        public bool isTrigger;
        public int layer;
        /// <summary>Its collider is enabled: it takes part in contacts, triggers and casts.</summary>
        public bool active;
        public Vector3 scale;
        public readonly TransformStamp stamp = new();
        JVector placedPos;
        JQuaternion placedRot;
        public Vector3 boxMin, boxMax;
        /// <summary>An unrotated box: its bounding box is the shape itself.</summary>
        public bool exactBox;
        /// <summary>The pair search's count when its place, box or shape last changed.</summary>
        public int changedEpoch;
        // the shape and pose its box was worked out for: the same again gives the same box
        RigidBodyShape boxShape;
        JVector boxPos;
        JQuaternion boxRot;
        /// <summary>A box, sphere or capsule: the middle of its bounding box lies inside the shape.</summary>
        readonly bool centred;

        public ColliderLink(PhysicsSystem sys, Collider c)
        {
            this.sys = sys;
            collider = c;
            centred = c is BoxCollider or SphereCollider or CapsuleCollider;
            changedEpoch = sys.lastChangeEpoch = sys.pairEpoch;
        }

        /// <summary>Scenery: puts its own static body where the transform is.</summary>
        public void PlaceStatic()
        {
            var t = collider.transform;
            stamp.Take(t);
            var rot = t.rotation;
            placedPos = V(t.TransformPoint(collider.center));
            placedRot = Q(rot);
            body.Position = placedPos;
            body.Orientation = placedRot;
            bool exact = collider is BoxCollider && MathF.Abs(rot.W) > 0.999999f;
            if (exact != exactBox) { exactBox = exact; changedEpoch = sys.lastChangeEpoch = sys.pairEpoch; }
            UpdateBox();
        }

        public void Pose(out JVector p, out JQuaternion q)
        {
            if (owner != null) { p = owner.pos; q = owner.rot; }
            else { p = placedPos; q = placedRot; }
        }

        public void UpdateBox()
        {
            if (shape == null) return;
            Pose(out var p, out var q);
            if (ReferenceEquals(shape, boxShape) && Same(p, boxPos) && Same(q, boxRot)) return;
            boxShape = shape; boxPos = p; boxRot = q;
            changedEpoch = sys.lastChangeEpoch = sys.pairEpoch;
            shape.CalculateBoundingBox(q, p, out var box);
            boxMin = P(box.Min); boxMax = P(box.Max);
        }

        static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
        static bool Same(in JVector a, in JVector b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
        static bool Same(in JQuaternion a, in JQuaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

        public bool BoxTouches(ColliderLink o)
            => boxMin.X <= o.boxMax.X && boxMax.X >= o.boxMin.X && boxMin.Y <= o.boxMax.Y && boxMax.Y >= o.boxMin.Y
               && boxMin.Z <= o.boxMax.Z && boxMax.Z >= o.boxMin.Z;

        /// <summary>An upright box trigger holds the centre of a box, sphere or capsule well inside it: the two
        /// overlap for certain (the centre of such a shape is the middle of its bounding box and lies in the
        /// shape), so the exact test is not needed. A fighter's limbs sit inside the ring's volume this way
        /// nearly every step. The margin keeps the answer far from any edge the exact test could read otherwise.</summary>
        public bool HoldsCentreOf(ColliderLink o)
        {
            if (!o.centred) return false;
            var c = (o.boxMin + o.boxMax) * 0.5f;
            return c.X >= boxMin.X + CentreMargin && c.X <= boxMax.X - CentreMargin
                && c.Y >= boxMin.Y + CentreMargin && c.Y <= boxMax.Y - CentreMargin
                && c.Z >= boxMin.Z + CentreMargin && c.Z <= boxMax.Z - CentreMargin;
        }

        const float CentreMargin = 0.01f;

        public bool BoxContains(ColliderLink o)
            => o.boxMin.X >= boxMin.X && o.boxMax.X <= boxMax.X && o.boxMin.Y >= boxMin.Y && o.boxMax.Y <= boxMax.Y
               && o.boxMin.Z >= boxMin.Z && o.boxMax.Z <= boxMax.Z;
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
        /// <summary>Where the body is (its centre of mass), as the triggers see it.</summary>
        public JVector pos;
        public JQuaternion rot;
        bool simulationBehind;   // moved without telling the simulation
        /// <summary>Where its transform and every parent stood when a kinematic body's pose was last read in a
        /// step, after the scale check of that step: the same again means its pose, and the scale of parts on
        /// its own transform, are as they were.</summary>
        public readonly TransformStamp placed = new();
        /// <summary>Found by this step's preparation: its transform stands as <see cref="placed"/> says.</summary>
        public bool still;

        public BodyLink(PhysicsSystem sys, Rigidbody rb)
        {
            this.sys = sys;
            this.rb = rb;
            body = sys.jw.CreateRigidBody();
            body.Tag = this;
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
        /// <summary>Its rigid body is enabled. Switched off, the body stops where it is and sleeps; switched on
        /// again, it starts from its transform.</summary>
        public bool active = true;

        public void SetActive(bool on)
        {
            if (on == active) return;
            active = on;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (on) { Teleport(); if (!rb.isKinematic) Wake(); }
            else if (body.MotionType == MotionType.Dynamic) body.SetActivationState(false);
        }
        public void Wake() { wakeRequested = true; if (!body.IsActive) body.SetActivationState(true); }
        bool wakeRequested; // the simulation wakes a body only at its next step
        public bool Awake => wakeRequested || body.IsActive;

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
                cl.scale = c.transform.lossyScale;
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
            pos = V(lastPos + Vector3.Transform(com, lastRot));
            rot = Q(lastRot);
            body.Position = pos;
            body.Orientation = rot;
            simulationBehind = false;
            placed.Clear(); // may come before this step's scale check
            UpdateBoxes();
        }

        void UpdateBoxes() { foreach (var p in parts) p.UpdateBox(); }

        /// <summary>The box around every part's box; false for a body with no parts.</summary>
        public bool Bounds(out Vector3 min, out Vector3 max)
        {
            min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
            foreach (var p in parts) { min = Vector3.Min(min, p.boxMin); max = Vector3.Max(max, p.boxMax); }
            return parts.Count > 0;
        }

        /// <summary>A kinematic body between steps: noted where its transform is, the simulation told later.</summary>
        public void Track()
        {
            if (still) return;
            var t = rb.transform;
            var p = t.position;
            var r = t.rotation;
            placed.Take(t);
            if (p == lastPos && r == lastRot) return;
            lastPos = p; lastRot = r;
            pos = V(p + Vector3.Transform(com, r));
            rot = Q(r);
            simulationBehind = true;
            UpdateBoxes();
        }

        public void SyncSimulation()
        {
            if (!simulationBehind) return;
            simulationBehind = false;
            body.Position = pos;
            body.Orientation = rot;
            if (body.Velocity.LengthSquared() > 0) body.Velocity = JVector.Zero;
        }

        /// <summary>After a simulated step: where the simulation put the body.</summary>
        public void AfterStep()
        {
            wakeRequested = false;
            if (!rb.isKinematic) WriteBack();
            pos = body.Position;
            rot = body.Orientation;
            UpdateBoxes();
        }

        /// <summary>A kinematic body heads for its transform in one step (a jump of more than a unit is a
        /// teleport, so a swap of bodies does not fling what it touches); without a step it is put there.</summary>
        public void Follow(float dt)
        {
            SyncSimulation();
            var t = rb.transform;
            var rot = t.rotation;
            var target = t.position + Vector3.Transform(com, rot);
            var delta = target - P(body.Position);
            // touch the simulation only for a change: a set wakes the body and refreshes its bounds
            if (rot != lastRot) body.Orientation = Q(rot);
            lastPos = t.position; lastRot = rot;
            placed.Take(t);
            if (dt <= 0 || delta.LengthSquared() > 1f)
            {
                body.Position = V(target);
                if (body.Velocity.LengthSquared() > 0) body.Velocity = JVector.Zero;
                return;
            }
            var v = V(delta / dt);
            if (v != body.Velocity) body.Velocity = v;
            if (v.LengthSquared() > 0) Wake();
        }

        /// <summary>A dynamic body whose transform was moved by code since the last step starts from there.</summary>
        public void CatchTeleport()
        {
            SyncSimulation();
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
            placed.Clear();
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

/// <summary>The local placement of a transform and all its parents, to tell cheaply whether its world pose or
/// scale may have changed since it was taken (transforms keep no change flag).</summary>
sealed class TransformStamp
{
    Transform[] nodes = new Transform[4];
    Vector3[] positions = new Vector3[4], scales = new Vector3[4];
    Quaternion[] rotations = new Quaternion[4];
    int count = -1;

    public bool Same(Transform t)
    {
        int i = 0;
        for (var n = t; n != null; n = n.Parent, i++)
            if (i >= count || nodes[i] != n || positions[i] != n.localPosition || rotations[i] != n.localRotation || scales[i] != n.localScale)
                return false;
        return i == count;
    }

    public void Clear() => count = -1;

    public void Take(Transform t)
    {
        int i = 0;
        for (var n = t; n != null; n = n.Parent, i++)
        {
            if (i == nodes.Length)
            {
                Array.Resize(ref nodes, i * 2); Array.Resize(ref positions, i * 2);
                Array.Resize(ref scales, i * 2); Array.Resize(ref rotations, i * 2);
            }
            nodes[i] = n; positions[i] = n.localPosition; rotations[i] = n.localRotation; scales[i] = n.localScale;
        }
        count = i;
    }
}
