using Engine;
using Game.foundation;

namespace Game.freefight;

/// <summary>Starts one spectator's animation: clapping, celebrating, and which of the crowd clips.</summary>
public class CrowdState : Component
{
    public Animator Anim;
    public int ID;
    public bool Clap;
    public bool Celeberate;

    public override void Start()
    {
        Anim = GetComponent<Animator>();
        if (Anim == null) return;
        Anim.SetBool(AnimParams.Clap, Clap);
        Anim.SetFloat(AnimParams.animID, ID);
        Anim.SetBool(AnimParams.Celebrate, Celeberate);
    }
}

/// <summary>Placed on the ring and crowd art; it has no behaviour of its own.</summary>
public class CrowdAndRingTexture : Component
{
}
