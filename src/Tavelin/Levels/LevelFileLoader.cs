using System.Text.Json;

namespace Tavelin.Levels;

/// <summary>
/// Reads level packs and bonus level packs from JSON files under the assets folder. Every field
/// of every record must be present with the right type; anything wrong stops the load with one
/// <see cref="LevelFileException"/> naming the file, the level and the field.
/// </summary>
/// <remarks>
/// A file is read token by token and its levels are made as they pass, but a file is judged as
/// a whole: a file that cannot be read or is not JSON says so before any fault of its content,
/// and within an object the faults come in a fixed order (an unknown field, a missing one, then
/// the fields one by one), wherever in the object they stand. A field given twice counts once,
/// as its last value.
/// </remarks>
public static class LevelFileLoader
{
    public const int MaxFolds = 5;

    // Large enough for any token of a level file; a longer one grows the buffer.
    const int BufferBytes = 4096;

    public static LevelPack LoadLevelPack(string assetsDir, string file)
        => Load(assetsDir, file, static (LevelFileParser p, ref JsonChunkReader r) => p.Pack(ref r));

    public static BonusLevelPack LoadBonusLevelPack(string assetsDir, string file)
        => Load(assetsDir, file, static (LevelFileParser p, ref JsonChunkReader r) => p.BonusPack(ref r));

    delegate T? RootReader<T>(LevelFileParser parser, ref JsonChunkReader reader);

    static T Load<T>(string assetsDir, string file, RootReader<T> root) where T : class
    {
        var path = Path.Combine(assetsDir, file);
        Span<byte> buffer = stackalloc byte[BufferBytes];
        scoped JsonChunkReader reader;
        try
        {
            reader = JsonChunkReader.Open(path, FileLimits.LevelFileBytes, buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw CannotRead(file, e);
        }
        var parser = new LevelFileParser(assetsDir, file);
        try
        {
            T? result;
            try
            {
                reader.Next();
                result = root(parser, ref reader);
                // Only whitespace and comments may follow the one value.
                while (reader.Read()) { }
            }
            catch (JsonException e)
            {
                // A file too large or unreadable says so before it says it is not JSON.
                try
                {
                    reader.Drain();
                }
                catch (Exception io) when (io is IOException or UnauthorizedAccessException)
                {
                    throw CannotRead(file, io);
                }
                var where = e.LineNumber is long line ? " at line " + (line + 1) : "";
                throw new LevelFileException(file, null, null, "is not valid JSON" + where, e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw CannotRead(file, e);
            }
            return result ?? throw parser.Failure!;
        }
        finally
        {
            reader.Dispose();
        }
    }

    static LevelFileException CannotRead(string file, Exception e) => new(file, null, null, "cannot be read (" + e.Message + ")", e);

    /// <summary>World size of a bonus picture at scale 1, which the reveal's scaling is computed against.</summary>
    public const float BonusPictureWorldSize = 3.0226729f;
}
