using System.Globalization;
using Engine;
using Game.foundation;

namespace Game.menus;

/// <summary>The desktop rows of the settings panel: fullscreen, music and effects volume, and the match
/// controls (touch-style or keyboard). Each change is stored at once and applied at once.</summary>
public sealed class DesktopSettings : Component
{
    public UiButton fullscreenButton;
    public UiText fullscreenLabel;
    public UiSlider musicVolume, effectsVolume;
    public UiText musicVolumeLabel, effectsVolumeLabel;
    public UiButton schemeButton;
    public UiText schemeLabel;

    public override void Start()
    {
        if (musicVolume != null)
        {
            musicVolume.SetValueWithoutNotify(Volume(PrefKeys.MusicVolume));
            musicVolume.onValueChanged.AddListener(v => SetVolume(PrefKeys.MusicVolume, v));
        }
        if (effectsVolume != null)
        {
            effectsVolume.SetValueWithoutNotify(Volume(PrefKeys.EffectsVolume));
            effectsVolume.onValueChanged.AddListener(v => SetVolume(PrefKeys.EffectsVolume, v));
        }
        Refresh();
    }

    /// <summary>A stored volume in 0..100; never written is full, anything out of range is brought inside.</summary>
    public static int Volume(string key) => Math.Clamp(Prefs.GetInt(key, PrefKeys.FullVolume), 0, PrefKeys.FullVolume);

    public static bool Fullscreen => Prefs.GetInt(PrefKeys.Fullscreen) == 1;
    public static bool KeyboardScheme => Prefs.GetString(PrefKeys.ControlScheme) == PrefKeys.Values.Keyboard;

    /// <summary>Puts the stored settings into effect: the audio mix and the window mode.</summary>
    public static void ApplyStored(World w)
    {
        var mix = w.Services.Get<AudioMix>();
        if (mix == null) { mix = new AudioMix(); w.Services.Set(mix); }
        mix.Set(w, Volume(PrefKeys.MusicVolume) / 100f, Volume(PrefKeys.EffectsVolume) / 100f);
        WindowRequest.Of(w).Fullscreen = Fullscreen;
    }

    public void ToggleFullscreen() => SetFullscreen(gameObject.World, !Fullscreen);

    /// <summary>Stores and applies the window mode (also used by the F11 and Alt+Enter keys).</summary>
    public static void SetFullscreen(World w, bool on)
    {
        Prefs.SetInt(PrefKeys.Fullscreen, on ? 1 : 0);
        WindowRequest.Of(w).Fullscreen = on;
    }

    public void ToggleScheme()
    {
        Prefs.SetString(PrefKeys.ControlScheme, KeyboardScheme ? PrefKeys.Values.Touch : PrefKeys.Values.Keyboard);
        Refresh();
    }

    void SetVolume(string key, float v)
    {
        Prefs.SetInt(key, Math.Clamp((int)MathF.Round(v), 0, PrefKeys.FullVolume));
        ApplyStored(gameObject.World);
        Refresh();
    }

    public override void Update() => Refresh();

    void Refresh()
    {
        if (fullscreenLabel != null) fullscreenLabel.text = Fullscreen ? "FULLSCREEN: ON" : "FULLSCREEN: OFF";
        if (schemeLabel != null) schemeLabel.text = KeyboardScheme ? "CONTROLS: KEYBOARD" : "CONTROLS: TOUCH-STYLE";
        if (musicVolumeLabel != null) musicVolumeLabel.text = Volume(PrefKeys.MusicVolume).ToString(CultureInfo.InvariantCulture) + "%";
        if (effectsVolumeLabel != null) effectsVolumeLabel.text = Volume(PrefKeys.EffectsVolume).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
