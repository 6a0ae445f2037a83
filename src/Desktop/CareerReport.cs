/*
 * Plays every level of each requested career with the bot and reports the results per level. Run
 * lists the career and level pairs, and PlayOne plays each in a child process, turning the child's
 * "result " line and its save file into a SimulatedMatch through Parse. Rows then groups the
 * matches by level, and Table and Csv print those rows. Matches share no game state, because each
 * child has its own data folder and seed. Progress goes to standard error, so standard output
 * holds only the report and the note of where the CSV went.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Game.foundation;

namespace Desktop;

/// <summary>One bot match of the report: the first result line of a headless child run and what it paid.</summary>
public sealed record SimulatedMatch(int Career, int Level, bool Finished, bool BotWon, float GameTime,
    int HitsPlayer, int HitsEnemy, int CombosPlayer, int CombosEnemy, int Coins);

/// <summary>One row of the career report.</summary>
public sealed record LevelRow(int Level, int Matches, int Finished, double BotWinRate, double TimeMedian, double TimeMin, double TimeMax,
    double BlowsPlayer, double BlowsEnemy, double CombosPlayer, double CombosEnemy, double Coins);

/// <summary><c>--simulate-career N</c>: N careers of every level played by the bot, each match in a headless
/// process of its own (the engine runs one world per process), as many at once as there are cores.</summary>
public static class CareerReport
{
    /// <summary>
    /// Also passed to each child as E_UnlockLevel, so the number of levels played and the number
    /// unlocked stay equal.
    /// </summary>
    public const int Levels = 25;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 0 when every match finished, 1 when at least one did not, and Program.BadUsage when
    /// the CSV cannot be written, whatever the matches did.
    /// </summary>
    public static int Run(LaunchOptions o)
    {
        // Levels vary fastest: with two careers there are 50 jobs, and job 30 is career 1, level
        // 5, both counted from zero.
        var jobs = new List<(int career, int level)>();
        for (int c = 0; c < o.SimulateCareers; c++)
            for (int l = 0; l < Levels; l++) jobs.Add((c, l));
        // Each worker writes only the slot of its own job, so the results need no lock and keep
        // job order whichever match ends first.
        var results = new SimulatedMatch[jobs.Count];
        int done = 0;
        var gate = new object();
        Progress(0, jobs.Count);
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            results[i] = PlayOne(o, jobs[i].career, jobs[i].level);
            // The lock covers both the count and the drawing, so the bar never steps backwards and
            // two workers cannot mix their output.
            lock (gate) Progress(++done, jobs.Count);
        });
        Console.Error.WriteLine();
        var rows = Rows(results);
        // Printed before the CSV is tried, so a bad report path does not lose the results of a
        // long run.
        Console.WriteLine(Table(rows, o.BotSkill));
        if (o.ReportCsv != null)
        {
            try
            {
                File.WriteAllText(o.ReportCsv, Csv(rows));
                Console.WriteLine($"wrestle: report written to {Path.GetFullPath(o.ReportCsv)}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"wrestle: the report could not be written to {o.ReportCsv} ({ex.Message})");
                return Program.BadUsage;
            }
        }
        return results.All(r => r.Finished) ? 0 : 1;
    }

    static void Progress(int done, int total)
    {
        const int width = 30;
        // Integer division rounds down: 7 of 50 matches gives 7 * 30 / 50 = 4 marks. An empty run
        // shows a full bar instead of dividing by zero.
        int fill = total == 0 ? width : done * width / total;
        Console.Error.Write($"\rsimulating [{new string('#', fill)}{new string('.', width - fill)}] {done}/{total} matches");
    }

    /// <summary>The command that starts this same program again.</summary>
    static (string file, List<string> args) Self()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var args = new List<string>();
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first among the arguments, ahead of the game's own options.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            args.Add(typeof(CareerReport).Assembly.Location);
        return (exe, args);
    }

    static SimulatedMatch PlayOne(LaunchOptions o, int career, int level)
    {
        // A new folder per match keeps parallel children off each other's save and lock, and lets
        // no progress carry over from one level to the next.
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-career-" + Guid.NewGuid().ToString("N")[..12]);
        var (file, args) = Self();
        // The mask applies to the whole sum, since + binds tighter than &, and keeps the seed
        // non-negative. Seed 1, career 2, level 3 gives 1 + 15838 + 314187 = 330026, so the same
        // options repeat the same seeds.
        args.AddRange(new[]
        {
            "--headless", "--autoplay", "--offline", "--scene", "GamePlay", "--data-dir", dir,
            "--seed", (o.Seed + career * 7919 + level * 104729 & 0x7fffffff).ToString(Inv), "--bot-skill", o.BotSkill.ToString(Inv),
            // as the level screen leaves the store: the level's tuning row applies only in mode 1, and only a
            // single-player match calls tag partners and second opponents in
            "--pref", "Mode=1", "--pref", "GamePlay=SinglePlayer", "--pref", $"E_LevelNumber={level}", "--pref", $"E_UnlockLevel={Levels}", "--pref", "Coin=0",
        });
        try
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            // Standard error is drained in the background while standard output is read; otherwise
            // a child that filled the error pipe would block and neither side would go on.
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(5))) { try { p.Kill(true); } catch (InvalidOperationException) { } }
            _ = err.Result;
            string line = output.Split('\n').FirstOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
            int coins = 0;
            string save = Path.Combine(dir, DataFolder.SaveName);
            // The child starts with Coin=0, so the saved balance is what the match left. The store
            // is closed before the finally block deletes the folder.
            if (File.Exists(save))
                using (var s = new SqlitePreferences(save)) coins = s.GetInt(PrefKeys.Coin);
            return Parse(career, level, line, coins);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // A child that cannot be started or read becomes an unfinished match, so the other
            // jobs still run and the exit code turns to 1.
            Log.Warn($"career report: level {level + 1} of career {career + 1} could not be played ({ex.Message})");
            return new SimulatedMatch(career, level, false, false, 0, 0, 0, 0, 0, 0);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>A result line's fields; a run that printed none counts as an unfinished match.</summary>
    public static SimulatedMatch Parse(int career, int level, string line, int coins)
    {
        if (line == null) return new SimulatedMatch(career, level, false, false, 0, 0, 0, 0, 0, coins);
        // Words without "=", such as the leading "result", are dropped, and a value keeps any
        // further "=". A key may appear only once, as ToDictionary throws on a repeat.
        var f = line.Split(' ').Select(t => t.Split('=', 2)).Where(t => t.Length == 2).ToDictionary(t => t[0], t => t[1]);
        // A missing or unreadable number counts as 0 and the match still counts as finished.
        int I(string k) => f.TryGetValue(k, out var v) && int.TryParse(v, NumberStyles.Integer, Inv, out int n) ? n : 0;
        float time = f.TryGetValue("game_time", out var gt) && float.TryParse(gt, NumberStyles.Float, Inv, out float t) ? t : 0f;
        return new SimulatedMatch(career, level, true, f.GetValueOrDefault("winner") == Sides.Player, time,
            I("hits_player"), I("hits_enemy"), I("combos_player"), I("combos_enemy"), coins);
    }

    public static List<LevelRow> Rows(IEnumerable<SimulatedMatch> matches)
    {
        var rows = new List<LevelRow>();
        foreach (var g in matches.GroupBy(m => m.Level).OrderBy(g => g.Key))
        {
            var all = g.ToList();
            var fin = all.Where(m => m.Finished).ToList();
            var times = fin.Select(m => (double)m.GameTime).OrderBy(t => t).ToList();
            // Averages cover finished matches only, and a level with none gives 0, where Average
            // would throw on an empty list.
            double Mean(Func<SimulatedMatch, double> v) => fin.Count == 0 ? 0 : fin.Average(v);
            // With 4 matches, 3 finished and 2 won, the win rate is 2 / 3, not 2 / 4. The level
            // becomes one-based here.
            rows.Add(new LevelRow(g.Key + 1, all.Count, fin.Count, fin.Count == 0 ? 0 : fin.Count(m => m.BotWon) / (double)fin.Count,
                Median(times), times.Count > 0 ? times[0] : 0, times.Count > 0 ? times[^1] : 0,
                Mean(m => m.HitsPlayer), Mean(m => m.HitsEnemy), Mean(m => m.CombosPlayer), Mean(m => m.CombosEnemy), Mean(m => m.Coins)));
        }
        return rows;
    }

    static double Median(List<double> sorted)
    {
        if (sorted.Count == 0) return 0;
        int n = sorted.Count;
        // Needs ascending input: 40, 50, 70 gives 50, and 40, 50, 70, 90 gives (50 + 70) / 2 = 60.
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static string Table(IReadOnlyList<LevelRow> rows, int skill)
    {
        var sb = new StringBuilder();
        sb.Append(string.Create(Inv, $"career report: bot skill {skill}, per level (blows, combos and coins are per match)\n"));
        sb.Append("level  matches  bot wins  time median     time range  blows P/E  combos P/E  coins\n");
        foreach (var r in rows)
        {
            string unfinished = r.Finished < r.Matches ? $"  ({r.Matches - r.Finished} unfinished)" : "";
            // The widths match the header line above, so change both together. Each pair is joined
            // first and padded as one piece.
            sb.Append(string.Create(Inv,
                $"{r.Level,5}  {r.Matches,7}  {r.BotWinRate * 100,7:0}%  {r.TimeMedian,9:0.0} s  {Pair(r.TimeMin, r.TimeMax, "-") + " s",13}  {Pair(r.BlowsPlayer, r.BlowsEnemy, "/"),9}  {Pair(r.CombosPlayer, r.CombosEnemy, "/"),10}  {r.Coins,5:0}{unfinished}\n"));
        }
        return sb.ToString().TrimEnd('\n');
    }

    static string Pair(double a, double b, string between) => string.Create(Inv, $"{a:0.0}{between}{b:0.0}");

    public static string Csv(IReadOnlyList<LevelRow> rows)
    {
        var sb = new StringBuilder("level,matches,finished,bot_win_rate,time_median_s,time_min_s,time_max_s,blows_player,blows_enemy,combos_player,combos_enemy,coins\n");
        // Fields follow the header's order. The invariant culture matters, since a decimal comma
        // would split a column. The win rate stays a fraction here (0.667), while the table shows
        // 67%.
        foreach (var r in rows)
            sb.Append(string.Create(Inv,
                $"{r.Level},{r.Matches},{r.Finished},{r.BotWinRate:0.###},{r.TimeMedian:0.##},{r.TimeMin:0.##},{r.TimeMax:0.##},{r.BlowsPlayer:0.##},{r.BlowsEnemy:0.##},{r.CombosPlayer:0.##},{r.CombosEnemy:0.##},{r.Coins:0.##}\n"));
        return sb.ToString();
    }
}
