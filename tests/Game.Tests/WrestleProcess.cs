using System.Diagnostics;

namespace Game.Tests;

/// <summary>Starts the real executable (wrestle.dll next to this assembly) as a child process.</summary>
static class WrestleProcess
{
    public sealed record Result(int Code, string Out, string Err);

    /// <summary>Runs <c>[launcher...] dotnet wrestle.dll args...</c> and waits for it to end.</summary>
    public static Result Run(IEnumerable<string> launcher, IEnumerable<string> args, int timeoutMs = 120_000, IDictionary<string, string> env = null)
    {
        using var p = Start(launcher, args, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("wrestle " + string.Join(' ', args)); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts <c>[launcher...] dotnet wrestle.dll args...</c> with its output redirected; <paramref name="env"/>
    /// sets variables (a null value unsets one).</summary>
    public static Process Start(IEnumerable<string> launcher, IEnumerable<string> args, IDictionary<string, string> env = null)
    {
        var all = new List<string>(launcher) { DotnetHost(), Path.Combine(AppContext.BaseDirectory, "wrestle.dll") };
        all.AddRange(args);
        var psi = new ProcessStartInfo(all[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v; // null: unset
        return Process.Start(psi)!;
    }

    /// <summary>The dotnet host running these tests, so the child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        string env = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        string self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    static readonly Lazy<(string[] launcher, string why)> otherUser = new(FindOtherUser);

    /// <summary>A launcher under which file modes apply: nothing for an ordinary user; for root (whom modes do
    /// not stop) `setpriv` to the user nobody. Null, with the reason, when neither can be had here.</summary>
    public static string[] AsUserBoundByFileModes(out string why)
    {
        why = otherUser.Value.why;
        return otherUser.Value.launcher;
    }

    static (string[], string) FindOtherUser()
    {
        if (Environment.UserName != "root") return (Array.Empty<string>(), null);
        string setpriv = OnPath("setpriv");
        if (setpriv == null) return (null, "running as root, whom file modes do not stop, and setpriv is not installed");
        var launcher = new[] { setpriv, "--reuid=65534", "--regid=65534", "--clear-groups" };
        // the user nobody must be able to reach the runtime and this build
        var r = Run(launcher, new[] { "--help" }, 60_000);
        return r.Code == 0 ? (launcher, null) : (null, $"running as root and the user nobody cannot start the game from {AppContext.BaseDirectory} (exit {r.Code})");
    }
}
