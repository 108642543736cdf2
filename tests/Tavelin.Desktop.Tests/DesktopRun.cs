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
        => StartIn(AppContext.BaseDirectory, env, args);

    /// <summary>Starts the game built into <paramref name="folder"/> (a copy with its own assets).</summary>
    public static Process StartIn(string folder, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var exe = Path.Combine(folder, "Tavelin.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A fixed frame time replays the same at any speed: nothing here waits for the 60 fps cap.
        if (args.Contains("--frame-time") && !args.Contains("--uncapped")) psi.ArgumentList.Add("--uncapped");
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

    /// <summary>A new folder name under the system's temporary folder (not yet made); disposing deletes it.</summary>
    public static TempFolder TempDir() => new(Path.Combine(Path.GetTempPath(), "tavelin-desk-" + Guid.NewGuid().ToString("N")));
}

/// <summary>A temporary folder that goes away with its test, passed or failed; reads as its path.</summary>
sealed class TempFolder(string path) : IDisposable
{
    public string Path { get; } = path;

    public static implicit operator string(TempFolder f) => f.Path;

    public override string ToString() => Path;

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, true);
    }
}
