using System.Text.Json;

namespace Tavelin.LevelTool;

/// <summary>A designer's sketch of an object: the outline the folds should come close to.</summary>
public sealed record Sketch(string name, string kind, PrefoldType prefold, int minFolds, int maxFolds, List<Vector2> outline);

/// <summary>
/// Looks for fold sequences whose outline comes close to a sketched object: random starts on the
/// quick paper model, each improved a line nudge at a time, then the closest few played on the
/// game's sheet and held to every rule. Deterministic for a seed.
/// </summary>
public static class TargetSearch
{
    public const int Starts = 30, Nudges = 400, Proposals = 1;
    /// <summary>
    /// The least change of outline a bonus stage's fold makes, in square units: what the plain
    /// threshold tells apart (2 % of the goal image), and with stars a share of the goal's area.
    /// </summary>
    public const double BonusStageChange = 0.5, BonusStageShare = 0.14;

    public static List<Sketch> LoadSketches(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = new List<Sketch>();
        int i = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            string where = Path.GetFileName(path) + " [" + i++ + "]";
            try
            {
                var range = e.GetProperty("folds").GetString()!.Split('-');
                var prefold = e.TryGetProperty("prefold", out var p) ? Enum.Parse<PrefoldType>(p.GetString()!) : PrefoldType.None;
                var outline = e.GetProperty("outline").EnumerateArray().Select(q => new Vector2(q[0].GetSingle(), q[1].GetSingle())).ToList();
                if (SheetOutline.Area(outline) < 0) outline.Reverse();
                list.Add(new Sketch(e.GetProperty("name").GetString()!, e.GetProperty("kind").GetString()!, prefold, int.Parse(range[0]), int.Parse(range[^1]), outline));
            }
            catch (Exception x) when (x is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException)
            {
                throw new RecipeException(where, "a sketch needs name, kind (main, prefold or bonus), folds (\"2-4\"), outline and may give a prefold: " + x.Message);
            }
        }
        return list;
    }

    /// <summary>The closest sequences of each sketch that pass every rule and are like no goal taken.</summary>
    public static List<(Sketch sketch, List<Candidate> found)> Run(IReadOnlyList<Sketch> sketches, int seed, IReadOnlyList<BuiltPack> existing, Action<string>? progress = null)
    {
        var taken = existing.SelectMany(p => p.AllGoals).Select(g => g.goal).ToList();
        var takenNames = existing.SelectMany(p => p.AllGoals).Select(g => g.recipe.name).ToList();
        var result = new List<(Sketch, List<Candidate>)>();
        for (int si = 0; si < sketches.Count; si++)
        {
            var sketch = sketches[si];
            var rng = new System.Random(seed * 7919 + si);
            var pool = new List<(double score, List<FoldLine> lines, List<FoldStep> steps)>();
            // A designer folds along the sketch's own edges, the part outside flipping in.
            var edges = EdgeLines(sketch.outline);
            // Every order of the sketch's edges first: most objects are folded from them.
            foreach (var order in Orders(edges.Count, sketch.minFolds, sketch.maxFolds))
            {
                var lines = order.Select(i => edges[i]).ToList();
                var e = Evaluate(sketch, lines, taken);
                if (e != null && SlackHolds(sketch, e.Value.steps)) pool.Add((e.Value.score, lines, e.Value.steps));
            }
            // Or close beside one: a sketch's own edges often make a goal some pack holds already,
            // and every stage of a bonus level must be new, while a line a little off still makes the object.
            FoldLine Pick()
            {
                if (rng.Next(3) == 0 || edges.Count == 0) return CandidateSearch.RandomLine(rng);
                var line = edges[rng.Next(edges.Count)];
                for (int n = rng.Next(3); n > 0; n--) line = line.Nudge(rng, keepSide: true);
                return line;
            }
            for (int start = 0; start < Starts; start++)
            {
                int count = rng.Next(sketch.minFolds, sketch.maxFolds + 1);
                var lines = Enumerable.Range(0, count).Select(_ => Pick()).ToList();
                var best = Evaluate(sketch, lines, taken);
                for (int tries = 0; (best == null || !SlackHolds(sketch, best.Value.steps)) && tries < 200; tries++)
                {
                    lines = Enumerable.Range(0, count).Select(_ => Pick()).ToList();
                    best = Evaluate(sketch, lines, taken);
                }
                if (best == null || !SlackHolds(sketch, best.Value.steps)) continue;
                for (int k = 0; k < Nudges; k++)
                {
                    var next = new List<FoldLine>(lines);
                    int at = rng.Next(next.Count);
                    next[at] = rng.Next(3) == 0 ? Pick() : next[at].Nudge(rng);
                    if (rng.Next(6) == 0 && next.Count > 1) (next[at], next[(at + 1) % next.Count]) = (next[(at + 1) % next.Count], next[at]);
                    var e = Evaluate(sketch, next, taken);
                    if (e != null && e.Value.score <= best.Value.score && (e.Value.score == best.Value.score || SlackHolds(sketch, e.Value.steps)))
                    {
                        lines = next;
                        best = e;
                    }
                }
                pool.Add((best.Value.score, lines, best.Value.steps));
            }
            var found = new List<Candidate>();
            if (Environment.GetEnvironmentVariable("SKETCH_DEBUG") != null) Console.Error.WriteLine("pool " + pool.Count + " best " + (pool.Count > 0 ? pool.Min(p => p.score) : -1));
            foreach (var (score, _, steps) in pool.OrderBy(p => p.score))
            {
                if (found.Count >= Proposals) break;
                var built = Verify(sketch, steps, found.Count);
                if (built == null) continue;
                var goals = built.AllGoals.ToList();
                if (goals.Any(g => taken.Any(h => GoalShape.SameUpToSymmetry(g.goal, h, GoalRules.SameGoalArea))))
                {
                    if (Environment.GetEnvironmentVariable("SKETCH_DEBUG") != null) Console.Error.WriteLine("like a goal taken: " + string.Join(", ", goals.SelectMany((g, gi) => taken.Select((h, hi) => (gi, hi, same: GoalShape.SameUpToSymmetry(g.goal, h, GoalRules.SameGoalArea))).Where(x => x.same).Select(x => "stage " + x.gi + " ~ " + (x.hi < takenNames.Count ? takenNames[x.hi] : "proposal")))));
                    continue;
                }
                if (found.Any(c => c.stages.Any(s => goals.Any(g => GoalShape.SameUpToSymmetry(s.goal, g.goal, GoalRules.SameGoalArea))))) continue;
                var final = goals[^1];
                found.Add(new Candidate(sketch.kind == "bonus" ? new BuiltLevel { recipe = RecipeOf(sketch, steps, found.Count), goal = final.goal } : final, goals, (int)Math.Round(score * 100)));
            }
            // A proposal taken by one sketch is not proposed again to the next.
            foreach (var c in found)
            {
                taken.AddRange(c.stages.Select(s => s.goal));
                takenNames.AddRange(c.stages.Select(s => s.recipe.name));
            }
            progress?.Invoke(sketch.name + ": " + found.Count + " proposals, closest " + (found.Count > 0 ? Num.Format(found[0].alike / 100.0) : "-") + " square units off");
            result.Add((sketch, found));
        }
        return result;
    }

    /// <summary>How far the lines' outline is from the sketch, or null when a fold is not a fold of its own or a shape breaks a rule.</summary>
    static (double score, List<FoldStep> steps)? Evaluate(Sketch sketch, List<FoldLine> lines, List<List<Vector2>> taken)
    {
        var sheet = FlatSheet.Start(sketch.prefold);
        var outline = sheet.Outline()!;
        var steps = new List<FoldStep>(lines.Count);
        for (int k = 0; k < lines.Count; k++)
        {
            var step = lines[k].Drag(outline);
            if (step == null) return null;
            sheet = sheet.Fold(step.Value);
            var next = sheet.Outline();
            // A bonus stage must be far from the sheet it starts on: with stars a stage is won from 87.
            // Its score with stars is relative to the goal's area, so the change is too.
            if (next == null) return null;
            double least = sketch.kind == "bonus" ? Math.Max(BonusStageChange, BonusStageShare * SheetOutline.Area(next)) : GoalRules.SameGoalArea;
            if (SheetOutline.ChangedArea(outline, next) < least) return null;
            // Every stage of a bonus level is a goal of its own.
            if ((sketch.kind == "bonus" || k == lines.Count - 1)
                && (GoalRules.Broken(next) != null || !Contour.InsideView(next) || taken.Any(h => GoalShape.SameUpToSymmetry(next, h, GoalRules.SameGoalArea)))) return null;
            outline = next;
            steps.Add(step.Value);
        }
        return (SheetOutline.ChangedArea(outline, sketch.outline), steps);
    }

    /// <summary>Every ordered choice of <paramref name="min"/> to <paramref name="max"/> distinct indices below <paramref name="n"/>.</summary>
    static IEnumerable<List<int>> Orders(int n, int min, int max)
    {
        var current = new List<int>();
        IEnumerable<List<int>> Grow()
        {
            if (current.Count >= min) yield return new List<int>(current);
            if (current.Count == max) yield break;
            for (int i = 0; i < n; i++)
            {
                if (current.Contains(i)) continue;
                current.Add(i);
                foreach (var o in Grow()) yield return o;
                current.RemoveAt(current.Count - 1);
            }
        }
        return Grow();
    }

    /// <summary>The line of every edge of the sketch that cuts into the sheet, flipping what lies outside it.</summary>
    static List<FoldLine> EdgeLines(List<Vector2> outline)
    {
        var lines = new List<FoldLine>();
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            if (Vector2.Distance(a, b) < 1e-3f) continue;
            var d = Vector2.Normalize(b - a);
            // An edge along the sheet's own edge needs no fold.
            bool onSheetEdge = (MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(MathF.Abs(a.X) - 2) < 1e-3f) || (MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(MathF.Abs(a.Y) - 2) < 1e-3f);
            if (onSheetEdge) continue;
            // Counter-clockwise: the outside is on the right of each edge.
            lines.Add(new FoldLine(a, new Vector2(d.Y, -d.X)));
        }
        return lines;
    }

    /// <summary>
    /// The fold-slack rule on the quick model: each fold let go 0.1 units off leaves the goal it
    /// makes (the last one, or its own stage on a bonus level) within what the plain score allows.
    /// </summary>
    static bool SlackHolds(Sketch sketch, List<FoldStep> steps)
    {
        const double allowed = 0.42;
        var sheets = new List<FlatSheet> { FlatSheet.Start(sketch.prefold) };
        foreach (var s in steps) sheets.Add(sheets[^1].Fold(s));
        for (int k = 0; k < steps.Count; k++)
        {
            int goalAt = sketch.kind == "bonus" ? k + 1 : steps.Count;
            var goal = sheets[goalAt].Outline();
            if (goal == null) return false;
            foreach (var d in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1) })
            {
                var sheet = sheets[k].Fold(steps[k] with { release = steps[k].release + d * GoalRules.FoldSlack });
                var outline = sheet.Outline();
                for (int j = k + 1; j < goalAt && outline != null; j++)
                {
                    sheet = sheet.Fold(FoldSlack.SameCorner(outline, steps[j]));
                    outline = sheet.Outline();
                }
                if (outline == null || SheetOutline.ChangedArea(outline, goal) > allowed) return false;
            }
        }
        return true;
    }

    static LevelRecipe RecipeOf(Sketch sketch, List<FoldStep> steps, int n)
    {
        string letter = ((char)('A' + n)).ToString();
        return new LevelRecipe
        {
            name = sketch.name + " " + letter,
            guid = sketch.kind + "-" + Slug(sketch.name) + "-" + letter.ToLowerInvariant(),
            prefold = sketch.prefold,
            foldsToPass = Math.Min(LevelFileLoader.MaxFolds, steps.Count + 1),
            spareFold = steps.Count < LevelFileLoader.MaxFolds,
            folds = steps,
            ideas = FoldIdeas.Used(sketch.prefold, steps).ToList(),
        };
    }

    static string Slug(string name) => new string(name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());

    /// <summary>The proposal played on the game's own sheet through every rule, or null.</summary>
    static BuiltPack? Verify(Sketch sketch, List<FoldStep> steps, int n)
    {
        var recipe = RecipeOf(sketch, steps, n);
        var pack = new PackRecipe { source = "sketch", file = "sketch.json", name = "Sketch" };
        if (sketch.kind == "bonus")
            pack.bonus.Add(new BonusRecipe
            {
                name = recipe.name,
                stages = steps.Select((s, k) => new LevelRecipe { name = recipe.name + " " + (k + 1), guid = recipe.guid + "-" + (k + 1), prefold = k == 0 ? sketch.prefold : PrefoldType.None, folds = { s } }).ToList(),
            });
        else pack.levels.Add(recipe);
        var errors = new List<string>();
        var built = LevelBuilder.Build(pack, errors);
        if (Environment.GetEnvironmentVariable("SKETCH_DEBUG") != null && errors.Count > 0) Console.Error.WriteLine(errors[0]);
        return errors.Count == 0 ? built : null;
    }
}
