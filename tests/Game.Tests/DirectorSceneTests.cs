/*
 * Plays the real match scene on autopilot for a minute, after checking that no clip in it carries
 * a WaitForBell event, and expects the round to be still open.
 */
using Engine;
using Game.match;

namespace Game.Tests;

public class DirectorSceneTests
{
    [Fact]
    public void No_clip_of_the_match_raises_the_knock_down_event_so_the_director_never_ends_the_match()
    {
        using var m = new MatchSceneFixture(autoplay: true);
        // Distinct keeps a controller shared by several animators from being reported twice.
        var offenders = m.World.AllComponents<Animator>()
            .Select(a => a.runtimeAnimatorController).Where(c => c != null).Distinct()
            .SelectMany(c => c.animationClips.Where(k => k.events.Any(e => e.functionName == "WaitForBell")).Select(k => $"{c.name}/{k.name}"))
            .ToList();
        Assert.Empty(offenders);

        m.Run(60f);
        var d = m.Director;
        Assert.True(d.RoundStarted);
        Assert.False(d.MatchEnded);
        Assert.False(d.RoundEnded);
        Assert.Equal("GamePlay", m.World.Scenes.ActiveSceneName);
        Assert.Equal(1, d.NumberOfRounds);
    }
}
