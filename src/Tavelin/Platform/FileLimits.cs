using System.Globalization;
using System.Text;

namespace Tavelin.Platform;

/// <summary>
/// The most the game reads of each kind of file. Every bound lies far above any real file, so
/// it only ever stops a wrong file (a device, a runaway log, a file of another program) from
/// being taken into memory whole.
/// </summary>
public static class FileLimits
{
    const long MiB = 1024 * 1024;

    /// <summary>prefs.json: a long run keeps it well under a megabyte.</summary>
    public const long PreferencesBytes = 16 * MiB;
    /// <summary>remote-config.json: a handful of keys.</summary>
    public const long RemoteConfigBytes = 1 * MiB;
    /// <summary>One level pack file.</summary>
    public const long LevelFileBytes = 32 * MiB;
    /// <summary>An input script.</summary>
    public const long ScriptBytes = 8 * MiB;
    /// <summary>A picture: a bonus picture, a skin, a custom skin face.</summary>
    public const long PictureBytes = 64 * MiB;

    /// <summary>
    /// The file's bytes, read through a bound: a file (or a device such as /dev/zero, whose size
    /// reads as 0) that holds more than <paramref name="limit"/> bytes throws
    /// <see cref="FileTooLargeException"/> after reading at most one byte past it.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (fs.CanSeek && fs.Length > limit) throw new FileTooLargeException(path, limit);
        using var ms = new MemoryStream();
        // A file of known size is read straight into its array: level packs and pictures are
        // read at every start, and the copies through a buffer cost more than the files.
        if (fs.CanSeek && fs.Length > 0)
        {
            var whole = new byte[fs.Length];
            int read = fs.ReadAtLeast(whole, whole.Length, throwOnEndOfStream: false);
            if (read < whole.Length) return whole[..read];
            Span<byte> more = stackalloc byte[1];
            if (fs.Read(more) == 0) return whole;
            // It grew while being read: on through the bound with what came so far.
            if (whole.Length + 1 > limit) throw new FileTooLargeException(path, limit);
            ms.Write(whole);
            ms.Write(more);
        }
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (ms.Length + n > limit) throw new FileTooLargeException(path, limit);
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is skipped), read through the bound.</summary>
    public static string ReadAllText(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>Throws <see cref="FileTooLargeException"/> when the file on disk is larger than the bound.</summary>
    public static void CheckSize(string path, long limit)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > limit) throw new FileTooLargeException(path, limit);
    }

    /// <summary>A size for people: "16 MB".</summary>
    public static string Show(long bytes)
        => bytes >= MiB && bytes % MiB == 0 ? (bytes / MiB).ToString(CultureInfo.InvariantCulture) + " MB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}

/// <summary>A file larger than the game reads of its kind.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long limit)
        : base(path + " is larger than " + FileLimits.Show(limit) + ", far more than such a file ever holds; it is not read")
    {
        Path = path;
        Limit = limit;
    }

    public string Path { get; }
    public long Limit { get; }
}
