/*
 * Turns a built pack into the JSON text of a level file and leaves writing it to disk to the
 * caller. Write lays out the pack's own fields, then hands each level or bonus stage to Level,
 * which appends to the same StringBuilder. The layout is made by hand, so each append must keep
 * commas and quotes right. Cli compares the text with the file on disk, so even a reordered field
 * counts as a difference.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tavelin.LevelTool;

/// <summary>Writes built packs as the game's level files: fixed field order, fixed number format, so a rerun gives the same bytes.</summary>
public static class LevelWriter
{
    static readonly JsonSerializerOptions s_strings = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(BuiltPack pack)
    {
        var sb = new StringBuilder();
        var r = pack.recipe;
        sb.Append("{\n");
        sb.Append("  \"name\": ").Append(S(r.name)).Append(",\n");
        if (r.IsBonus)
        {
            // An empty value leaves out the whole key together with its comma.
            if (r.then.Length > 0) sb.Append("  \"then\": ").Append(S(r.then)).Append(",\n");
            sb.Append("  \"levels\": [\n");
            for (int i = 0; i < pack.bonus.Count; i++)
            {
                var b = pack.bonus[i];
                sb.Append("    {\n");
                sb.Append("      \"name\": ").Append(S(b.recipe.name)).Append(",\n");
                sb.Append("      \"chineseName\": ").Append(S(b.recipe.chineseName)).Append(",\n");
                sb.Append("      \"koreanName\": ").Append(S(b.recipe.koreanName)).Append(",\n");
                sb.Append("      \"texture\": ").Append(S(b.recipe.texture)).Append(",\n");
                sb.Append("      \"stages\": [\n");
                // The last flag drops the comma that JSON forbids after a final element: of three
                // stages, only s = 2 ends in a bare brace.
                for (int s = 0; s < b.stages.Count; s++)
                    Level(sb, b.stages[s], "        ", s == b.stages.Count - 1);
                sb.Append("      ]\n");
                sb.Append("    }").Append(i == pack.bonus.Count - 1 ? "\n" : ",\n");
            }
            sb.Append("  ]\n");
        }
        else
        {
            sb.Append("  \"looped\": ").Append(r.looped ? "true" : "false").Append(",\n");
            sb.Append("  \"configRandomized\": ").Append(r.configRandomized ? "true" : "false").Append(",\n");
            sb.Append("  \"levels\": [\n");
            for (int i = 0; i < pack.levels.Count; i++) Level(sb, pack.levels[i], "    ", i == pack.levels.Count - 1);
            sb.Append("  ]\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    static void Level(StringBuilder sb, BuiltLevel l, string indent, bool last)
    {
        var r = l.recipe;
        string i2 = indent + "  ";
        sb.Append(indent).Append("{\n");
        sb.Append(i2).Append("\"name\": ").Append(S(r.name)).Append(",\n");
        sb.Append(i2).Append("\"guid\": ").Append(S(r.guid)).Append(",\n");
        sb.Append(i2).Append("\"goalContour\": [").Append(string.Join(", ", l.goal.Select(p => "[" + Num.Format(p.X) + ", " + Num.Format(p.Y) + "]"))).Append("],\n");
        // BuildLevel sets neither bonus position, so a regular level writes zeros here; BuildBonus
        // refuses a stage whose rounded position is zero, which keeps the two kinds apart.
        sb.Append(i2).Append("\"bonusGoalPosition\": ").Append(V(l.bonusGoalPosition)).Append(",\n");
        sb.Append(i2).Append("\"bonusGoalPinPosition\": ").Append(V(l.bonusGoalPinPosition)).Append(",\n");
        // Written by name, so renaming a PrefoldType member changes the level files.
        sb.Append(i2).Append("\"prefoldType\": ").Append(S(r.prefold.ToString())).Append(",\n");
        sb.Append(i2).Append("\"foldsToPass\": ").Append(r.foldsToPass).Append(",\n");
        sb.Append(i2).Append("\"progressMultiplier\": ").Append(Num.Format(r.progressMultiplier)).Append(",\n");
        sb.Append(i2).Append("\"passRate\": ").Append(Num.Format(r.passRate)).Append(",\n");
        // The proven drags: the tutorial's finger and the hints show them.
        sb.Append(i2).Append("\"lesson\": [").Append(string.Join(", ", r.folds.Select(f => "{ \"grab\": " + P(f.grab) + ", \"release\": " + P(f.release) + " }"))).Append("]\n");
        sb.Append(indent).Append(last ? "}\n" : "},\n");
    }

    /// <summary>
    /// Adds the surrounding quotes as well as the escapes, so callers append the result bare.
    /// </summary>
    static string S(string s) => JsonSerializer.Serialize(s, s_strings);

    static string P(Vector2 v) => "[" + Num.Format(v.X) + ", " + Num.Format(v.Y) + "]";

    static string V(Vector3 v) => "[" + Num.Format(v.X) + ", " + Num.Format(v.Y) + ", " + Num.Format(v.Z) + "]";
}
