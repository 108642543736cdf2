namespace Tavelin.Services;

public enum ResourceFlowType { Source, Sink }

/// <summary>Remote configuration values and resource events.</summary>
public interface IAnalyticsService
{
    /// <summary>The remote value for <paramref name="key"/>, or null when there is none.</summary>
    string? GetRemoteConfigValue(string key);

    /// <summary>Raised on the main thread when the remote values have been fetched.</summary>
    event Action? RemoteConfigUpdated;

    void ResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId);
}
