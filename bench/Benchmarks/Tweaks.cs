/*
 * Turns "name=value" arguments into one action that writes numbers into a World's autoplay bot,
 * combo pressers, health managers, hit reactions and AI inputs. Parse splits and filters the
 * arguments once, while the action looks the components up again at every call and parses the
 * numbers then. WinRate.Measure accepts such an action as its tweak and passes it on to the
 * play-out of a match.
 */
using System.Globalization;
using Engine;
using Game.freefight;
using Game.match;

namespace Benchmarks;

/// <summary>Scratch knobs for probing the fight's balance: "name=value" set on the match after it is built.</summary>
public static class Tweaks
{
    static float F(string v) => float.Parse(v, CultureInfo.InvariantCulture);

    /// <summary>Knobs the win-rate and probe commands read themselves, not match values.</summary>
    static readonly string[] OwnKeys = { "profile", "trace", "scheme", "seed" };

    /// <summary>
    /// Gives null when no match knob is left, which is also the default of the tweak parameter in
    /// WinRate.
    /// </summary>
    public static Action<World> Parse(IEnumerable<string> args)
    {
        var list = args.Select(a => a.Split('=', 2)).Where(kv => !OwnKeys.Contains(kv[0])).ToList();
        if (list.Count == 0) return null;
        return w =>
        {
            var bot = w.AllComponents<AutoplayBot>().FirstOrDefault();
            var pressers = w.AllComponents<AutoplayComboPresser>().ToList();
            if (bot == null || pressers.Count == 0) return; // the match is not built yet
            foreach (var kv in list)
            {
                // Two-number knobs use a comma: "combo=0.2,0.5" gives v = {"0.2", "0.5"}, so
                // minWait becomes 0.2 and maxWait 0.5.
                var v = kv[1].Split(',');
                switch (kv[0])
                {
                    case "gap": bot.AttackGap = F(v[0]); break;
                    case "engage": bot.EngageDistance = F(v[0]); break;
                    case "combo": foreach (var p in pressers.Where(p => p.key == KeyCode.C)) { p.minWait = F(v[0]); p.maxWait = F(v[1]); } break;
                    case "hammerwait": foreach (var p in pressers.Where(p => p.key == KeyCode.H)) { p.minWait = F(v[0]); p.maxWait = F(v[1]); } break;
                    case "chairwait": foreach (var p in pressers.Where(p => p.key == KeyCode.G)) { p.minWait = F(v[0]); p.maxWait = F(v[1]); } break;
                    // The cast drops the fraction, so "calls=2.9" sets 2.
                    case "calls": bot.MaxCalls = (int)F(v[0]); break;
                    case "tag": bot.TagBelow = F(v[0]); bot.TagMargin = F(v[1]); break;
                    case "delay": foreach (var h in w.AllComponents<HealthManagerAccordingLevel>()) h.delayTime = F(v[0]); break;
                    case "cpl": foreach (var h in w.AllComponents<HealthManagerAccordingLevel>()) h.comboPowerLess = F(v[0]); break;
                    case "hpl": foreach (var h in w.AllComponents<HealthManagerAccordingLevel>()) h.hammerPowerLess = F(v[0]); break;
                    // Restricted to components tagged Enemy, so the player's side keeps its own
                    // reaction distance.
                    case "reach": foreach (var h in w.AllComponents<HitReaction>().Where(h => h.CompareTag("Enemy"))) h.DistanceToReact = F(v[0]); break;
                    case "keep": foreach (var a in w.AllComponents<AIControlInput>()) a.DistanceToKeep = F(v[0]); break;
                }
            }
        };
    }
}
