using System.Diagnostics;

namespace Tavelin.Desktop.Tests;

/// <summary>Runs the real desktop executable, as a player's shell would.</summary>
static class DesktopRun
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(params string[] args) => Run(TimeSpan.FromSeconds(120), args);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs with some variables of the environment changed; a null value removes one.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        using var p = Start(env, args);
        return Wait(p, timeout, args);
    }

    public static Process Start(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Tavelin.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return Process.Start(psi)!;
    }

    public static Result Wait(Process p, TimeSpan timeout, params string[] args)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"Tavelin.Desktop {string.Join(' ', args)} did not finish in {timeout}.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tavelin-desk-" + Guid.NewGuid().ToString("N"));
        return d;
    }
}
