using System.Globalization;
using System.Text.Json;

namespace Tavelin.Levels;

/// <summary>
/// Makes the records of one level file from its tokens. Each reading method stands on a value's
/// first token and leaves the reader on its last. A fault is kept, not thrown, until the file has
/// been read to its end (see <see cref="LevelFileLoader"/>); the words of a fault and of its place
/// are made only then: a pack has hundreds of levels and thousands of points, and almost every
/// load fails nowhere.
/// </summary>
sealed class LevelFileParser
{
    static readonly string[] s_packFields = { "name", "looped", "configRandomized", "levels" };
    // The last is optional: the pack whose levels follow this one's.
    static readonly string[] s_bonusPackFields = { "name", "levels", "then" };
    static readonly string[] s_bonusLevelFields = { "name", "chineseName", "koreanName", "texture", "stages" };
    // The last is optional: only levels that carry the drags their hint shows have it.
    static readonly string[] s_levelFields =
        { "name", "guid", "goalContour", "bonusGoalPosition", "bonusGoalPinPosition", "prefoldType", "foldsToPass", "progressMultiplier", "passRate", "lesson" };
    const int RequiredLevelFields = 9;
    static readonly string[] s_lessonFields = { "grab", "release" };

    // The same names as UTF-8, compared with the file's bytes in place.
    static readonly byte[][] s_packNames = Utf8(s_packFields);
    static readonly byte[][] s_bonusPackNames = Utf8(s_bonusPackFields);
    static readonly byte[][] s_bonusLevelNames = Utf8(s_bonusLevelFields);
    static readonly byte[][] s_levelNames = Utf8(s_levelFields);
    static readonly byte[][] s_lessonNames = Utf8(s_lessonFields);
    static readonly byte[][] s_prefoldNames = Utf8(Enum.GetNames<PrefoldType>());
    static readonly PrefoldType[] s_prefoldValues = Enum.GetValues<PrefoldType>();

    readonly string m_assetsDir;
    readonly string m_file;
    // The assets folder as a full path, made at the first bonus picture.
    string? m_root, m_rootPrefix;
    // Points and drags of the level being read, copied out at its exact size.
    Vector2[] m_points = new Vector2[32];
    LessonFold[] m_folds = new LessonFold[8];

    public LevelFileParser(string assetsDir, string file)
    {
        m_assetsDir = assetsDir;
        m_file = file;
    }

    /// <summary>The fault that stopped the file, once a root reader has returned null.</summary>
    public LevelFileException? Failure { get; private set; }

    static byte[][] Utf8(string[] names) => names.Select(System.Text.Encoding.UTF8.GetBytes).ToArray();

    /// <summary>A fault before its place is known: the field (or null) and what is wrong.</summary>
    readonly record struct Fault(string? Field, string Problem)
    {
        public bool IsSet => Problem != null;
    }

    /// <summary>The fields of one object, as they stood last: which were given, and the first unknown one.</summary>
    struct Fields
    {
        uint m_given;
        public string? unknown;

        /// <summary>Reads the next field's name (false at the object's end) and moves onto its value; -1 for a name not in <paramref name="names"/>.</summary>
        public bool Next(ref JsonChunkReader r, byte[][] names, out int field)
        {
            r.Next();
            field = -1;
            if (r.TokenType == JsonTokenType.EndObject) return false;
            for (int i = 0; i < names.Length; i++)
                if (r.ValueTextEquals(names[i]))
                {
                    field = i;
                    break;
                }
            if (field >= 0) m_given |= 1u << field;
            else unknown ??= r.GetString();
            r.Next();
            return true;
        }

        public readonly bool Has(int field) => (m_given & (1u << field)) != 0;

        /// <summary>The unknown or missing field, which comes before any fault of a value.</summary>
        public readonly Fault Check(string[] names, int required)
        {
            if (unknown != null) return new(unknown, "is not a known field (known: " + string.Join(", ", names) + ")");
            for (int i = 0; i < required; i++)
                if (!Has(i)) return new(names[i], "is missing");
            return default;
        }
    }

    /// <summary>A fault for each field of a level, in the order they are judged.</summary>
    [System.Runtime.CompilerServices.InlineArray(10)]
    struct LevelFaults
    {
        Fault m_first;
    }

    static Fault First(ReadOnlySpan<Fault> faults)
    {
        foreach (var f in faults)
            if (f.IsSet) return f;
        return default;
    }

    LevelFileException Fail(string? level, Fault f) => new(m_file, level, f.Field, f.Problem);

    static string NamePart(string? name) => string.IsNullOrEmpty(name) ? "" : " \"" + name + "\"";

    static string LevelPlace(int index, string? name) => "levels[" + index + "]" + NamePart(name);

    // ---- files ----

    public LevelPack? Pack(ref JsonChunkReader r)
    {
        if (r.TokenType != JsonTokenType.StartObject) return Stop<LevelPack>(ref r, null, new(null, "must be a JSON object"));
        var fields = new Fields();
        Fault nameF = default, loopedF = default, randomF = default, levelsF = default;
        string? name = null;
        bool looped = false, randomized = false;
        List<LevelData>? levels = null;
        Placed levelFault = default;
        while (fields.Next(ref r, s_packNames, out int field))
        {
            switch (field)
            {
                case 0: nameF = Name(ref r, "name", out name); break;
                case 1: loopedF = Bool(ref r, "looped", out looped); break;
                case 2: randomF = Bool(ref r, "configRandomized", out randomized); break;
                case 3: levelsF = Records(ref r, "levels", s_readLevel, out levels, out levelFault); break;
                default: r.Skip(); break;
            }
        }
        var f = fields.Check(s_packFields, s_packFields.Length);
        if (!f.IsSet) f = First([nameF, loopedF, randomF, levelsF]);
        if (!f.IsSet && levels!.Count == 0) f = new("levels", LevelPack.EmptyPackMessage);
        if (f.IsSet) return Stop<LevelPack>(null, f);
        if (levelFault.IsSet) return Stop<LevelPack>(levelFault.Place, levelFault.Fault);
        return new LevelPack { name = name!, looped = looped, configRandomized = randomized, levels = levels! };
    }

    static readonly RecordReader<LevelData> s_readLevel = static (LevelFileParser p, ref JsonChunkReader r, int i, out Placed fault) =>
    {
        var level = p.Level(ref r, out var f, out var name);
        fault = f.IsSet ? new(LevelPlace(i, name), f) : default;
        return level;
    };

    public BonusLevelPack? BonusPack(ref JsonChunkReader r)
    {
        if (r.TokenType != JsonTokenType.StartObject) return Stop<BonusLevelPack>(ref r, null, new(null, "must be a JSON object"));
        var fields = new Fields();
        Fault nameF = default, levelsF = default, thenF = default;
        string? name = null, then = null;
        List<BonusLevel>? levels = null;
        Placed levelFault = default;
        while (fields.Next(ref r, s_bonusPackNames, out int field))
        {
            switch (field)
            {
                case 0: nameF = Name(ref r, "name", out name); break;
                case 1: levelsF = Records(ref r, "levels", s_readBonusLevel, out levels, out levelFault); break;
                case 2: thenF = String(ref r, "then", out then); break;
                default: r.Skip(); break;
            }
        }
        var f = fields.Check(s_bonusPackFields, 2);
        if (!f.IsSet) f = First([nameF, thenF, levelsF]);
        if (!f.IsSet && levels!.Count == 0) f = new("levels", "a bonus level pack needs at least 1 bonus level");
        if (f.IsSet) return Stop<BonusLevelPack>(null, f);
        if (levelFault.IsSet) return Stop<BonusLevelPack>(levelFault.Place, levelFault.Fault);
        return new BonusLevelPack { name = name!, levels = levels!, then = then ?? "" };
    }

    static readonly RecordReader<BonusLevel> s_readBonusLevel = static (LevelFileParser p, ref JsonChunkReader r, int i, out Placed fault) => p.BonusLevel(ref r, i, out fault);

    static readonly RecordReader<LevelData> s_readStage = static (LevelFileParser p, ref JsonChunkReader r, int s, out Placed fault) =>
    {
        var stage = p.Level(ref r, out var f, out var name);
        // Setting a stage up prefolds the sheet: past the first it would undo the stages before.
        if (!f.IsSet && s > 0 && stage!.IsPrefolded())
            f = new("prefoldType", "only a bonus level's first stage may be prefolded, not " + stage.prefoldType);
        fault = f.IsSet ? new(" stage " + s + NamePart(name), f) : default;
        return stage;
    };

    delegate T? RecordReader<T>(LevelFileParser parser, ref JsonChunkReader reader, int index, out Placed fault);

    /// <summary>A fault with its place (or, for a bonus stage, the part of its place after its bonus level's).</summary>
    readonly record struct Placed(string Place, Fault Fault)
    {
        public bool IsSet => Fault.IsSet;
    }

    /// <summary>A list of records, read one by one; the first faulty one stops the list and the rest is only read.</summary>
    Fault Records<T>(ref JsonChunkReader r, string field, RecordReader<T> read, out List<T>? list, out Placed first)
    {
        list = null;
        first = default;
        if (r.TokenType != JsonTokenType.StartArray)
        {
            r.Skip();
            return new(field, "must be a list");
        }
        list = new List<T>();
        for (int i = 0; ; i++)
        {
            r.Next();
            if (r.TokenType == JsonTokenType.EndArray) return default;
            if (first.IsSet) r.Skip();
            else list.Add(read(this, ref r, i, out first)!);
        }
    }

    T? Stop<T>(ref JsonChunkReader r, string? level, Fault f) where T : class
    {
        r.Skip();
        return Stop<T>(level, f);
    }

    T? Stop<T>(string? level, Fault f) where T : class
    {
        Failure = Fail(level, f);
        return null;
    }

    // ---- records ----

    BonusLevel? BonusLevel(ref JsonChunkReader r, int index, out Placed failure)
    {
        failure = default;
        if (r.TokenType != JsonTokenType.StartObject)
        {
            r.Skip();
            failure = new(LevelPlace(index, null), new(null, "must be a JSON object"));
            return null;
        }
        var fields = new Fields();
        Fault nameF = default, chineseF = default, koreanF = default, textureF = default, stagesF = default;
        string? name = null, chinese = null, korean = null, texture = null;
        List<LevelData>? stages = null;
        Placed stageFault = default;
        while (fields.Next(ref r, s_bonusLevelNames, out int field))
        {
            switch (field)
            {
                case 0: nameF = String(ref r, "name", out name); break;
                case 1: chineseF = String(ref r, "chineseName", out chinese); break;
                case 2: koreanF = String(ref r, "koreanName", out korean); break;
                case 3: textureF = String(ref r, "texture", out texture); break;
                case 4: stagesF = Records(ref r, "stages", s_readStage, out stages, out stageFault); break;
                default: r.Skip(); break;
            }
        }
        // A name that is not a string names no place.
        var place = LevelPlace(index, nameF.IsSet ? null : name);
        var f = fields.Check(s_bonusLevelFields, s_bonusLevelFields.Length);
        if (!f.IsSet) f = First([nameF, chineseF, koreanF, textureF]);
        Sprite? picture = null;
        if (!f.IsSet) f = Picture(texture!, out picture);
        if (!f.IsSet) f = stagesF;
        if (!f.IsSet && stages!.Count == 0) f = new("stages", "a bonus level needs at least 1 stage");
        if (f.IsSet)
        {
            failure = new(place, f);
            return null;
        }
        if (stageFault.IsSet)
        {
            failure = new(place + stageFault.Place, stageFault.Fault);
            return null;
        }
        return new BonusLevel { name = name!, chineseName = chinese!, koreanName = korean!, texturePath = texture!, texture = picture, stages = stages!.ToArray() };
    }

    /// <summary>One level or bonus stage; <paramref name="name"/> is its name for the place of a fault.</summary>
    LevelData? Level(ref JsonChunkReader r, out Fault fault, out string? name)
    {
        name = null;
        if (r.TokenType != JsonTokenType.StartObject)
        {
            r.Skip();
            fault = new(null, "must be a JSON object");
            return null;
        }
        var fields = new Fields();
        var faults = new LevelFaults();
        string? guid = null;
        List<Vector2>? contour = null;
        List<LessonFold>? lesson = null;
        Vector3 position = default, pin = default;
        PrefoldType prefold = PrefoldType.None;
        int folds = 0;
        float progress = 0, passRate = 0;
        while (fields.Next(ref r, s_levelNames, out int field))
        {
            switch (field)
            {
                case 0: faults[0] = String(ref r, "name", out name); break;
                case 1: faults[1] = String(ref r, "guid", out guid); break;
                case 2: faults[2] = Contour(ref r, out contour); break;
                case 3: faults[3] = Point3(ref r, "bonusGoalPosition", out position); break;
                case 4: faults[4] = Point3(ref r, "bonusGoalPinPosition", out pin); break;
                case 5: faults[5] = Prefold(ref r, "prefoldType", out prefold); break;
                case 6: faults[6] = Int(ref r, "foldsToPass", 1, LevelFileLoader.MaxFolds, out folds); break;
                case 7: faults[7] = Number(ref r, "progressMultiplier", out progress); break;
                case 8: faults[8] = Number(ref r, "passRate", out passRate); break;
                case 9: faults[9] = Lesson(ref r, out lesson); break;
                default: r.Skip(); break;
            }
        }
        if (faults[0].IsSet) name = null;
        fault = fields.Check(s_levelFields, RequiredLevelFields);
        if (!fault.IsSet) fault = First(faults);
        if (!fault.IsSet && progress <= 0) fault = new("progressMultiplier", "must be greater than 0, not " + Show(progress));
        if (!fault.IsSet && (passRate < 0 || passRate > 100)) fault = new("passRate", "must be from 0 to 100, not " + Show(passRate));
        if (fault.IsSet) return null;
        return new LevelData(contour!, lesson ?? new List<LessonFold>())
        {
            name = name!,
            guid = guid!,
            bonusGoalPosition = position,
            bonusGoalPinPosition = pin,
            prefoldType = prefold,
            foldsToPass = folds,
            progressMultiplier = progress,
            passRate = passRate,
        };
    }

    Fault Contour(ref JsonChunkReader r, out List<Vector2>? contour)
    {
        contour = null;
        var fault = Values(ref r, "goalContour", s_readCorner, ref m_points, out int n);
        if (fault.IsSet) return fault;
        var points = m_points.AsSpan(0, n);
        if (n < 3) return new("goalContour", "needs at least 3 points, has " + n);
        if (!Levels.Contour.InsideView(points))
            return new("goalContour", "every point must lie within ±" + Show(Levels.Contour.ViewHalfSize) + " world units");
        int crossing = Levels.Contour.FirstCrossing(points);
        if (crossing >= 0) return new("goalContour", "is not a simple polygon: edge " + crossing + " touches or crosses another edge");
        contour = new List<Vector2>(n);
        contour.AddRange(points);
        return default;
    }

    static readonly ValueReader<Vector2> s_readCorner = static (ref JsonChunkReader r, int i, out Vector2 corner) =>
    {
        var kind = Point(ref r, 2, out var p);
        corner = new Vector2(p.X, p.Y);
        return kind == PointKind.Good ? default : new("goalContour[" + i + "]", Problem(kind, "[x, y]"));
    };

    Fault Lesson(ref JsonChunkReader r, out List<LessonFold>? lesson)
    {
        lesson = null;
        var fault = Values(ref r, "lesson", s_readDrag, ref m_folds, out int n);
        if (fault.IsSet) return fault;
        if (n == 0) return new("lesson", "must hold at least 1 drag");
        lesson = new List<LessonFold>(n);
        lesson.AddRange(m_folds.AsSpan(0, n));
        return default;
    }

    static readonly ValueReader<LessonFold> s_readDrag = Drag;

    delegate Fault ValueReader<T>(ref JsonChunkReader reader, int index, out T value);

    /// <summary>
    /// The values of a list, into <paramref name="scratch"/> (grown as needed) to be copied out at
    /// their exact count; the first faulty one stops the list and the rest is only read.
    /// </summary>
    static Fault Values<T>(ref JsonChunkReader r, string field, ValueReader<T> read, ref T[] scratch, out int count)
    {
        count = 0;
        if (r.TokenType != JsonTokenType.StartArray)
        {
            r.Skip();
            return new(field, "must be a list");
        }
        Fault fault = default;
        for (; ; count++)
        {
            r.Next();
            if (r.TokenType == JsonTokenType.EndArray) return fault;
            if (fault.IsSet)
            {
                r.Skip();
                continue;
            }
            fault = read(ref r, count, out var value);
            if (fault.IsSet) continue;
            if (count == scratch.Length) Array.Resize(ref scratch, count * 2);
            scratch[count] = value;
        }
    }

    static Fault Drag(ref JsonChunkReader r, int index, out LessonFold drag)
    {
        drag = default;
        if (r.TokenType != JsonTokenType.StartObject)
        {
            r.Skip();
            return new("lesson[" + index + "]", "must be a JSON object");
        }
        var fields = new Fields();
        PointKind grabKind = PointKind.Good, releaseKind = PointKind.Good;
        Vector3 grab = default, release = default;
        while (fields.Next(ref r, s_lessonNames, out int field))
        {
            switch (field)
            {
                case 0: grabKind = Point(ref r, 2, out grab); break;
                case 1: releaseKind = Point(ref r, 2, out release); break;
                default: r.Skip(); break;
            }
        }
        var f = fields.Check(s_lessonFields, s_lessonFields.Length);
        if (f.IsSet) return f;
        if (grabKind != PointKind.Good) return new("lesson[" + index + "].grab", Problem(grabKind, "[x, y]"));
        if (releaseKind != PointKind.Good) return new("lesson[" + index + "].release", Problem(releaseKind, "[x, y]"));
        drag = new LessonFold(new Vector2(grab.X, grab.Y), new Vector2(release.X, release.Y));
        return default;
    }

    Fault Picture(string path, out Sprite? picture)
    {
        const string field = "texture";
        picture = null;
        if (path.Length == 0) return new(field, "must name a picture");
        if (Path.IsPathRooted(path) || path.Contains('\\') || path.Contains(':'))
            return new(field, "\"" + path + "\" must be a path relative to the assets folder, with / between folders");
        m_root ??= Path.GetFullPath(m_assetsDir);
        m_rootPrefix ??= m_root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(m_root, path));
        if (!full.StartsWith(m_rootPrefix, StringComparison.Ordinal)) return new(field, "\"" + path + "\" is outside the assets folder");
        int w, h;
        long length = -1;
        Microsoft.Win32.SafeHandles.SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(full);
            length = RandomAccess.GetLength(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            file?.Dispose();
        }
        if (length < 0)
        {
            // Not an openable file: judged step by step, to say why.
            if (!File.Exists(full)) return new(field, "\"" + path + "\" does not exist in the assets folder");
            if (new FileInfo(full).Length > FileLimits.PictureBytes) return TooLarge(path);
            if (!PngHeader.TryRead(full, out w, out h)) return NotPng(path);
        }
        else
        {
            // One opening answers whether it is there, its size and its header.
            using (file)
            {
                if (length > FileLimits.PictureBytes) return TooLarge(path);
                if (!PngHeader.TryRead(file!, out w, out h)) return NotPng(path);
            }
        }
        var texture = Texture2D.FromAsset(path, w, h);
        // The reveal scales the picture from this width to the folded sheet.
        picture = new Sprite(texture, pixelsPerUnit: Math.Max(w, h) / LevelFileLoader.BonusPictureWorldSize) { name = texture.name };
        return default;

        static Fault TooLarge(string path)
            => new(field, "\"" + path + "\" is larger than " + FileLimits.Show(FileLimits.PictureBytes) + ", far more than any picture of the game");

        static Fault NotPng(string path) => new(field, "\"" + path + "\" is not a PNG picture");
    }

    // ---- values ----

    static Fault String(ref JsonChunkReader r, string field, out string? value)
    {
        value = null;
        if (r.TokenType == JsonTokenType.String)
        {
            value = r.GetString(out bool valid);
            return valid ? default : new(field, BrokenText);
        }
        r.Skip();
        return new(field, "must be a string");
    }

    static Fault Name(ref JsonChunkReader r, string field, out string? value)
    {
        var f = String(ref r, field, out value);
        if (!f.IsSet && string.IsNullOrWhiteSpace(value)) f = new(field, "must not be empty");
        return f;
    }

    static Fault Bool(ref JsonChunkReader r, string field, out bool value)
    {
        value = r.TokenType == JsonTokenType.True;
        if (r.TokenType is JsonTokenType.True or JsonTokenType.False) return default;
        r.Skip();
        return new(field, "must be true or false");
    }

    static Fault Int(ref JsonChunkReader r, string field, int min, int max, out int value)
    {
        value = 0;
        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out value))
        {
            r.Skip();
            return new(field, "must be a whole number");
        }
        if (value < min || value > max) return new(field, "must be from " + min + " to " + max + ", not " + value);
        return default;
    }

    enum PointKind { Good, NotNumber, NotFinite, NotPoint }

    /// <summary>
    /// Whether the value is a finite number that fits a float, or why not. A list is never a
    /// number; it says why through its first item that is not one, looked into in turn.
    /// </summary>
    static PointKind NumberKind(ref JsonChunkReader r, out float value)
    {
        value = 0;
        if (r.TokenType == JsonTokenType.Number)
        {
            if (!r.TryGetDouble(out double d)) return PointKind.NotNumber;
            value = (float)d;
            return float.IsFinite(value) ? PointKind.Good : PointKind.NotFinite;
        }
        if (r.TokenType != JsonTokenType.StartArray)
        {
            r.Skip();
            return PointKind.NotNumber;
        }
        var why = PointKind.Good;
        while (true)
        {
            r.Next();
            if (r.TokenType == JsonTokenType.EndArray) break;
            var kind = NumberKind(ref r, out _);
            if (why == PointKind.Good) why = kind;
        }
        return why == PointKind.Good ? PointKind.NotNumber : why;
    }

    static Fault Number(ref JsonChunkReader r, string field, out float value)
    {
        var kind = NumberKind(ref r, out value);
        return kind == PointKind.Good ? default : new(field, Problem(kind, ""));
    }

    /// <summary>
    /// A list of <paramref name="size"/> numbers (2 or 3), or why not: a list of another length is
    /// no point at all, whatever it holds; in a list of the right length the first bad number says.
    /// </summary>
    static PointKind Point(ref JsonChunkReader r, int size, out Vector3 p)
    {
        p = default;
        if (r.TokenType != JsonTokenType.StartArray)
        {
            r.Skip();
            return PointKind.NotPoint;
        }
        var first = PointKind.Good;
        int n = 0;
        float x = 0, y = 0, z = 0;
        for (; ; n++)
        {
            r.Next();
            if (r.TokenType == JsonTokenType.EndArray) break;
            var kind = NumberKind(ref r, out float v);
            if (first == PointKind.Good) first = kind;
            if (n == 0) x = v;
            else if (n == 1) y = v;
            else z = v;
        }
        p = new Vector3(x, y, z);
        return n != size ? PointKind.NotPoint : first;
    }

    static Fault Point3(ref JsonChunkReader r, string field, out Vector3 p)
    {
        var kind = Point(ref r, 3, out p);
        return kind == PointKind.Good ? default : new(field, Problem(kind, "[x, y, z]"));
    }

    static string Problem(PointKind kind, string point) => kind switch
    {
        PointKind.NotNumber => "must be a number",
        PointKind.NotFinite => "must be a finite number",
        _ => "must be a point " + point,
    };

    static string PrefoldNames() => string.Join(", ", Enum.GetNames<PrefoldType>());

    static Fault Prefold(ref JsonChunkReader r, string field, out PrefoldType value)
    {
        value = PrefoldType.None;
        if (r.TokenType != JsonTokenType.String)
        {
            r.Skip();
            return new(field, "must be one of " + PrefoldNames());
        }
        for (int i = 0; i < s_prefoldNames.Length; i++)
            if (r.ValueTextEquals(s_prefoldNames[i]))
            {
                value = s_prefoldValues[i];
                return default;
            }
        // Anything but a name as it stands is judged as before, however rare.
        var s = r.GetString(out bool valid);
        if (!valid) return new(field, BrokenText);
        // Names only: a number such as "3" would otherwise parse as an enum value.
        if (!Enum.TryParse(s, ignoreCase: false, out value) || !Enum.IsDefined(value) || !char.IsLetter(s.FirstOrDefault()))
            return new(field, "\"" + s + "\" is not one of " + PrefoldNames());
        return default;
    }

    const string BrokenText = "must be text in UTF-8";

    static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
