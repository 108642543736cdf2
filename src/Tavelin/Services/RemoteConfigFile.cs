using System.Text.Json;

namespace Tavelin.Services;

/// <summary>
/// remote-config.json in the data folder stands in for the remote configuration service: a
/// flat JSON object of keys to string or number values. Command-line values win over it.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    /// <summary>
    /// The values of the file in <paramref name="dataDir"/>. A missing file gives none; a file
    /// (or folder) that cannot be read or is not such an object gives none and logs one line; a key whose
    /// value is neither a string nor a number is left out with one line.
    /// </summary>
    public static Dictionary<string, string> Load(string dataDir)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(dataDir, FileName);
        if (Directory.Exists(path))
        {
            Reject(path, "it is a folder, not a file");
            return values;
        }
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(FileLimits.ReadAllBytes(path, FileLimits.RemoteConfigBytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Reject(path, "it is not a JSON object of keys to values");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    default:
                        Log.Warning(FileName + ": the value of \"" + p.Name + "\" is " + p.Value.ValueKind.ToString().ToLowerInvariant() + ", not a string or a number; that key is ignored");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            Reject(path, "it is not valid JSON (" + e.Message + ")");
            values.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reject(path, "it cannot be read (" + e.Message + ")");
            values.Clear();
        }
        return values;
    }

    static void Reject(string path, string why)
        => Log.Warning("Ignoring " + path + ": " + why + "; the game starts with the stored options");

    /// <summary>The file's values with the command-line values laid over them.</summary>
    public static Dictionary<string, string> Merge(IReadOnlyDictionary<string, string> file, IReadOnlyDictionary<string, string> flags)
    {
        var merged = new Dictionary<string, string>(file, StringComparer.Ordinal);
        foreach (var (k, v) in flags) merged[k] = v;
        return merged;
    }
}
