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
}
