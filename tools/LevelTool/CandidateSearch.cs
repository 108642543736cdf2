using System.Text;

namespace Tavelin.LevelTool;

/// <summary>What to look for: which kind of level, how many folds, how many to propose.</summary>
public sealed record SearchRequest(string kind, int seed, int count, int minFolds, int maxFolds, int tries);

/// <summary>One proposal: a recipe that passes every rule, and how many other found shapes were near-identical to it.</summary>
public sealed record Candidate(BuiltLevel level, List<BuiltLevel> stages, int alike);

/// <summary>
/// Explores fold sequences on the game's own sheet, keeps those that pass every rule the level
/// tool enforces, groups near-identical shapes and proposes one of each group, for a designer to
/// pick, name and order. Deterministic for a seed.
/// </summary>
public static class CandidateSearch
{
    // Fold lines at these angles read as deliberate; others look like a slip.
    static readonly double[] s_angles = { 0, 90, 45, 135, 30, 60, 120, 150, 22.5, 67.5, 112.5, 157.5 };
    static readonly PrefoldType[] s_prefolds = Enum.GetValues<PrefoldType>().Where(p => p != PrefoldType.None).ToArray();

    public static List<Candidate> Run(SearchRequest q, IReadOnlyList<BuiltPack> existing, Action<string>? progress = null)
    {
        var rng = new System.Random(q.seed);
        var taken = existing.SelectMany(p => p.AllGoals).Select(g => g.goal).ToList();
        var found = new List<Candidate>();
        bool bonus = q.kind == "bonus";
        for (int t = 0; t < q.tries && found.Count < q.count; t++)
        {
            // A bonus level may start prefolded too: its first stage is then the prefold and one fold,
            // far more shapes than one fold of the flat square leaves free.
            var prefold = q.kind == "prefold" || (bonus && rng.Next(2) == 0) ? s_prefolds[rng.Next(s_prefolds.Length)] : PrefoldType.None;
            int folds = rng.Next(q.minFolds, q.maxFolds + 1);
            var steps = Explore(rng, prefold, folds);
            if (steps == null) continue;
            string id = q.kind + "-" + q.seed + "-" + t;
            var recipe = new LevelRecipe
            {
                name = "Candidate " + t,
                guid = id,
                prefold = prefold,
                foldsToPass = Math.Min(LevelFileLoader.MaxFolds, folds + 1),
                spareFold = folds < LevelFileLoader.MaxFolds,
                folds = steps,
                ideas = FoldIdeas.Used(prefold, steps).ToList(),
            };
            var pack = new PackRecipe { source = "search", file = "search.json", name = "Search" };
            if (bonus)
                pack.bonus.Add(new BonusRecipe
                {
                    name = recipe.name,
                    stages = steps.Select((s, k) => new LevelRecipe { name = recipe.name + " stage " + (k + 1), guid = id + "-" + (k + 1), prefold = k == 0 ? prefold : PrefoldType.None, folds = { s } }).ToList(),
                });
            else pack.levels.Add(recipe);
            var errors = new List<string>();
            var built = LevelBuilder.Build(pack, errors);
            if (errors.Count > 0) continue;
            var goals = built.AllGoals.ToList();
            // Near-identical to a shipped goal: not new. Near-identical to a proposal: one more of its group.
            if (goals.Any(g => taken.Any(h => GoalShape.SameUpToSymmetry(g.goal, h, GoalRules.SameGoalArea)))) continue;
            var final = goals[^1];
            // Three folds and more that end in a plain quadrilateral hide what was folded.
            if (folds >= 3 && final.goal.Count < 5) continue;
            int group = found.FindIndex(c => GoalShape.SameUpToSymmetry(c.level.goal, final.goal, GoalRules.SameGoalArea));
            if (group >= 0)
            {
                found[group] = found[group] with { alike = found[group].alike + 1 };
                continue;
            }
            if (bonus && found.Any(c => c.stages.Any(s => goals.Any(g => GoalShape.SameUpToSymmetry(s.goal, g.goal, GoalRules.SameGoalArea))))) continue;
            if (!bonus && found.Any(c => GoalShape.SameUpToSymmetry(c.level.goal, final.goal, GoalRules.SameGoalArea))) continue;
            found.Add(new Candidate(bonus ? new BuiltLevel { recipe = recipe, goal = final.goal } : final, goals, 1));
            progress?.Invoke("candidate " + found.Count + " after " + (t + 1) + " tries");
        }
        return found.OrderBy(c => c.level.recipe.folds.Count).ThenByDescending(c => Math.Abs(SheetOutline.Area(c.level.goal))).ToList();
    }

    /// <summary>A random sequence of deliberate folds the sheet takes, or null when one does not.</summary>
    static List<FoldStep>? Explore(System.Random rng, PrefoldType prefold, int folds)
    {
        using var rig = new FoldRig(prefold);
        var steps = new List<FoldStep>();
        for (int k = 0; k < folds; k++)
        {
            bool made = false;
            for (int attempt = 0; attempt < 12 && !made; attempt++)
            {
                var outline = rig.Outline();
                var step = RandomFold(rng, outline);
                if (step == null) continue;
                try
                {
                    var r = rig.Fold(step.Value);
                    // A fold that hardly changes the shape is not an idea of its own.
                    if (SheetOutline.ChangedArea(outline, r.outline) < GoalRules.SameGoalArea || GoalRules.Broken(r.outline) != null) return null;
                    steps.Add(step.Value);
                    made = true;
                }
                catch (FoldException)
                {
                    return null;
                }
            }
            if (!made) return null;
        }
        return steps;
    }

    /// <summary>A random fold line at a tidy angle through a point on a 0.1 grid.</summary>
    internal static FoldLine RandomLine(System.Random rng)
        => FoldLine.Tidy(s_angles[rng.Next(s_angles.Length)], rng.Next(-16, 17), rng.Next(-16, 17), rng.Next(2) == 0);

    static FoldStep? RandomFold(System.Random rng, List<Vector2> outline) => RandomLine(rng).Drag(outline);


    /// <summary>The proposals as recipe text, ready to paste into a pack's recipe file.</summary>
    public static string Write(IReadOnlyList<Candidate> found, bool bonus)
        => Write(found.Select((c, i) => (c, bonus, i + ": " + c.level.recipe.folds.Count + " folds, " + c.alike + " alike found")).ToList());

    public static string Write(IReadOnlyList<(Candidate candidate, bool bonus, string note)> items)
    {
        static string P(Vector2 p) => "[" + Num.Format(p.X) + ", " + Num.Format(p.Y) + "]";
        static string Folds(IEnumerable<FoldStep> f) => "[ " + string.Join(",\n        ", f.Select(s => "{ \"grab\": " + P(s.grab) + ", \"release\": " + P(s.release) + " }")) + " ]";
        var sb = new StringBuilder();
        sb.Append("// Proposed by the level tool's search; the index matches the numbered sheet. Pick, name and order.\n[\n");
        for (int i = 0; i < items.Count; i++)
        {
            var (c, bonus, note) = items[i];
            var r = c.level.recipe;
            sb.Append("  // ").Append(note).Append('\n');
            if (bonus)
            {
                sb.Append("  { \"name\": \"").Append(r.name).Append("\", \"chineseName\": \"\", \"koreanName\": \"\", \"texture\": \"\", \"stages\": [\n");
                string Prefold(int k) => k == 0 && r.prefold != PrefoldType.None ? "\"prefold\": \"" + r.prefold + "\", " : "";
                sb.Append(string.Join(",\n", r.folds.Select((f, k) => "      { \"name\": \"" + r.name + " " + (k + 1) + "\", \"guid\": \"" + r.guid + "-" + (k + 1) + "\", " + Prefold(k) + "\"folds\": " + Folds(new[] { f }) + " }")));
                sb.Append(" ] }");
            }
            else
            {
                sb.Append("  { \"name\": \"").Append(r.name).Append("\", \"guid\": \"").Append(r.guid).Append("\", ");
                if (r.prefold != PrefoldType.None) sb.Append("\"prefold\": \"").Append(r.prefold).Append("\", ");
                if (r.ideas.Count > 0) sb.Append("\"ideas\": [").Append(string.Join(", ", r.ideas.Select(x => "\"" + x + "\""))).Append("], ");
                sb.Append("\"foldsToPass\": ").Append(r.foldsToPass).Append(", ");
                if (!r.spareFold) sb.Append("\"spareFold\": false, ");
                sb.Append("\n    \"folds\": ").Append(Folds(r.folds)).Append(" }");
            }
            sb.Append(i == items.Count - 1 ? "\n" : ",\n");
        }
        sb.Append("]\n");
        return sb.ToString();
    }
}

/// <summary>
/// A fold as the search varies it: a line (a point of it and the normal toward the side that
/// flips). The finger grabs the outline point farthest beyond the line (the middle of an edge
/// that runs along it, or just beside a corner) and lets go at its mirror image.
/// </summary>
public readonly record struct FoldLine(Vector2 through, Vector2 normal)
{
    /// <summary>A line at one of the tidy angles through a point of the 0.1 grid.</summary>
    public static FoldLine Tidy(double degrees, int tx, int ty, bool flipLeft)
    {
        double a = degrees * Math.PI / 180;
        var n = new Vector2(-(float)Math.Sin(a), (float)Math.Cos(a));
        return new FoldLine(new Vector2(tx / 10f, ty / 10f), flipLeft ? n : -n);
    }

    public FoldStep? Drag(List<Vector2> outline)
    {
        var through = this.through;
        var normal = this.normal;
        float Side(Vector2 p) => Vector2.Dot(p - through, normal);

        int n = outline.Count;
        int far = 0;
        for (int i = 1; i < n; i++) if (Side(outline[i]) > Side(outline[far])) far = i;
        float depth = Side(outline[far]);
        if (depth < 0.5f) return null;
        var v = outline[far];
        var prev = outline[(far + n - 1) % n];
        var next = outline[(far + 1) % n];
        Vector2 grab;
        // The middle of an edge along the line, unless that puts the fold at the centre: the
        // game reads a finishing fold at (0, 0) as none, so the finger lands a little aside.
        Vector2 Middle(Vector2 a, Vector2 b)
        {
            var m = (a + b) / 2;
            var fold = m - Side(m) * normal;
            return fold.LengthSquared() < 1e-6f && Vector2.Distance(a, b) > 1f ? m + Vector2.Normalize(b - a) * 0.3f : m;
        }
        if (Math.Abs(Side(next) - depth) < 1e-3f) grab = Middle(v, next);
        else if (Math.Abs(Side(prev) - depth) < 1e-3f) grab = Middle(v, prev);
        else
        {
            // Beside the corner, on the edge that stays deeper beyond the line.
            var other = Side(next) > Side(prev) ? next : prev;
            if (Vector2.Distance(v, other) < 0.4f) return null;
            grab = v + Vector2.Normalize(other - v) * 0.15f;
        }
        grab = new Vector2(MathF.Round(grab.X, 4), MathF.Round(grab.Y, 4));
        var release = grab - 2 * Side(grab) * normal;
        release = new Vector2(MathF.Round(release.X, 4), MathF.Round(release.Y, 4));
        if (Vector2.Distance(grab, release) < 0.6f) return null;
        return new FoldStep(grab, release);
    }

    /// <summary>A small change of the line: moved a step along its normal, turned a little, or (unless kept) its other side flipped.</summary>
    public FoldLine Nudge(System.Random rng, bool keepSide = false)
    {
        switch (rng.Next(keepSide ? 3 : 4))
        {
            case 0:
            case 1:
                return this with { through = through + normal * (rng.Next(2) == 0 ? -0.1f : 0.1f) * (1 + rng.Next(2)) };
            case 2:
                float a = (rng.Next(2) == 0 ? -1 : 1) * MathF.PI / 24;
                var r = new Vector2(normal.X * MathF.Cos(a) - normal.Y * MathF.Sin(a), normal.X * MathF.Sin(a) + normal.Y * MathF.Cos(a));
                return this with { normal = Vector2.Normalize(r) };
            default:
                return this with { normal = -normal };
        }
    }
}
