using System.Diagnostics;
using Tavelin.Platform;
using Tavelin.Services;

namespace Tavelin.Desktop.Services;

/// <summary>
/// Opens web pages with the desktop's own opener (xdg-open). The address goes to it as one
/// argument, never through a shell, and only when it is an http or https address.
/// </summary>
sealed class XdgUrlOpener : IUrlOpener
{
    readonly string m_program;

    public XdgUrlOpener(string program = "xdg-open") => m_program = program;

    public bool Open(string url)
    {
        if (!WebAddress.IsWebPage(url))
        {
            Log.Warning("Refused to open \"" + url + "\": not an http or https address");
            return false;
        }
        var path = Find(m_program);
        if (path == null)
        {
            Log.Warning("No " + m_program + " on this machine to open " + url);
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("Could not start " + m_program + " for " + url + " (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>The program's path on PATH, or the given path when it names an existing file.</summary>
    static string? Find(string program)
    {
        if (program.Contains('/')) return File.Exists(program) ? program : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
