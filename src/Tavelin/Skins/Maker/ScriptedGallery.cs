namespace Tavelin.Skins.Maker;

/// <summary>
/// A gallery that answers from a list: each pick takes the next answer (a path, or null for a
/// cancel) and delivers it on the next poll, after the request has returned. With no answer
/// left, a pick is cancelled.
/// </summary>
public sealed class ScriptedGallery : IGallery
{
    readonly List<(Action<string?> callback, string? path)> m_pending = new();

    public Queue<string?> answers { get; } = new();
    public PermissionStatus permission { get; set; } = PermissionStatus.Granted;
    public int permissionRequests { get; private set; }
    public int pickRequests { get; private set; }
    public int settingsOpened { get; private set; }
    public bool CanOpenSettings => true;

    public PermissionStatus CheckPermission() => permission;

    public void RequestPermission()
    {
        permissionRequests++;
        if (permission == PermissionStatus.ShouldAsk) permission = PermissionStatus.Granted;
    }

    public PermissionStatus GetImageFromGallery(Action<string?> callback, string title, string mime)
    {
        if (permission == PermissionStatus.Denied) return permission;
        pickRequests++;
        m_pending.Add((callback, answers.Count > 0 ? answers.Dequeue() : null));
        return permission;
    }

    public void Poll()
    {
        if (m_pending.Count == 0) return;
        var due = m_pending.ToArray();
        m_pending.Clear();
        foreach (var (callback, path) in due) callback(path);
    }

    public void OpenSettings()
    {
        settingsOpened++;
        Log.Info("There is no settings page for the pictures on this machine.");
    }
}
