using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>A partner waiting outside the ring: claps while its side plays a move, and shouts the fighter on
/// while that fighter is hurt (below a third of its health). Each reaction is heard when it starts and again now
/// and then while it lasts, only with the sound on; the gaps come from the sound stream, so they never move a
/// draw of the match.</summary>
public class ApronPartner : Component
{
    public string side = Sides.Player;
    public AudioClip[] shouts = System.Array.Empty<AudioClip>();
    public AudioClip claps;
    public float volume = 0.7f;
    /// <summary>Seconds between two shouts, and between two bursts of claps, while the reaction lasts.</summary>
    public float shoutGapMin = 2.5f, shoutGapMax = 5f, clapGapMin = 1.6f, clapGapMax = 2.4f;
    Animator anim;
    bool wasClap, wasShout;
    float nextSound;

    public override void Update()
    {
        anim ??= GetComponent<Animator>();
        var cm = ComboManager.cm_Instance; var lm = LevelManager.level_Manager;
        if (anim == null || !Alive(cm) || !Alive(lm)) return;
        bool mine = side == Sides.Player;
        bool clap = ComboManager.comboInPlay && cm.comboPerson == side;
        var fighter = mine ? lm.CurrentPlayer : lm.CurrentEnemy;
        float health = fighter?.GetComponent<freefight.User_Stats>()?.Health ?? 100f;
        bool shout = !clap && health < 33f;
        anim.SetBool(AnimParams.Clap, clap);
        anim.SetBool(AnimParams.Shout, shout);
        Voice(clap, shout);
        // face the ring's middle
        var d = -transform.position; d.Y = 0;
        if (d.LengthSquared() > 1e-6f) transform.rotation = MathX.LookRotation(d);
    }

    void Voice(bool clap, bool shout)
    {
        bool started = clap && !wasClap || shout && !wasShout;
        wasClap = clap; wasShout = shout;
        if (!clap && !shout) return;
        nextSound -= Time.deltaTime;
        if (!started && nextSound > 0f) return;
        if (!AudioPrefs.SoundOn) { nextSound = 0.5f; return; }
        var sound = Rng.Cosmetic(RandomStreams.Sound);
        AudioClip clip;
        if (clap) { clip = claps; nextSound = sound.Range(clapGapMin, clapGapMax); }
        else
        {
            clip = shouts.Length > 0 ? shouts[sound.Range(0, shouts.Length)] : null;
            nextSound = sound.Range(shoutGapMin, shoutGapMax);
        }
        if (clip != null) AudioSource.PlayClipAtPoint(clip, transform.position, volume);
    }
}
