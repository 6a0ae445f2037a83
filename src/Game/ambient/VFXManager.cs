using Engine;

namespace Game.ambient;

/// <summary>Holds the match's shared effect objects; whoever needs one moves it to a point and plays it.</summary>
public class VFXManager : Component
{
    static readonly Shared<VFXManager> instance = new("VFXManager.vfx_Instance");
    public static VFXManager vfx_Instance { get => instance.Value; set => instance.Value = value; }

    public GameObject punch_VFX, kick_VFX, combo1_VFX, combo2_VFX, combo3_VFX, c_Attack, combo, playerChange;

    public override void Start()
    {
        if (!Alive(vfx_Instance)) vfx_Instance = this;
    }

    /// <summary>Puts the effect on the marker's position and rotation, shows it and plays its particles.</summary>
    public static void PlayAt(GameObject fx, Transform marker)
    {
        if (fx == null || fx.IsDestroyed || marker == null) return;
        fx.transform.position = marker.position;
        fx.transform.rotation = marker.rotation;
        fx.SetActive(true);
        fx.GetComponent<ParticleEffect>()?.Play();
    }
}
