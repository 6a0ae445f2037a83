using Engine;

namespace Game.freefight;

/// <summary>Whooshes, the get-up sound and pain cries of a fighter, called by its clips' events.
/// These are the body's own noises, so they play whatever the "Sound" preference says.</summary>
public class AudioControl : Component
{
    public Animator anim;
    public bool MovementSounds;
    public AudioClip getupSFX;
    public bool WeaponSounds;
    public AudioClip swishSFX;
    public AudioClip swashSFX;
    public bool PainSounds;
    public AudioClip pain1;
    public AudioClip pain2;
    public AudioClip pain3;

    public override void Start() => anim = GetComponent<Animator>();

    public void SwishSFX() { if (WeaponSounds) Play(swishSFX, 0.8f); }
    public void SwashSFX() { if (WeaponSounds) Play(swashSFX, 0.8f); }
    public void GetUpSFX() { if (MovementSounds) Play(getupSFX, 0.8f); }
    public void PainSFX1() { if (PainSounds) Play(pain1, 1f); }
    public void PainSFX2() { if (PainSounds) Play(pain2, 1f); }
    public void PainSFX3() { if (PainSounds) Play(pain3, 1f); }

    void Play(AudioClip clip, float volume) => AudioSource.PlayClipAtPoint(clip, transform.position, volume);
}
