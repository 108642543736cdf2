namespace Tavelin.Services;

/// <summary>The desktop's notification service: shows and takes down notifications right away.</summary>
public interface INotificationSender
{
    /// <summary>Whether the service answers; asked again on every call, so a late-starting service counts.</summary>
    bool Available();

    /// <summary>Shows a notification, replacing <paramref name="replaces"/> when it is not 0; its id, or 0 when it failed.</summary>
    uint Post(string title, string body, uint replaces);

    void Close(uint id);
}
