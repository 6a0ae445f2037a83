using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.ambient;

/// <summary>Makes the crowd answer the fight: a heavy blow brings part of the crowd to its feet for a
/// moment, a knock-out brings everyone up for good. Works on the spectators' <see cref="CrowdState"/>
/// animators ("Celebrate").</summary>
public class CrowdReaction : Component
{
    /// <summary>Health lost in one frame that counts as a big blow.</summary>
    public float bigBlow = 6f;
    public float cheerSeconds = 1.4f;
    /// <summary>Share of the crowd that jumps up on a big blow.</summary>
    public float share = 0.45f;
    public AudioClip cheer;

    CrowdState[] crowd = System.Array.Empty<CrowdState>();
    float lastPlayer = -1f, lastEnemy = -1f, cheerLeft;
    bool knockedOut;

    public override void Start() => crowd = World.Current.AllComponents<CrowdState>().ToArray();

    public override void Update()
    {
        var lm = LevelManager.level_Manager;
        if (!Alive(lm)) return;
        var p = lm.CurrentPlayer?.GetComponent<User_Stats>();
        var e = lm.CurrentEnemy?.GetComponent<User_Stats>();
        if (p == null || e == null) return;
        float dropP = lastPlayer < 0 ? 0 : lastPlayer - p.Health;
        float dropE = lastEnemy < 0 ? 0 : lastEnemy - e.Health;
        lastPlayer = p.Health; lastEnemy = e.Health;

        if (!knockedOut && (p.Health <= 5f || e.Health <= 5f))
        {
            knockedOut = true;
            foreach (var c in crowd) Set(c, true);
            Cheer();
            return;
        }
        if (knockedOut) return;
        if (dropP >= bigBlow || dropE >= bigBlow)
        {
            var rnd = Rng.Cosmetic(RandomStreams.Crowd);
            foreach (var c in crowd) if (rnd.Value < share) Set(c, true);
            cheerLeft = cheerSeconds;
            Cheer();
        }
        else if (cheerLeft > 0f)
        {
            cheerLeft -= Time.deltaTime;
            if (cheerLeft <= 0f) foreach (var c in crowd) Set(c, c.Celeberate);
        }
    }

    static void Set(CrowdState c, bool celebrate)
    {
        if (Alive(c) && c.Anim != null) c.Anim.SetBool(AnimParams.Celebrate, celebrate);
    }

    void Cheer()
    {
        if (cheer != null && AudioPrefs.SoundOn) AudioSource.PlayClipAtPoint(cheer, transform.position, 0.6f);
    }
}
