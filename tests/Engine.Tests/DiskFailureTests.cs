using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

/// <summary>A disk that refuses writes (full, or locked by another program) never stops the game and never
/// costs the last good save.</summary>
public class DiskFailureTests
{
    [Fact]
    public void ALogFileOnAFullDiskDropsAndCountsItsLinesAndTheGameGoesOn()
    {
        using var log = new LogCapture();
        var err = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Log.OpenFile("/dev/full"); // every write fails with "no space left on device"
            for (int i = 0; i < 5; i++) Log.Info("line " + i);
            Log.Error("still going");
            Assert.Equal(6, Log.DroppedWrites);
        }
        finally { Log.CloseFile(); Console.SetError(err); }
        Assert.Equal(6, log.Lines.Count); // the lines still reach whoever listens
        Assert.Single(captured.ToString().Split('\n'), l => l.Contains("cannot be written"));
    }

    [Fact]
    public void AFullDiskKeepsTheLastGoodSaveAndThisRunsProgressAndSaysSoOnce()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var p = new SqlitePreferences(path)) { p.SetInt("Coin", 750); p.SetString("Music", "On"); }
        int pages = (int)(new FileInfo(path).Length / 4096);

        using var log = new LogCapture();
        using (var p = new SqlitePreferences(path, maxPageCount: pages)) // the file may not grow: a full disk
        {
            p.SetString("Story", new string('x', 50_000));
            p.SetInt("Coin", 900);
            Assert.False(p.Flush(TimeSpan.FromSeconds(2)));
            Assert.True(p.SavingFailed);
            Assert.Equal("the disk is full", p.Status.Problem); // what the player is told
            for (int i = 0; i < 20; i++) p.SetInt("Counter", i);
            // the run goes on with what the player did
            Assert.Equal(900, p.GetInt("Coin"));
            Assert.Equal(19, p.GetInt("Counter"));
            Assert.Equal(50_000, p.GetString("Story").Length);
        }
        var errors = log.Errors.ToList();
        Assert.Single(errors, e => e.Contains("progress cannot be saved"));
        Assert.Contains("last good save", errors[0]);

        using var again = new SqlitePreferences(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(750, again.GetInt("Coin"));
        Assert.Equal("On", again.GetString("Music"));
        Assert.False(again.HasKey("Story"));
    }

    [Fact]
    public void AnotherProgramsLockNeverHoldsAWriteAndTheValuesFollowWhenItLetsGo()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using var log = new LogCapture();
        using var p = new SqlitePreferences(path);
        p.SetInt("Coin", 1);

        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 50; i++) p.SetInt("Counter", i);
        p.SetInt("Coin", 2);
        // fifty writes behind a held lock: the library's own wait is 30 s for each
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"the writes took {clock.Elapsed}");
        Assert.Equal(2, p.GetInt("Coin"));
        Assert.True(p.PendingWrites > 0);

        using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
        Assert.True(p.Flush(TimeSpan.FromSeconds(10)), "the writes never reached the disk after the lock went");
        Assert.Null(p.Status.Problem);
        using var check = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var q = check.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = 'Counter'";
        Assert.Equal(49L, q.ExecuteScalar());
    }
}
