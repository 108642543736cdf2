using System.Text.Json;

namespace Tavelin.Services;

/// <summary>
/// Values that belong to a release rather than to the code, read from deployment.json in the
/// assets folder: the game's web page, where four- and five-star ratings send the player.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "deployment.json";

    public string? gamePageUrl { get; private init; }

    /// <summary>The settings of <paramref name="assetsDir"/>; a missing or bad file gives none and one log line.</summary>
    public static DeploymentSettings Load(string assetsDir)
    {
        var path = Path.Combine(assetsDir, FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            string? url = doc.RootElement.TryGetProperty("gamePageUrl", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
            if (!WebAddress.IsWebPage(url))
            {
                Log.Warning("Deployment settings: gamePageUrl in " + path + " is not an http or https address; the rating dialog opens no page");
                url = null;
            }
            return new DeploymentSettings { gamePageUrl = url };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning("Deployment settings: " + path + " could not be read (" + e.Message + "); the rating dialog opens no page");
            return new DeploymentSettings();
        }
    }

    /// <summary>The settings of the running engine, read once.</summary>
    public static DeploymentSettings Current
    {
        get
        {
            var engine = Engine.Require();
            var s = engine.Services.Get<DeploymentSettings>();
            if (s != null) return s;
            s = Load(engine.Services.Get<Tavelin.Hosting.AppOptions>()?.AssetsDir ?? Tavelin.Hosting.AppOptions.DefaultAssetsDir());
            engine.Services.Set(s);
            return s;
        }
    }
}
