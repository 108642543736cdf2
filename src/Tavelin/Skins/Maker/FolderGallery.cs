namespace Tavelin.Skins.Maker;

/// <summary>
/// The player's pictures folder as the gallery: a pick opens the in-game browser over it, and a
/// picture file dropped onto the window while it is open is taken as the pick. A folder that
/// cannot be read answers "denied".
/// </summary>
public sealed class FolderGallery : IGallery
{
    static readonly string[] s_extensions = [".png", ".jpg", ".jpeg", ".bmp", ".gif", ".tga"];
    GalleryBrowser? m_browser;
    string? m_dropped;

    public FolderGallery(string folder) { this.folder = folder; }

    public string folder { get; }
    public bool CanOpenSettings => true;
    public GalleryBrowser? browser => m_browser is { destroyed: false, destroyPending: false } ? m_browser : null;

    public PermissionStatus CheckPermission()
    {
        try
        {
            if (Directory.Exists(folder)) using (Directory.EnumerateFileSystemEntries(folder).GetEnumerator()) { }
            return PermissionStatus.Granted;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return PermissionStatus.Denied;
        }
    }

    public void RequestPermission() { }

    public PermissionStatus GetImageFromGallery(Action<string?> callback, string title, string mime)
    {
        var permission = CheckPermission();
        if (permission == PermissionStatus.Denied) return permission;
        // A second request while the browser is open replaces the first, which is cancelled.
        browser?.Cancel();
        m_dropped = null;
        m_browser = GalleryBrowser.Open(title, ListPictures(), callback);
        return permission;
    }

    /// <summary>The picture files of the folder, by name; none when it is missing or unreadable.</summary>
    public IReadOnlyList<string> ListPictures()
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            return Directory.EnumerateFiles(folder)
                .Where(IsPicture)
                .Order(StringComparer.OrdinalIgnoreCase)
                .ToList();
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return [];
        }
    }

    public static bool IsPicture(string path) => s_extensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>A file dropped onto the window; it answers an open pick on the next poll.</summary>
    public void OfferDroppedFile(string path)
    {
        if (browser != null && IsPicture(path)) m_dropped = path;
        else Log.Info("Dropped file ignored (no picture is being picked): " + path);
    }

    public void Poll()
    {
        if (m_dropped == null) return;
        var path = m_dropped;
        m_dropped = null;
        browser?.Pick(path);
    }

    public void OpenSettings() => Log.Info("The desktop has no settings page for the pictures folder: " + folder);
}
