namespace Tavelin.Skins.Maker;

/// <summary>What a permission query answers; the names are logged as they are.</summary>
public enum PermissionStatus
{
    Denied,
    Granted,
    ShouldAsk,
}
