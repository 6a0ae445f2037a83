using Content;
using Engine;

namespace Game.Tests;

public class FirstRunTests
{
    [Theory]
    [InlineData(0, "", "On")]      // fresh install: sounds on, so the first match is not silent
    [InlineData(1, "Off", "Off")]  // the player turned them off: kept
    [InlineData(1, "", "")]        // defaults were written before and then cleared: not rewritten
    public void Audio_defaults_are_written_once(int musicFlag, string storedSound, string expectedSound)
    {
        var prefs = new MemoryPreferences();
        if (musicFlag != 0) prefs.SetInt("music", musicFlag);
        if (storedSound != "") prefs.SetString("Sound", storedSound);
        using var w = GameBoot.CreateWorld(new Services { Prefs = prefs }, 1);
        Assert.Equal(expectedSound, prefs.GetString("Sound"));
        Assert.Equal(1, prefs.GetInt("music"));
    }

    [Theory]
    [InlineData("On", true)]
    [InlineData("Off", false)]
    [InlineData("on", false)]     // keys and values are case-sensitive
    [InlineData(null, false)]     // never set
    public void Only_On_switches_sound_and_music_on(string stored, bool on)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("music", 1); // past the first run, so its defaults are not written over what is stored
        if (stored != null) { prefs.SetString("Sound", stored); prefs.SetString("Music", stored); }
        using var w = GameBoot.CreateWorld(new Services { Prefs = prefs }, 1);
        Assert.Equal(on, Game.foundation.AudioPrefs.SoundOn);
        Assert.Equal(on, Game.foundation.AudioPrefs.MusicOn);
    }
}
