namespace Tavelin.Skins.Maker;

/// <summary>The player's pictures: read permission, picking one, and loading it.</summary>
public interface IGallery
{
    PermissionStatus CheckPermission();
    void RequestPermission();
    /// <summary>
    /// Asks for one picture; <paramref name="callback"/> later receives its path, or null when
    /// the player cancels. Answers the read permission; when it is denied nothing is asked.
    /// </summary>
    PermissionStatus GetImageFromGallery(Action<string?> callback, string title, string mime);
    /// <summary>Delivers answers that have come in; called every frame on the main thread.</summary>
    void Poll();
    bool CanOpenSettings { get; }
    void OpenSettings();
}
