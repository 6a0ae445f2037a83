using Engine;
using Game.foundation;
using Game.menus;

namespace Game.ambient;

/// <summary>The start-up of the match scene: thins the crowd on weak devices, shows the gameplay root,
/// drops the big banner and draws the tag partner.</summary>
public class OnStart : Component
{
    public GameObject gameplay, camera, comboSelection, crowd, sound;
    public int rand;

    static readonly string[] WeakModels = { "Vivo vivo 1820", "Vivo vivo 1812", "Vivo Y71", "Infinix HOT 6X", "Vivo vivo 1724" };

    public override void Awake()
    {
        if (crowd != null)
        {
            bool weak = Device.SystemMemorySizeMB <= 1024 || Array.IndexOf(WeakModels, Device.DeviceModel) >= 0;
            crowd.SetActive(!weak);
        }
        camera?.SetActive(false);
        gameplay?.SetActive(true);
        World.Current.Services.Get<IBigBanner>()?.DestorybIGBanner();
    }

    public override void Start()
    {
        var src = sound?.GetComponent<AudioSource>();
        if (src != null) src.enabled = AudioPrefs.SoundOn;
        if (drawn.Value) rand = Prefs.GetInt(PrefKeys.S_Player);
        else DrawPartner();
    }

    static readonly Shared<bool> drawn = new("OnStart.partnerDrawn");

    /// <summary>The partner of this load of the scene, drawn as it loads. The entrance screen and the
    /// entrance walk him in before the fight (and this component) exist: drawn only at the fight's start,
    /// they showed the last match's partner and another one came in on the tag.</summary>
    public static void DrawPartnerAsTheSceneLoads(int rosterSize)
    {
        if (drawn.Value) return;
        Draw(rosterSize);
    }

    /// <summary>A partner slot other than the player's. With fewer than two portraits no other slot
    /// exists, so the stored partner is kept rather than drawing for ever.</summary>
    public void DrawPartner()
    {
        var ls = LevelSelection.levelSelection_Instance;
        rand = Draw(Alive(ls) ? ls.playerImages.Length : 0);
    }

    static int Draw(int count)
    {
        drawn.Value = true;
        int player = Prefs.GetInt(PrefKeys.PlayerID), rand;
        if (count < 2)
        {
            rand = Prefs.GetInt(PrefKeys.S_Player);
            Log.Warn($"partner draw skipped: {count} roster portrait(s); keeping partner slot {rand}");
            return rand;
        }
        // Only slots inside the roster can differ; a player slot outside it needs no redraw at all.
        do rand = Rng.Range(0, count); while (rand == player);
        Prefs.SetInt(PrefKeys.S_Player, rand);
        return rand;
    }

    public void Play() => gameplay?.SetActive(true);
}

/// <summary>The advertising controller's big-banner removal, as the match start needs it.</summary>
public interface IBigBanner
{
    void DestorybIGBanner();
}
