using System.Diagnostics;

namespace Game.Tests;

/// <summary>Starts the real executable (wrestle.dll next to this assembly) as a child process.</summary>
static class WrestleProcess
{
    public sealed record Result(int Code, string Out, string Err);

    /// <summary>Runs <c>[launcher...] dotnet wrestle.dll args...</c> and waits for it to end.</summary>
    public static Result Run(IEnumerable<string> launcher, IEnumerable<string> args, int timeoutMs = 120_000)
    {
        var all = new List<string>(launcher) { DotnetHost(), Path.Combine(AppContext.BaseDirectory, "wrestle.dll") };
        all.AddRange(args);
        var psi = new ProcessStartInfo(all[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("wrestle " + string.Join(' ', args)); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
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
}
