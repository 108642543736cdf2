namespace Tavelin.Services;

/// <summary>Opens a web page with the platform's own browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address; false when nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>For a host that cannot open pages (the headless host): logs and remembers what was asked.</summary>
public sealed class StandInUrlOpener : IUrlOpener
{
    readonly List<string> m_opened = new();
    public IReadOnlyList<string> Opened => m_opened;

    public bool Open(string url)
    {
        m_opened.Add(url);
        Log.Info("Would open " + url);
        return true;
    }
}

/// <summary>Web addresses the game may hand to a browser: absolute http or https only.</summary>
public static class WebAddress
{
    public static bool IsWebPage(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)
            && !string.IsNullOrEmpty(u.Host);
}
