using System.Text.Json;

namespace Tavelin.Levels;

/// <summary>
/// Reads level packs and bonus level packs from JSON files under the assets folder. Every field
/// of every record must be present with the right type; anything wrong stops the load with one
/// <see cref="LevelFileException"/> naming the file, the level and the field.
/// </summary>
public static class LevelFileLoader
{
    static readonly JsonDocumentOptions s_jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    static readonly string[] s_packFields = { "name", "looped", "configRandomized", "levels" };
    static readonly string[] s_bonusPackFields = { "name", "levels" };
    static readonly string[] s_optionalBonusPackFields = { "then" };
    static readonly string[] s_bonusLevelFields = { "name", "chineseName", "koreanName", "texture", "stages" };
    static readonly string[] s_levelFields =
        { "name", "guid", "goalContour", "bonusGoalPosition", "bonusGoalPinPosition", "prefoldType", "foldsToPass", "progressMultiplier", "passRate" };
    // Only the tutorial's levels carry the drags their hint shows.
    static readonly string[] s_optionalLevelFields = { "lesson" };

    public const int MaxFolds = 5;

    public static LevelPack LoadLevelPack(string assetsDir, string file)
    {
        using var doc = Open(assetsDir, file);
        var ctx = new Ctx(assetsDir, file, null);
        var root = ctx.Object(doc.RootElement, null, s_packFields);
        var pack = new LevelPack
        {
            name = ctx.Name(root, "name"),
            looped = ctx.Bool(root, "looped"),
            configRandomized = ctx.Bool(root, "configRandomized"),
        };
        var levels = ctx.Array(root, "levels");
        if (levels.GetArrayLength() == 0) throw ctx.Fail("levels", LevelPack.EmptyPackMessage);
        int i = 0;
        foreach (var item in levels.EnumerateArray())
        {
            pack.levels.Add(ReadLevel(ctx.ForLevel(item, i), item));
            i++;
        }
        return pack;
    }

    public static BonusLevelPack LoadBonusLevelPack(string assetsDir, string file)
    {
        using var doc = Open(assetsDir, file);
        var ctx = new Ctx(assetsDir, file, null);
        var root = ctx.Object(doc.RootElement, null, s_bonusPackFields, s_optionalBonusPackFields);
        var pack = new BonusLevelPack { name = ctx.Name(root, "name") };
        if (root.TryGetProperty("then", out _)) pack.then = ctx.String(root, "then");
        var levels = ctx.Array(root, "levels");
        if (levels.GetArrayLength() == 0) throw ctx.Fail("levels", "a bonus level pack needs at least 1 bonus level");
        int i = 0;
        foreach (var item in levels.EnumerateArray())
        {
            var lc = ctx.ForLevel(item, i);
            var obj = lc.Object(item, null, s_bonusLevelFields);
            var bonus = new BonusLevel
            {
                name = lc.String(obj, "name"),
                chineseName = lc.String(obj, "chineseName"),
                koreanName = lc.String(obj, "koreanName"),
            };
            bonus.texturePath = lc.String(obj, "texture");
            bonus.texture = LoadPicture(lc, bonus.texturePath);
            var stages = lc.Array(obj, "stages");
            if (stages.GetArrayLength() == 0) throw lc.Fail("stages", "a bonus level needs at least 1 stage");
            var list = new List<LevelData>(stages.GetArrayLength());
            int s = 0;
            foreach (var stage in stages.EnumerateArray())
            {
                var sc = lc.ForStage(stage, s);
                var level = ReadLevel(sc, stage);
                // Setting a stage up prefolds the sheet: past the first it would undo the stages before.
                if (s > 0 && level.IsPrefolded()) throw sc.Fail("prefoldType", "only a bonus level's first stage may be prefolded, not " + level.prefoldType);
                list.Add(level);
                s++;
            }
            bonus.stages = list.ToArray();
            pack.levels.Add(bonus);
            i++;
        }
        return pack;
    }

    static LevelData ReadLevel(Ctx ctx, JsonElement element)
    {
        var obj = ctx.Object(element, null, s_levelFields, s_optionalLevelFields);
        var level = new LevelData
        {
            name = ctx.String(obj, "name"),
            guid = ctx.String(obj, "guid"),
            goalContour = ReadContour(ctx, obj),
            bonusGoalPosition = ctx.Vector3(obj, "bonusGoalPosition"),
            bonusGoalPinPosition = ctx.Vector3(obj, "bonusGoalPinPosition"),
            prefoldType = ctx.Prefold(obj, "prefoldType"),
            foldsToPass = ctx.Int(obj, "foldsToPass", 1, MaxFolds),
            progressMultiplier = ctx.Float(obj, "progressMultiplier"),
            passRate = ctx.Float(obj, "passRate"),
        };
        if (obj.TryGetProperty("lesson", out _)) level.lesson = ReadLesson(ctx, obj);
        if (level.progressMultiplier <= 0) throw ctx.Fail("progressMultiplier", "must be greater than 0, not " + Show(level.progressMultiplier));
        if (level.passRate < 0 || level.passRate > 100) throw ctx.Fail("passRate", "must be from 0 to 100, not " + Show(level.passRate));
        return level;
    }

    static List<LessonFold> ReadLesson(Ctx ctx, JsonElement obj)
    {
        var array = ctx.Array(obj, "lesson");
        var folds = new List<LessonFold>(array.GetArrayLength());
        int i = 0;
        foreach (var f in array.EnumerateArray())
        {
            var field = "lesson[" + i + "]";
            var o = ctx.Object(f, field, s_lessonFields);
            folds.Add(new LessonFold(ctx.Point(o, "grab", field), ctx.Point(o, "release", field)));
            i++;
        }
        if (folds.Count == 0) throw ctx.Fail("lesson", "must hold at least 1 drag");
        return folds;
    }

    static readonly string[] s_lessonFields = { "grab", "release" };

    static List<Vector2> ReadContour(Ctx ctx, JsonElement obj)
    {
        var array = ctx.Array(obj, "goalContour");
        var points = new List<Vector2>(array.GetArrayLength());
        int i = 0;
        foreach (var p in array.EnumerateArray())
        {
            // The field's name is made only for a failure: a pack has thousands of points.
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2) throw ctx.Fail(PointField(i), "must be a point [x, y]");
            if (!Ctx.TryNumber(p[0], out float x) || !Ctx.TryNumber(p[1], out float y)) throw ctx.NumberFail(PointField(i), p);
            points.Add(new Vector2(x, y));
            i++;
        }
        if (points.Count < 3) throw ctx.Fail("goalContour", "needs at least 3 points, has " + points.Count);
        if (!Contour.InsideView(points))
            throw ctx.Fail("goalContour", "every point must lie within ±" + Show(Contour.ViewHalfSize) + " world units");
        int crossing = Contour.FirstCrossing(points);
        if (crossing >= 0) throw ctx.Fail("goalContour", "is not a simple polygon: edge " + crossing + " touches or crosses another edge");
        return points;
    }

    static string PointField(int i) => "goalContour[" + i + "]";

    static Sprite LoadPicture(Ctx ctx, string path)
    {
        const string field = "texture";
        if (path.Length == 0) throw ctx.Fail(field, "must name a picture");
        if (Path.IsPathRooted(path) || path.Contains('\\') || path.Contains(':'))
            throw ctx.Fail(field, "\"" + path + "\" must be a path relative to the assets folder, with / between folders");
        var root = Path.GetFullPath(ctx.AssetsDir);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw ctx.Fail(field, "\"" + path + "\" is outside the assets folder");
        if (!File.Exists(full)) throw ctx.Fail(field, "\"" + path + "\" does not exist in the assets folder");
        if (new FileInfo(full).Length > FileLimits.PictureBytes)
            throw ctx.Fail(field, "\"" + path + "\" is larger than " + FileLimits.Show(FileLimits.PictureBytes) + ", far more than any picture of the game");
        if (!PngHeader.TryRead(full, out int w, out int h)) throw ctx.Fail(field, "\"" + path + "\" is not a PNG picture");
        var texture = Texture2D.FromAsset(path, w, h);
        // The reveal scales the picture from this width to the folded sheet.
        return new Sprite(texture, pixelsPerUnit: Math.Max(w, h) / BonusPictureWorldSize) { name = texture.name };
    }

    /// <summary>World size of a bonus picture at scale 1, which the reveal's scaling is computed against.</summary>
    public const float BonusPictureWorldSize = 3.0226729f;

    static JsonDocument Open(string assetsDir, string file)
    {
        var path = Path.Combine(assetsDir, file);
        byte[] text;
        try
        {
            // Parsed as UTF-8 bytes: no string of the whole file is made.
            text = FileLimits.ReadAllBytes(path, FileLimits.LevelFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(file, null, null, "cannot be read (" + e.Message + ")", e);
        }
        try
        {
            // A byte-order mark is allowed, as a text reader would skip it.
            var json = text.AsMemory();
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            return JsonDocument.Parse(json, s_jsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? " at line " + (line + 1) : "";
            throw new LevelFileException(file, null, null, "is not valid JSON" + where, e);
        }
    }

    static string Show(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Where in which file we are, so every failure can say so. The place is put into words only
    /// for a failure: a pack has hundreds of levels, and almost every load fails nowhere.
    /// </summary>
    sealed class Ctx
    {
        readonly Ctx? m_parent;
        readonly JsonElement m_element;
        readonly int m_index;
        string? m_level;

        public Ctx(string assetsDir, string file, string? level)
        {
            AssetsDir = assetsDir;
            File = file;
            m_level = level;
        }

        Ctx(Ctx parent, JsonElement element, int index)
        {
            AssetsDir = parent.AssetsDir;
            File = parent.File;
            m_parent = parent;
            m_element = element;
            m_index = index;
        }

        public string AssetsDir { get; }
        public string File { get; }

        /// <summary>"levels[3] \"Name\"", or with " stage 1 \"Name\"" after it for a bonus stage.</summary>
        public string? Level => m_level ??= m_parent == null ? null
            : m_parent.m_parent == null ? "levels[" + m_index + "]" + NamePart(m_element)
            : m_parent.Level + " stage " + m_index + NamePart(m_element);

        public LevelFileException Fail(string? field, string problem) => new(File, Level, field, problem);

        public Ctx ForLevel(JsonElement e, int index) => new(this, e, index);

        public Ctx ForStage(JsonElement e, int index) => new(this, e, index);

        static string NamePart(JsonElement e)
            => e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0
                ? " \"" + n.GetString() + "\""
                : "";

        public JsonElement Object(JsonElement e, string? what, string[] fields, string[]? optional = null)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(what, "must be a JSON object");
            optional ??= System.Array.Empty<string>();
            // Names are compared as they stand in the file: a string for every field of every level
            // would cost more than the levels.
            foreach (var p in e.EnumerateObject())
                if (!Known(p, fields) && !Known(p, optional))
                    throw Fail(p.Name, "is not a known field (known: " + string.Join(", ", fields.Concat(optional)) + ")");
            foreach (var f in fields)
                if (!e.TryGetProperty(f, out _)) throw Fail(f, "is missing");
            return e;
        }

        static bool Known(JsonProperty p, string[] names)
        {
            foreach (var n in names)
                if (p.NameEquals(n)) return true;
            return false;
        }

        public string String(JsonElement obj, string field)
        {
            var v = obj.GetProperty(field);
            if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be a string");
            return v.GetString()!;
        }

        public string Name(JsonElement obj, string field)
        {
            var s = String(obj, field);
            if (s.Trim().Length == 0) throw Fail(field, "must not be empty");
            return s;
        }

        public bool Bool(JsonElement obj, string field)
        {
            var v = obj.GetProperty(field);
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(field, "must be true or false"),
            };
        }

        public JsonElement Array(JsonElement obj, string field)
        {
            var v = obj.GetProperty(field);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "must be a list");
            return v;
        }

        public float Number(JsonElement v, string field) => TryNumber(v, out float f) ? f : throw NumberFail(field, v);

        public static bool TryNumber(JsonElement v, out float f)
        {
            f = 0;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) return false;
            f = (float)d;
            return float.IsFinite(f);
        }

        /// <summary>Why <paramref name="v"/> (or, for a point, one of its two numbers) is not a finite number.</summary>
        public LevelFileException NumberFail(string field, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Array)
                foreach (var item in v.EnumerateArray())
                    if (!TryNumber(item, out _)) return NumberFail(field, item);
            return v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out _) ? Fail(field, "must be a number") : Fail(field, "must be a finite number");
        }

        public float Float(JsonElement obj, string field) => Number(obj.GetProperty(field), field);

        public int Int(JsonElement obj, string field, int min, int max)
        {
            var v = obj.GetProperty(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(field, "must be a whole number");
            if (i < min || i > max) throw Fail(field, "must be from " + min + " to " + max + ", not " + i);
            return i;
        }

        public Vector2 Point(JsonElement obj, string field, string where)
        {
            var v = obj.GetProperty(field);
            var name = where + "." + field;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(name, "must be a point [x, y]");
            return new Vector2(Number(v[0], name), Number(v[1], name));
        }

        public Vector3 Vector3(JsonElement obj, string field)
        {
            var v = obj.GetProperty(field);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(field, "must be a point [x, y, z]");
            return new Vector3(Number(v[0], field), Number(v[1], field), Number(v[2], field));
        }

        static string PrefoldNames() => string.Join(", ", Enum.GetNames<PrefoldType>());

        public PrefoldType Prefold(JsonElement obj, string field)
        {
            var v = obj.GetProperty(field);
            if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be one of " + PrefoldNames());
            var s = v.GetString()!;
            // Names only: a number such as "3" would otherwise parse as an enum value.
            if (!Enum.TryParse<PrefoldType>(s, ignoreCase: false, out var t) || !Enum.IsDefined(t) || !char.IsLetter(s.FirstOrDefault()))
                throw Fail(field, "\"" + s + "\" is not one of " + PrefoldNames());
            return t;
        }
    }
}
