using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.match;

// Swapping the fighters for their combo doubles and back, and small helpers the jobs share.
public partial class ComboManager
{
    // ---------------------------------------------------------------- helpers

    /// <summary>Each double takes its fighter's place; doubles shown, fighters hidden.</summary>
    public void SwapToDoubles()
    {
        Swap(PlayerFighter, PlayerDouble);
        Swap(EnemyFighter, EnemyDouble);
    }

    /// <summary>Each fighter takes its double's place; fighters shown, doubles hidden.</summary>
    public void SwapBack()
    {
        Swap(PlayerDouble, PlayerFighter);
        Swap(EnemyDouble, EnemyFighter);
    }

    static void Swap(GameObject from, GameObject to)
    {
        if (from == null || to == null) return;
        to.transform.position = from.transform.position;
        to.transform.rotation = from.transform.rotation;
        to.SetActive(true);
        from.SetActive(false);
    }

    void FaceEachOther()
    {
        var pd = PlayerDouble; var ed = EnemyDouble;
        Face(pd, ed); Face(ed, pd);
    }

    static void Face(GameObject who, GameObject towards)
    {
        if (who == null || towards == null) return;
        var d = towards.transform.position - who.transform.position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f) who.transform.rotation = MathX.LookRotation(d);
    }

    /// <summary>The match's doubles take the move controllers many times in play; each animator makes what a
    /// controller needs the first time it takes one, so they meet them all here, at the fight's start.</summary>
    void PrepareDoubles()
    {
        AnimatorController[] moves =
        {
            entry, entryRev, hammerAttack, hammerAttackRev, chairTableAttack, chairTableAttackRev,
            HandTouch, EntryAfterHandTouch, idleState, idleFormEnemy, idleWalk, winner, loser,
        };
        foreach (var go in new[] { PlayerDouble, EnemyDouble })
        {
            var a = go?.GetComponent<Animator>();
            if (a == null) continue;
            foreach (var c in moves) a.Prepare(c);
            foreach (var c in comboPlayersAnimator) a.Prepare(c);
            foreach (var c in comboEnemiesAnimator) a.Prepare(c);
        }
    }

    static void SetController(GameObject go, AnimatorController c)
    {
        var a = go?.GetComponent<Animator>();
        if (a != null && c != null) a.runtimeAnimatorController = c;
    }

    void SetZoom(int zoom)
    {
        var a = cameraPivot?.GetComponent<Animator>();
        if (a == null) return;
        a.enabled = true;
        a.SetInteger(AnimParams.Zoom, zoom);
    }

    static void SetAnimatorEnabled(GameObject go, bool on)
    {
        var a = go?.GetComponent<Animator>();
        if (a != null) a.enabled = on;
    }

    void PlaySound(AudioClip clip)
    {
        if (clip != null && AudioPrefs.SoundOn) AudioSource.PlayClipAtPoint(clip, transform.position, 1f);
    }
}
