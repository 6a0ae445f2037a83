/*
 * Steps a seeded match until the tally is decided or the time limit runs out, and records where
 * the player's health went, what occupied the enemy and how wide the gap was. Run builds its own
 * world, samples the state around each step and returns one Result; Report runs it over
 * consecutive seeds, prints a line per match and then the median and slowest knock-out for the
 * level. Unless a bot profile is passed, no AutoplayFlag is set and the player's side gets no
 * input. Managers are read from static fields, so one match must be finished and disposed before
 * the next begins.
 */
using System.Globalization;
using System.Numerics;
using Content;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Benchmarks;

/// <summary>A player who touches nothing: seeded headless matches with no bot, timed from the bell to the
/// knock-out, with where the player's health went (free-fight blows or the enemy's scripted moves) and
/// how far apart the two stood while the fight was free. Run with
/// "idle-ko [N] [LEVEL ...] [scheme=keyboard] [seed=N] [stay=D] [trace=1]" (stay: the player's DistanceToStay).</summary>
public static class IdleProbe
{
    /// <summary>
    /// Bell is -1 if the round never started, and KnockOut is NaN if the match was not decided.
    /// GapShare holds fractions from 0 to 1, one per band. Paused, Held, Busy, Far, Waiting and
    /// Free together make up Round.
    /// </summary>
    public sealed record Result(int Seed, float Bell, float KnockOut, string Winner, int EnemyBlows, float LostToBlows,
        float LostToMoves, double[] GapShare, int Swings, double Paused, double Held, double Busy, double Far, double Waiting, double Free, double Round, string Moves);

    /// <summary>Upper bounds of the gap bands (the last band is everything beyond).</summary>
    public static readonly float[] Bands = { 0.45f, 0.48f, 0.5f, 0.775f };

    /// <summary>Print every scripted move's span: what it was, how long it held the fight, what it cost the player.</summary>
    public static bool Trace;

    /// <summary>
    /// The limit is in game seconds, so the default 400 allows 24,000 frames. A null stay leaves
    /// the player's DistanceToStay as the match set it.
    /// </summary>
    public static Result Run(int level, int seed, bool keyboard, float? stay = null, float limit = 400f, string bot = null)
    {
        var services = new Services();
        // a bot instead of nobody, built the same way (as the tests build a bot's match)
        if (bot != null) services.Set(new AutoplayFlag { ExitAtResult = true, Profile = bot });
        var w = GameBoot.CreateWorld(services, seed);
        w.IsHeadless = true;
        // The level, mode and control scheme are stored before the scene is loaded below, so that
        // the match is built with them.
        services.Prefs.SetInt(PrefKeys.E_LevelNumber, level);
        services.Prefs.SetInt(PrefKeys.Mode, 1);
        services.Prefs.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer);
        if (keyboard) services.Prefs.SetString(Content.Scenes.GamePlayScene.ControlSchemePref, "Keyboard");
        Log.Enabled = false;
        // the fight at once, as a test's match is built (no combo panel to wait on a click)
        w.Scenes.SetBuildList(GameBoot.BuildList().Select(d => d.Name == SceneNames.GamePlay
            ? new SceneDef(d.Name, world => Content.Scenes.GamePlayScene.BuildMatch(world)) : d));
        // Comes after SetBuildList, which swaps only the GamePlay entry, so this load uses the
        // replaced scene.
        w.Scenes.LoadImmediately(SceneNames.GamePlay);
        // NaN marks that no health has been read yet, which keeps the first reading from counting
        // as a drop.
        float bell = -1f, lostBlows = 0f, lostMoves = 0f, last = float.NaN;
        // One slot more than Bands, for gaps at or beyond the last bound.
        var gaps = new double[Bands.Length + 1];
        FKManage dir = null;
        int swings = 0; bool swung = false;
        int hits = 0;
        bool inMove = false; float moveStart = 0f, moveHealth = 0f; string moveKind = "";
        double paused = 0, held = 0, busy = 0, far = 0, waiting = 0, free = 0, round = 0;
        // a scripted move on screen (a drop in the frame it starts or ends counts for it)
        static bool MoveOn(ComboManager c) => Component.Alive(c)
            && (ComboManager.comboInPlay || c.comboPerson != "" || c.hammerPerson != "" || c.chairTablePerson != "" || c.isEntryCombo);
        for (long f = 0; f < (long)(limit * 60); f++)
        {
            // Taken before the step, so a move that ends during it still gets the blame for the
            // damage.
            bool moving = MoveOn(ComboManager.cm_Instance);
            services.Input.BeginFrame();
            w.Step(MatchBenchmark.Frame);
            var tally = services.Get<MatchTally>();
            if (tally is { Decided: true }) break;
            var cm = ComboManager.cm_Instance;
            // Once found, the director is kept; until then the frames are stepped but not
            // measured.
            dir ??= Component.Alive(cm) ? cm.director : null;
            if (!Component.Alive(dir)) continue;
            // The negative start value makes this fire once, on the first frame that shows the
            // round started.
            if (bell < 0f && dir.RoundStarted) bell = Time.time;
            var lm = LevelManager.level_Manager;
            var p = Component.Alive(lm) ? lm.CurrentPlayer?.GetComponent<User_Stats>() : null;
            if (p == null) continue;
            // Written again after each step, so it reaches whichever player object is current and
            // holds for the next step.
            if (stay is float s) p.DistanceToStay = s;
            // Runs before last is updated further down, so the line can show health before and
            // after the blow.
            if (Trace && tally != null && tally.HitsEnemy != hits)
            {
                hits = tally.HitsEnemy;
                var es = dir.Enemy?.gameObject.GetComponent<User_Stats>();
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "      blow {0,6:0.0}: player {1:0.0} -> {2:0.0} defend={3} enemy h={4:0} st={5:0} dmg={6:0.00}",
                    Time.time - bell, last, p.Health, Game.ringactions.Defends.isDefend, es?.Health, es?.Stamina, dir.Enemy?.gameObject.GetComponent<HitReaction>()?.Damage));
            }
            if (!float.IsNaN(last) && p.Health < last)
            {
                // Checks again after the step, so damage on a move's first frame is also charged
                // to the move.
                moving |= MoveOn(cm);
                if (moving) lostMoves += last - p.Health; else lostBlows += last - p.Health;
            }
            last = p.Health;
            // Acts only when comboInPlay changes. The start stores time, health and kind, and the
            // end prints the span: from 12.0 to 14.5 it reports 2.5 s.
            if (Trace && dir.RoundStarted && ComboManager.comboInPlay != inMove)
            {
                inMove = ComboManager.comboInPlay;
                if (inMove) { moveStart = Time.time; moveHealth = p.Health; moveKind = Component.Alive(cm) ? $"combo={cm.comboPerson} hammer={cm.hammerPerson} chair={cm.chairTablePerson} entry={cm.isEntryCombo}" : ""; }
                else Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,6:0.0} s after the bell: {1:0.0} s of {2}; player {3:0.0} -> {4:0.0}",
                    moveStart - bell, Time.time - moveStart, moveKind, moveHealth, p.Health));
            }
            if (dir.RoundStarted && !dir.RoundEnded)
            {
                const double F = MatchBenchmark.Frame;
                round += F;
                var e = dir.Enemy != null ? dir.Enemy.gameObject : null;
                var es = e?.GetComponent<User_Stats>();
                var ai = e?.GetComponent<AIControlInput>();
                bool swing = es != null && (es.Punch || es.Kick);
                // Counts a swing when the flags go up, not on each frame they stay up.
                if (swing && !swung) swings++;
                swung = swing;
                // The first matching reason takes the frame, so the order matters: an enemy that
                // is both busy and out of reach counts as busy. The distance test compares
                // squares, which spares a square root.
                if (ComboManager.comboInPlay) paused += F;
                else if (Component.Alive(cm) && cm.forEnemyReaction) held += F;
                else if (e != null && e.GetComponent<Animator>().GetFloat(AnimParams.Busy) != 0f) busy += F;
                else if (ai != null && Vector3.DistanceSquared(e.transform.position, p.transform.position) > ai.DistanceToKeep * ai.DistanceToKeep) far += F;
                else if (ai != null && ai.punched) waiting += F;
                else free += F;
            }
            // Gap time has its own conditions and its own total, so the shares are fractions of
            // this time and not of Round.
            if (dir.RoundStarted && !ComboManager.comboInPlay && p.Target != null && p.gameObject.activeInHierarchy)
            {
                // Height is dropped, so the gap is measured along the ground.
                var d = p.transform.position - p.Target.position; d.Y = 0f;
                float gap = d.Length();
                // Finds the first bound above the gap. A gap of 0.49 passes 0.45 and 0.48 and
                // stops at 0.5, giving band 2; a gap equal to a bound falls in the next band.
                int band = 0;
                while (band < Bands.Length && gap >= Bands[band]) band++;
                gaps[band] += MatchBenchmark.Frame;
            }
        }
        var t = services.Get<MatchTally>();
        var c = ComboManager.cm_Instance;
        string moves = Component.Alive(c) ? $"enemy combos {c.combosByEnemy}, hammers {c.hammersByEnemy}, throws {c.throwsByEnemy}, entries {c.entriesByEnemy}" : "";
        double total = gaps.Sum();
        // With no measured gap time the shares are all 0, which avoids a division by zero.
        var share = gaps.Select(g => total > 0 ? g / total : 0).ToArray();
        var r = new Result(seed, bell, t is { Decided: true } ? t.GameTime : float.NaN, t?.Winner, t?.HitsEnemy ?? 0, lostBlows, lostMoves, share, swings, paused, held, busy, far, waiting, free, round, moves);
        // The tally and the manager's counters have been read by now, so the world can go.
        w.Dispose();
        return r;
    }

    public static void Report(int matches, int[] levels, bool keyboard, int firstSeed, float? stay, TextWriter o, string bot = null)
    {
        foreach (int level in levels)
        {
            var after = new List<double>();
            int undecided = 0, over = 0;
            for (int i = 0; i < matches; i++)
            {
                var r = Run(level, firstSeed + i, keyboard, stay, bot: bot);
                // NaN for an undecided match, because KnockOut is NaN then.
                double since = r.KnockOut - r.Bell;
                if (r.Winner == null) undecided++; else after.Add(since);
                // The winner has to be tested as well: NaN > 120 is false, so an undecided match
                // would otherwise slip past the count.
                if (r.Winner == null || since > 120) over++;
                o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "level {0} seed {1}{2}: {3} at {4:0} s after the bell; enemy blows {5}, health lost to blows {6:0}, to scripted moves {7:0}; {8}",
                    level, r.Seed, keyboard ? " keyboard" : "", r.Winner ?? "undecided", since, r.EnemyBlows, r.LostToBlows, r.LostToMoves,
                    $"{r.Moves}; swings {r.Swings}; round {r.Round:0} s: moves {r.Paused:0}, reaction hold {r.Held:0}, busy {r.Busy:0}, walking in {r.Far:0}, attack pause {r.Waiting:0}, free {r.Free:0}; gap in the free fight " + string.Join(" ", r.GapShare.Select((g, k) => $"{(k < Bands.Length ? "<" + Bands[k].ToString(CultureInfo.InvariantCulture) : ">=" + Bands[^1].ToString(CultureInfo.InvariantCulture))}:{100 * g:0}%"))));
            }
            // The median and the slowest time cover matches with a winner only. DefaultIfEmpty
            // supplies NaN when there are none, since Max throws on an empty list.
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}{1}: knock-out after the bell median {2:0} s, slowest {3:0} s; over 120 s or undecided {4} of {5}",
                level, keyboard ? " keyboard" : "", WinRate.Median(after), after.DefaultIfEmpty(double.NaN).Max(), over, matches));
        }
    }
}
