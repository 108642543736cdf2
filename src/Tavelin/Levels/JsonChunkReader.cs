using System.Text.Json;

namespace Tavelin.Levels;

/// <summary>
/// Reads a JSON file token by token through a small buffer, so neither the file's bytes nor a
/// parsed document is ever held whole: the level packs are read at every start, and the file and
/// its document once cost more than the levels made from them. A byte-order mark is skipped, as
/// a text reader would. Reading past the given limit throws
/// <see cref="FileTooLargeException"/>, as <see cref="FileLimits.ReadAllBytes"/> does.
/// </summary>
ref struct JsonChunkReader
{
    static readonly JsonReaderOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    readonly FileStream m_file;
    readonly string m_path;
    readonly long m_limit;
    Span<byte> m_buffer;
    int m_filled;
    // Where the reader's bytes begin in the buffer: past a byte-order mark at first, else 0.
    int m_start;
    long m_total;
    bool m_final;
    Utf8JsonReader m_reader;

    JsonChunkReader(FileStream file, string path, long limit, Span<byte> buffer)
    {
        m_file = file;
        m_path = path;
        m_limit = limit;
        m_buffer = buffer;
        Fill();
        m_start = m_buffer[..m_filled].StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        m_reader = new Utf8JsonReader(m_buffer[m_start..m_filled], m_final, new JsonReaderState(s_options));
    }

    /// <summary>Opens <paramref name="path"/>; the reader stands before the first token. Dispose it to close the file.</summary>
    public static JsonChunkReader Open(string path, long limit, Span<byte> buffer)
    {
        // Opened as the bounded whole-file read opens it, so a file that cannot be read fails alike.
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        try
        {
            if (file.CanSeek && file.Length > limit) throw new FileTooLargeException(path, limit);
            return new JsonChunkReader(file, path, limit, buffer);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public readonly JsonTokenType TokenType => m_reader.TokenType;

    /// <summary>The next token, reading more of the file as needed; false only past the end of the file's one value.</summary>
    public bool Read()
    {
        while (!m_reader.Read())
        {
            if (m_final) return false;
            More();
        }
        return true;
    }

    /// <summary>Reads the next token, which the file's syntax guarantees is there (a value after a name, or the rest of a list or object).</summary>
    public void Next()
    {
        if (!Read()) throw new InvalidOperationException("a JSON value ended early");
    }

    /// <summary>Passes over the value the reader stands on, with everything inside it.</summary>
    public void Skip()
    {
        if (m_reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
        int depth = m_reader.CurrentDepth;
        do Next();
        while (m_reader.CurrentDepth > depth || m_reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray));
    }

    public readonly bool ValueTextEquals(ReadOnlySpan<byte> utf8) => m_reader.ValueTextEquals(utf8);

    public readonly string GetString() => GetString(out _);

    /// <summary>
    /// The string value or name; one that is not UTF-8 comes with <paramref name="valid"/> false
    /// and its bad bytes replaced, so it can still be shown in a message.
    /// </summary>
    public readonly string GetString(out bool valid)
    {
        valid = true;
        try
        {
            return m_reader.GetString()!;
        }
        catch (InvalidOperationException) when (m_reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
        {
            valid = false;
            return System.Text.Encoding.UTF8.GetString(m_reader.ValueSpan);
        }
    }

    public readonly bool TryGetDouble(out double value) => m_reader.TryGetDouble(out value);

    public readonly bool TryGetInt32(out int value) => m_reader.TryGetInt32(out value);

    /// <summary>Reads the rest of the file unparsed, so a file too large or unreadable past a syntax error still says so.</summary>
    public void Drain()
    {
        while (!m_final)
        {
            m_filled = 0;
            Fill();
        }
    }

    public readonly void Dispose() => m_file.Dispose();

    /// <summary>Keeps the token the reader stopped inside and reads more behind it.</summary>
    void More()
    {
        int consumed = m_start + (int)m_reader.BytesConsumed;
        int kept = m_filled - consumed;
        if (kept == m_buffer.Length)
        {
            // One token longer than the buffer (a long name or comment): a larger buffer for the rest.
            var larger = new byte[m_buffer.Length * 2];
            m_buffer[consumed..m_filled].CopyTo(larger);
            m_buffer = larger;
        }
        else m_buffer[consumed..m_filled].CopyTo(m_buffer);
        m_filled = kept;
        m_start = 0;
        Fill();
        m_reader = new Utf8JsonReader(m_buffer[..m_filled], m_final, m_reader.CurrentState);
    }

    /// <summary>Fills the buffer behind what it holds, up to its end or the end of the file.</summary>
    void Fill()
    {
        while (m_filled < m_buffer.Length)
        {
            int n = m_file.Read(m_buffer[m_filled..]);
            if (n == 0)
            {
                m_final = true;
                return;
            }
            m_total += n;
            if (m_total > m_limit) throw new FileTooLargeException(m_path, m_limit);
            m_filled += n;
        }
    }
}
