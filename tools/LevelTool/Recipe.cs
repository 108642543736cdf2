/*
 * Turns the JSON recipe files of a folder into plain mutable pack objects. LoadAll picks and
 * orders the files and Load parses one, either as bonus levels made of stages or as a flat list of
 * levels; both kinds pass each entry through Level. The small readers at the end of PackRecipe
 * check presence and JSON type before a value is taken. They carry a location string that grows on
 * the way down, so a RecipeException can name the pack, level and fold at fault. Num stands apart
 * and only turns numbers into text.
 */
using System.Globalization;
using System.Text.Json;

namespace Tavelin.LevelTool;

/// <summary>One drag: where the sheet is grabbed (a point of its outline) and where the finger lets go.</summary>
public readonly record struct FoldStep(Vector2 grab, Vector2 release);

/// <summary>A level's solution: the prefold the sheet starts with and the drags that fold it into the goal.</summary>
public sealed class LevelRecipe
{
    public string name = "";
    public string guid = "";
    public PrefoldType prefold = PrefoldType.None;
    public int foldsToPass = 5;
    public float progressMultiplier = 1f;
    public float passRate = 98f;
    /// <summary>False when the level means to allow no fold beyond its recipe.</summary>
    public bool spareFold = true;
    /// <summary>The fold ideas the recipe uses, as the designer orders the pack by them.</summary>
    public List<FoldIdea> ideas = new();
    public List<FoldStep> folds = new();
}

public sealed class BonusRecipe
{
    public string name = "";
    public string chineseName = "";
    public string koreanName = "";
    public string texture = "";
    /// <summary>Each stage's folds are made on the sheet the stage before left.</summary>
    public List<LevelRecipe> stages = new();
}

/// <summary>The recipes of one pack file: a level pack or a bonus level pack.</summary>
public sealed class PackRecipe
{
    public string source = "";
    /// <summary>The level file written from it, relative to the assets folder.</summary>
    public string file = "";
    public string name = "";
    public bool looped;
    public bool configRandomized;
    public List<LevelRecipe> levels = new();
    public List<BonusRecipe> bonus = new();
    /// <summary>A bonus pack's follow-on: the level file whose levels are played after its own.</summary>
    public string then = "";
    /// <summary>
    /// Load rejects an empty bonus list and reads levels only when there is no bonus property, so a
    /// loaded pack has one kind of content and this test tells which.
    /// </summary>
    public bool IsBonus => bonus.Count > 0;

    /// <summary>Every recipe in a folder, in file-name order.</summary>
    public static List<PackRecipe> LoadAll(string folder)
    {
        if (!Directory.Exists(folder)) throw new RecipeException(folder, "the recipe folder does not exist");
        // Ordinal order keeps the pack sequence the same whatever the machine's culture or the
        // order in which the file system lists names.
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new RecipeException(folder, "holds no recipe files (*.json)");
        // ToList loads the files here and now, so the first bad recipe ends the whole load instead
        // of surfacing later during enumeration.
        return files.Select(Load).ToList();
    }

    public static PackRecipe Load(string path)
    {
        // Only the file name goes into messages and into source, not the folder.
        var where = Path.GetFileName(path);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Read and syntax failures are both turned into the recipe error, so callers see the
            // file name beside the parser's message.
            throw new RecipeException(where, "cannot be read: " + e.Message);
        }
        // The elements are views into the document, so the pack has to be filled before it is
        // disposed.
        using (doc)
        {
            var root = doc.RootElement;
            var pack = new PackRecipe
            {
                source = where,
                file = Str(root, "file", where),
                name = Str(root, "name", where),
            };
            // The mere presence of the property decides the kind of pack: a levels list beside it
            // is not read, and a bonus that is null or not a list fails in Items.
            if (root.TryGetProperty("bonus", out var bonus))
            {
                int i = 0;
                foreach (var b in Items(bonus, where + " bonus"))
                {
                    // Bonus levels, stages and levels are counted from 0 in messages, while folds
                    // are counted from 1.
                    var bw = where + " bonus[" + i++ + "]";
                    var br = new BonusRecipe
                    {
                        name = Str(b, "name", bw),
                        chineseName = Str(b, "chineseName", bw),
                        koreanName = Str(b, "koreanName", bw),
                        texture = Str(b, "texture", bw),
                    };
                    // From here on the messages carry the name as well, which can only be added
                    // once it has been read.
                    bw += " \"" + br.name + "\"";
                    int s = 0;
                    foreach (var st in Items(Prop(b, "stages", bw), bw + " stages"))
                        br.stages.Add(Level(st, bw + " stage " + s++));
                    if (br.stages.Count == 0) throw new RecipeException(bw, "has no stages");
                    pack.bonus.Add(br);
                }
                if (pack.bonus.Count == 0) throw new RecipeException(where, "bonus list is empty");
                // Optional, but when given it must be a non-empty string like the required ones.
                if (root.TryGetProperty("then", out _)) pack.then = Str(root, "then", where);
            }
            else
            {
                pack.looped = Bool(root, "looped", where);
                pack.configRandomized = Bool(root, "configRandomized", where);
                int i = 0;
                foreach (var l in Items(Prop(root, "levels", where), where + " levels"))
                    pack.levels.Add(Level(l, where + " levels[" + i++ + "]"));
                if (pack.levels.Count == 0) throw new RecipeException(where, "levels list is empty");
            }
            return pack;
        }
    }

    /// <summary>
    /// Builds one level, or one stage of a bonus level, from its object. Name, guid and a non-empty
    /// fold list are required; an omitted optional property leaves the default set in LevelRecipe,
    /// such as 5 for foldsToPass.
    /// </summary>
    static LevelRecipe Level(JsonElement e, string where)
    {
        // Reading the name first also proves that the element is an object, which the direct
        // TryGetProperty calls below rely on.
        var r = new LevelRecipe { name = Str(e, "name", where) };
        where += " \"" + r.name + "\"";
        r.guid = Str(e, "guid", where);
        if (e.TryGetProperty("prefold", out var p))
        {
            var s = p.GetString() ?? "";
            // TryParse alone would accept numeric text. IsDefined drops numbers with no member,
            // and the letter test drops those that do match one, as well as empty text. Matching
            // is case-sensitive.
            if (!Enum.TryParse(s, false, out r.prefold) || !Enum.IsDefined(r.prefold) || !char.IsLetter(s.FirstOrDefault()))
                throw new RecipeException(where, "prefold \"" + s + "\" is not one of " + string.Join(", ", Enum.GetNames<PrefoldType>()));
        }
        if (e.TryGetProperty("foldsToPass", out var f)) r.foldsToPass = f.GetInt32();
        if (e.TryGetProperty("progressMultiplier", out var m)) r.progressMultiplier = m.GetSingle();
        if (e.TryGetProperty("passRate", out var pr)) r.passRate = pr.GetSingle();
        // Bool looks the property up again so that a value of another type is reported with its
        // location.
        if (e.TryGetProperty("spareFold", out var sp)) r.spareFold = Bool(e, "spareFold", where);
        if (e.TryGetProperty("ideas", out var ideas))
            foreach (var idea in Items(ideas, where + " ideas"))
            {
                // An entry that is not a string becomes empty text, which fails the test below and
                // gets the same message as an unknown idea.
                var s = idea.ValueKind == JsonValueKind.String ? idea.GetString() ?? "" : "";
                if (!Enum.TryParse(s, false, out FoldIdea parsed) || !Enum.IsDefined(parsed) || !char.IsLetter(s.FirstOrDefault()))
                    throw new RecipeException(where, "idea \"" + s + "\" is not one of " + string.Join(", ", Enum.GetNames<FoldIdea>()));
                // The order of the list is kept, so repeats are refused here rather than merged
                // through a set.
                if (r.ideas.Contains(parsed)) throw new RecipeException(where, "names the idea " + s + " twice");
                r.ideas.Add(parsed);
            }
        int k = 0;
        foreach (var fold in Items(Prop(e, "folds", where), where + " folds"))
        {
            var fw = where + " fold " + (k++ + 1);
            r.folds.Add(new FoldStep(Point(Prop(fold, "grab", fw), fw + " grab"), Point(Prop(fold, "release", fw), fw + " release")));
        }
        // Runs after the loop, so an empty list is refused just as a missing one is by Prop.
        if (r.folds.Count == 0) throw new RecipeException(where, "has no folds");
        return r;
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty itself throws on anything but an object, and
    /// that error would lack the location.
    /// </summary>
    static JsonElement Prop(JsonElement e, string name, string where)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : throw new RecipeException(where, "\"" + name + "\" is missing");

    /// <summary>
    /// Blank text counts as empty, but the value is returned untrimmed: " a " passes and keeps its
    /// spaces.
    /// </summary>
    static string Str(JsonElement e, string name, string where)
    {
        var v = Prop(e, name, where);
        return v.ValueKind == JsonValueKind.String && v.GetString()!.Trim().Length > 0 ? v.GetString()! : throw new RecipeException(where, "\"" + name + "\" must be a non-empty string");
    }

    static bool Bool(JsonElement e, string name, string where)
        => Prop(e, name, where).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new RecipeException(where, "\"" + name + "\" must be true or false"),
        };

    /// <summary>
    /// This is not an iterator method, so a value that is not a list throws at the call and not at
    /// the first step of the caller's loop.
    /// </summary>
    static IEnumerable<JsonElement> Items(JsonElement e, string where)
        => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().ToList() : throw new RecipeException(where, "must be a list");

    static Vector2 Point(JsonElement e, string where)
    {
        // The order matters: the length may only be asked of an array, and the two items may only
        // be indexed once the length is known to be 2.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            throw new RecipeException(where, "must be a point [x, y]");
        var p = new Vector2(e[0].GetSingle(), e[1].GetSingle());
        // A valid JSON number can still be too large for a float, for example 1e99, and comes back
        // as infinity.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new RecipeException(where, "must be finite");
        return p;
    }
}

/// <summary>
/// The message is the location, a colon and the problem; the location is also kept by itself in
/// Where.
/// </summary>
public sealed class RecipeException(string where, string problem) : Exception(where + ": " + problem)
{
    public string Where { get; } = where;
}

static class Num
{
    /// <summary>A number as the level files hold it: at most four decimals, no negative zero.</summary>
    public static string Format(double v)
    {
        // Midpoints go away from zero, and the format then drops trailing zeros: 1.23456 gives
        // "1.2346" and 2.50 gives "2.5".
        double r = Math.Round(v, 4, MidpointRounding.AwayFromZero);
        // Negative zero equals zero, so this assignment replaces it with the positive one. Without
        // it, -0.00004 would round to negative zero and print as "-0".
        if (r == 0) r = 0;
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }
}
