/*
 * Plays seeded headless matches frame by frame and sorts each health drop and each frame of round
 * time by cause. Run builds a match through MatchBenchmark.NewMatch, steps it until an ExitRequest
 * appears or the frame cap is reached, and adds everything to one Tally; Report calls Run per
 * level and prints averages per match. SourceNow names the cause as an index, and that index is
 * shared by Sources, Side.Lost and Tally.PausedBy. The current ComboManager is read from a static
 * field, so matches run one after another and each world is disposed before the next is built.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Benchmarks;

/// <summary>Why a bot match goes the way it goes: per side, the health lost to blows, combos, the hammer,
/// thrown props and ring re-entries, the blows landed, and how long the enemy AI stood paused by scripted
/// moves. A health drop is put down to the move on screen in the frame it happened (before or after the
/// step), else to a free-fight blow. Run with "fight-probe [matches] [level ...]".</summary>
public static class FightProbe
{
    /// <summary>Print every health drop as it happens.</summary>
    public static bool Trace;
    /// <summary>
    /// The order is a contract with SourceNow, which returns an index into this array. Its length
    /// also sizes Lost and PausedBy, so a new source needs an entry here and a case there.
    /// </summary>
    public static readonly string[] Sources = { "blow", "combo", "hammer", "prop", "entry" };

    public sealed class Side
    {
        /// <summary>
        /// Health this side lost, indexed like Sources. The counts below go the other way: they are
        /// what this side landed.
        /// </summary>
        public readonly double[] Lost = new double[Sources.Length];
        public int Blows, Combos, Hammers, Throws, Entries;
    }

    public sealed class Tally
    {
        public int Matches, Wins;
        public readonly Side Player = new(), Enemy = new();
        /// <summary>
        /// Paused, idle, busy, steered and free split GameSeconds between them, one of the five per
        /// frame. PlayerAttackingSeconds is measured separately and overlaps them.
        /// </summary>
        public double GameSeconds, PausedSeconds, AiIdleSeconds, AiBusySeconds, AiSteeredSeconds, AiFreeSeconds, PlayerAttackingSeconds;
        public int EnemySwings;
        /// <summary>
        /// Splits PausedSeconds by source. Slot 0 collects frames where comboInPlay is set but
        /// SourceNow finds no move.
        /// </summary>
        public readonly double[] PausedBy = new double[Sources.Length];
    }

    /// <summary>
    /// Tests run from the most specific move to the general combo, and the first match wins: with
    /// both hammerPerson and comboPerson set the answer is 2, not 1. Only the empty string means
    /// nobody.
    /// </summary>
    static int SourceNow(ComboManager cm)
    {
        if (!Component.Alive(cm)) return 0;
        if (cm.hammerPerson != "") return 2;
        if (cm.chairTablePerson != "") return 3;
        if (cm.isEntryCombo) return 4;
        if (cm.comboPerson != "" || cm.isComboActive) return 1;
        return 0;
    }

    /// <summary>
    /// Match i uses seed firstSeed + i, so a run can be repeated or one match replayed alone. The
    /// tweak is called after a step, once an AutoplayComboPresser exists, and then after every
    /// step.
    /// </summary>
    public static Tally Run(int level, int matches, int firstSeed = 1000, Action<World> tweak = null, string profile = AutoplayFlag.NewPlayer, bool keyboard = false)
    {
        var t = new Tally();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(level, firstSeed + i, profile, keyboard);
            // Last health seen per fighter. A fighter's first sighting only stores a baseline, so
            // one that joins midway does not register as a drop.
            var health = new Dictionary<User_Stats, float>();
            // Keeps the last live manager seen, because its counters are read after the loop has
            // ended.
            ComboManager cm = null;
            FKManage director = null;
            bool tweaked = false, enemySwung = false;
            string lastState = null;
            // The cap is 36,000 frames, ten minutes of game time at 1/60 s a frame.
            for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                // Sampled before the step because a move that ends inside the step would no longer
                // show afterwards.
                int before = SourceNow(ComboManager.cm_Instance);
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                // again every frame: the tuning's own start would undo a tweak made before it
                if (tweak != null && (tweaked || World.Current.FindObjectOfType<AutoplayComboPresser>() != null)) { tweak(World.Current); tweaked = true; }
                if (Component.Alive(ComboManager.cm_Instance)) cm = ComboManager.cm_Instance;
                var tally = s.Get<MatchTally>();
                // Keeps stepping until the exit request arrives, but counts nothing more once the
                // match is decided.
                if (tally is { Decided: true }) continue;
                int after = SourceNow(cm);
                // A move already on screen takes precedence. If a combo ends in this step, before
                // is 1 and after is 0, so the drop goes to the combo; if an entry begins, 0 and 4
                // give the entry.
                int src = before != 0 ? before : after;
                foreach (var u in w.AllComponents<User_Stats>())
                {
                    if (!health.TryGetValue(u, out float h0)) { health[u] = u.Health; continue; }
                    float drop = h0 - u.Health;
                    // Stored before the test below so that healing moves the baseline too: 80, 90,
                    // 85 counts as a loss of 5.
                    health[u] = u.Health;
                    if (drop <= 0f) continue;
                    // Fighters with neither tag give null and are left out of the totals.
                    var side = u.CompareTag(Sides.Player) ? t.Player : u.CompareTag(Sides.Enemy) ? t.Enemy : null;
                    if (side != null) side.Lost[src] += drop;
                    if (Trace && side != null)
                        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  t={0:0.00} {1} -{2:0.0} -> {3:0.0}  src={4} combo={5} comboPerson={6} hammer={7} chair={8} entry={9}",
                            Time.time, u.tag, drop, u.Health, Sources[src], ComboManager.comboInPlay, cm?.comboPerson, cm?.hammerPerson, cm?.chairTablePerson, cm?.isEntryCombo)
                            + $" state={u.GetComponent<Animator>()?.GetCurrentAnimatorStateInfo(0).name} d={(u.Target != null ? Vector3.Distance(u.transform.position, u.Target.position) : -1):0.00} st={u.Stamina:0}");
                }
                // Looked up until a director is found, then kept for the rest of the match.
                var dir = director ??= Component.Alive(cm) ? cm.director : null;
                if (Trace && dir != null && dir.Enemy != null)
                {
                    var info = dir.Enemy.gameObject.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0);
                    if (info.name != lastState) Console.WriteLine($"    {Time.time:0.00} enemy state {info.name} defend={Game.ringactions.Defends.isDefend}");
                    if (Component.Alive(cm) && !ComboManager.comboInPlay && !cm.forEnemyReaction && dir.RoundStarted && dir.LocalPlayer != null)
                    {
                        var ai = dir.Enemy.gameObject.GetComponent<AIControlInput>();
                        var pa = dir.LocalPlayer.gameObject.GetComponent<Animator>();
                        var ps = dir.LocalPlayer.gameObject.GetComponent<User_Stats>();
                        var es2 = dir.Enemy.gameObject.GetComponent<User_Stats>();
                        Console.WriteLine($"      free {Time.time:0.00} busy={dir.Enemy.gameObject.GetComponent<Animator>().GetFloat(AnimParams.Busy):0.0} pAtk={pa.GetFloat(AnimParams.Attacking):0.00} pP={ps.Punch} pK={ps.Kick} punched={ai?.punched} d={Vector3.Distance(dir.Enemy.position, dir.LocalPlayer.position):0.00} stick={!User_Stats.JoystickIdle()} eP={es2.Punch} eK={es2.Kick}");
                    }
                    lastState = info.name;
                }
                // Only time between the start and end of the round is shared out, so the averages
                // leave out the lead-in.
                if (Component.Alive(dir) && dir.RoundStarted && !dir.RoundEnded)
                {
                    t.GameSeconds += MatchBenchmark.Frame;
                    // The first lock that applies takes the whole frame, so a busy clip during a
                    // scripted move counts as paused. Here after is used, not src, because the
                    // time belongs to the state the step left behind.
                    if (ComboManager.comboInPlay) { t.PausedSeconds += MatchBenchmark.Frame; t.PausedBy[after] += MatchBenchmark.Frame; }
                    else if (Component.Alive(cm) && cm.forEnemyReaction) t.AiIdleSeconds += MatchBenchmark.Frame;
                    else if (dir.Enemy != null && dir.Enemy.gameObject.GetComponent<Animator>() is { } ea && ea.GetFloat(AnimParams.Busy) != 0f) t.AiBusySeconds += MatchBenchmark.Frame;
                    else if (!User_Stats.JoystickIdle()) t.AiSteeredSeconds += MatchBenchmark.Frame;
                    else t.AiFreeSeconds += MatchBenchmark.Frame;
                    if (dir.LocalPlayer != null && dir.LocalPlayer.gameObject.GetComponent<Animator>() is { } pa && pa.GetFloat(AnimParams.Attacking) != 0f) t.PlayerAttackingSeconds += MatchBenchmark.Frame;
                    var es = dir.Enemy != null ? dir.Enemy.gameObject.GetComponent<User_Stats>() : null;
                    bool swing = es != null && (es.Punch || es.Kick);
                    // Counts the rising edge only: a punch flag that stays up for five frames is
                    // one swing.
                    if (swing && !enemySwung) t.EnemySwings++;
                    enemySwung = swing;
                }
            }
            var r = s.Get<MatchTally>();
            t.Matches++;
            if (r?.Winner == Sides.Player) t.Wins++;
            if (r != null) { t.Player.Blows += r.HitsPlayer; t.Enemy.Blows += r.HitsEnemy; }
            if (cm != null)
            {
                t.Player.Combos += cm.combosByPlayer; t.Enemy.Combos += cm.combosByEnemy;
                t.Player.Hammers += cm.hammersByPlayer; t.Enemy.Hammers += cm.hammersByEnemy;
                t.Player.Throws += cm.throwsByPlayer; t.Enemy.Throws += cm.throwsByEnemy;
                t.Player.Entries += cm.entriesByPlayer; t.Enemy.Entries += cm.entriesByEnemy;
            }
            // Must follow the reads of the tally and the manager above, and is needed before the
            // next match is built.
            w.Dispose();
        }
        return t;
    }

    /// <summary>
    /// Prints a block of lines per level to the given writer. Every level reuses the same seeds, so
    /// levels are compared on equal terms.
    /// </summary>
    public static void Report(int matches, int[] levels, TextWriter o, Action<World> tweak = null, string profile = AutoplayFlag.NewPlayer, bool keyboard = false, int firstSeed = 1000)
    {
        foreach (int level in levels)
        {
            var t = Run(level, matches, firstSeed, tweak, profile, keyboard);
            // At least 1, so asking for zero matches prints zeros instead of dividing by zero.
            double n = Math.Max(1, t.Matches);
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}: bot won {1} of {2}; per match: {3:0} s of round, {4:0} s on scripted moves (AI paused), {5:0} s AI held by the reaction flag",
                level, t.Wins, t.Matches, t.GameSeconds / n, t.PausedSeconds / n, t.AiIdleSeconds / n));
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "  AI free of locks {0:0.0} s, busy in a clip {1:0.0} s, held by the player's stick {2:0.0} s; enemy swings {3:0.0}; player's attack curve up {4:0.0} s",
                t.AiFreeSeconds / n, t.AiBusySeconds / n, t.AiSteeredSeconds / n, t.EnemySwings / n, t.PlayerAttackingSeconds / n));
            // Slot 0 gets its own label, since "blow" would mislead here: it is paused time with
            // no named move.
            o.WriteLine("  AI paused per match by: " + string.Join(", ", Sources.Select((src, k) => string.Format(CultureInfo.InvariantCulture, "{0} {1:0} s", k == 0 ? "settling after a move" : src, t.PausedBy[k] / n))));
            foreach (var (name, side) in new[] { ("player", t.Player), ("enemy ", t.Enemy) })
                o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  {0} lost per match: {1}; landed per match: blows {2:0.0}, combos {3:0.00}, hammers {4:0.00}, throws {5:0.00}, entries {6:0.00}",
                    name, string.Join(", ", Sources.Select((src, k) => $"{src} {side.Lost[k] / n:0.0}")),
                    side.Blows / n, side.Combos / n, side.Hammers / n, side.Throws / n, side.Entries / n));
        }
    }
}
