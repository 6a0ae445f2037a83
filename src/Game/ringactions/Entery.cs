using System.Numerics;
using Engine;
using Game.foundation;
using Game.match;

namespace Game.ringactions;

/// <summary>An exit point on the apron. A free-fight fighter that reaches it goes out through the ropes,
/// and 2 s later the scripted re-entry plays on the doubles: the one who went out climbs back in, the other
/// walks to the target point in front, and when the two meet the free fight resumes where they stand.</summary>
public class Entery : Component
{
    public Transform target;
    public bool isComboOnExitPoint;
    public bool playerCenterTarget = true, enemyCenterTarget = true;
    /// <summary>Game seconds the walk may take before the doubles are put together and the fight goes on.</summary>
    public float walkTimeout = 7f;
    /// <summary>Distance at which the two doubles count as met.</summary>
    public float meetDistance = 1.2f;
    /// <summary>How far from its own double the walker is set down when the walk runs out of time.</summary>
    public float snapDistance = 0.6f;
    /// <summary>Game seconds the one who went out takes to climb back in: the doubles count as met only after
    /// it (0: from the first tick). Fighters that went out close together would otherwise swap back before
    /// anyone climbs.</summary>
    public float climbTime;
    float startedAt;

    static ComboManager CM => ComboManager.cm_Instance;
    static LevelManager LM => LevelManager.level_Manager;

    public override void Start() => playerCenterTarget = enemyCenterTarget = true;

    public override void OnTriggerEnter(Collider other) => Contact(other);
    public override void OnCollisionEnter(Collision collision) => Contact(collision.collider);

    void Contact(Collider other)
    {
        if (other == null || !Alive(CM) || !Alive(LM)) return;
        var who = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        // only the free-fight fighters in a free fight: a double playing a move, a thrown copy or a
        // contact during another move never starts an entry
        bool player = who == LM.CurrentPlayer, enemy = who == LM.CurrentEnemy;
        if (!player && !enemy) return;
        if (isComboOnExitPoint || CM.isEntryCombo || CM.IsMoveRunning) return;
        isComboOnExitPoint = true;
        CM.isEntryCombo = true;
        CM.hammerAttackHappening = true;
        Invoke(player ? nameof(EntryForPlayer) : nameof(EntryForEnemy), 2f);
    }

    public void EntryForPlayer() => Begin(Sides.Player);
    public void EntryForEnemy() => Begin(Sides.Enemy);

    void Begin(string toucher)
    {
        if (!Alive(CM) || !Alive(LM)) { isComboOnExitPoint = false; return; }
        var pf = LM.CurrentPlayer; var ef = LM.CurrentEnemy; var pd = LM.CurrentComboPlayer; var ed = LM.CurrentComboEnemy;
        // a move that began during the wait, or a fighter gone, calls the entry off
        if (CM.IsMoveRunning || pf == null || ef == null || pd == null || ed == null || !pf.activeSelf || !ef.activeSelf)
        {
            CM.isEntryCombo = false;
            isComboOnExitPoint = false;
            return;
        }
        CM.SwapToDoubles();
        CM.RingActionStarted();
        bool p = toucher == Sides.Player;
        SetController(ed, p ? CM.entryRev : CM.entry);
        SetController(pd, p ? CM.entry : CM.entryRev);
        Face(pd); Face(ed);
        SetZoom(2);
        if (p) { playerCenterTarget = false; ed.GetComponent<Animator>()?.SetBool(AnimParams.IsEnter, true); CM.entriesByPlayer++; }
        else { enemyCenterTarget = false; pd.GetComponent<Animator>()?.SetBool(AnimParams.IsEnter, true); CM.entriesByEnemy++; }
        startedAt = Time.time;
        CancelInvoke(nameof(TargetFinder));
        InvokeRepeating(nameof(TargetFinder), 0.0001f, 0.1f);
    }

    public void TargetFinder()
    {
        if (!Alive(CM) || !Alive(LM)) { CancelInvoke(nameof(TargetFinder)); return; }
        var pd = LM.CurrentComboPlayer; var ed = LM.CurrentComboEnemy;
        if (pd == null || ed == null) { Finish(); return; }
        float walked = Time.time - startedAt;
        if (walked >= walkTimeout && Vector3.Distance(pd.transform.position, ed.transform.position) >= meetDistance)
        {
            // the walk ran out of time: set the walker down in front of the one who climbed in
            var walker = !playerCenterTarget ? ed : !enemyCenterTarget ? pd : ed;
            var other = walker == ed ? pd : ed;
            var d = walker.transform.position - other.transform.position; d.Y = 0;
            var dir = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitX;
            walker.transform.position = other.transform.position + dir * snapDistance;
        }
        if (walked >= climbTime && Vector3.Distance(pd.transform.position, ed.transform.position) < meetDistance)
        {
            Finish();
            return;
        }
        if (!enemyCenterTarget) Face(pd);
        if (!playerCenterTarget) Face(ed);
        if (target == null) return;
        if (Flat(ed.transform.position - target.position) < 0.8f) { ed.GetComponent<Animator>()?.SetBool(AnimParams.IsEnter, false); enemyCenterTarget = true; }
        if (Flat(pd.transform.position - target.position) < 0.8f) { pd.GetComponent<Animator>()?.SetBool(AnimParams.IsEnter, false); playerCenterTarget = true; }
    }

    void Finish()
    {
        CancelInvoke(nameof(TargetFinder));
        SetZoom(1);
        Invoke(nameof(DelayForHammerRegain), 4f);
        isComboOnExitPoint = false;
        playerCenterTarget = enemyCenterTarget = true;
        if (!Alive(CM) || !Alive(LM)) return;
        CM.isEntryCombo = false;
        foreach (var d in new[] { LM.CurrentComboPlayer, LM.CurrentComboEnemy })
            d?.GetComponent<Animator>()?.SetBool(AnimParams.IsEnter, false);
        CM.SwapBack();
        CM.RingActionEnded();
    }

    /// <summary>The entry is dropped (the round was decided): nothing it has pending swaps the fighters.</summary>
    public void AbandonEntry()
    {
        CancelInvoke(nameof(TargetFinder));
        CancelInvoke(nameof(EntryForPlayer));
        CancelInvoke(nameof(EntryForEnemy));
        isComboOnExitPoint = false;
        playerCenterTarget = enemyCenterTarget = true;
    }

    public void DelayForHammerRegain()
    {
        if (Alive(CM)) CM.hammerAttackHappening = false;
    }

    static float Flat(Vector3 d) { d.Y = 0; return d.Length(); }

    void Face(GameObject who)
    {
        if (who == null || target == null) return;
        var d = target.position - who.transform.position; d.Y = 0;
        if (d.LengthSquared() > 1e-8f) who.transform.rotation = MathX.LookRotation(d);
    }

    static void SetController(GameObject go, AnimatorController c)
    {
        var a = go?.GetComponent<Animator>();
        if (a != null && c != null) a.runtimeAnimatorController = c;
    }

    static void SetZoom(int z)
    {
        var a = Alive(CM) ? CM.cameraPivot?.GetComponent<Animator>() : null;
        if (a == null) return;
        a.enabled = true;
        a.SetInteger(AnimParams.Zoom, z);
    }
}
