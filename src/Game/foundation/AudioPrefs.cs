using Engine;

namespace Game.foundation;

/// <summary>The two audio switches as the settings screen stores them. Every sound effect asks
/// <see cref="SoundOn"/> and every music player <see cref="MusicOn"/>; anything but "On" (a missing key, "Off",
/// a damaged value) is off.</summary>
public static class AudioPrefs
{
    public static bool SoundOn => Prefs.GetString(PrefKeys.Sound) == PrefKeys.Values.On;
    public static bool MusicOn => Prefs.GetString(PrefKeys.Music) == PrefKeys.Values.On;
}
