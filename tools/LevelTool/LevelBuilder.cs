namespace Tavelin.LevelTool;

/// <summary>A level whose goal came out of its recipe.</summary>
public sealed class BuiltLevel
{
    public required LevelRecipe recipe;
    public required List<Vector2> goal;
    public Vector3 bonusGoalPosition;
    public Vector3 bonusGoalPinPosition;
}

public sealed class BuiltBonus
{
    public required BonusRecipe recipe;
    public required List<BuiltLevel> stages;
}

public sealed class BuiltPack
{
    public required PackRecipe recipe;
    public List<BuiltLevel> levels = new();
    public List<BuiltBonus> bonus = new();
    public IEnumerable<BuiltLevel> AllGoals => recipe.IsBonus ? bonus.SelectMany(b => b.stages) : levels;
}

/// <summary>Plays recipes on the sheet and turns the folded outlines into goals, checking the content rules on the way.</summary>
public static class LevelBuilder
{
    /// <summary>A fold must change the outline by at least this many square world units.</summary>
    public const double MinChange = 0.3;

    /// <summary>
    /// Builds every level of the pack. With <paramref name="errors"/> a level whose recipe fails
    /// is reported there and left out, so one run shows every fault; without, the first throws.
    /// </summary>
    public static BuiltPack Build(PackRecipe pack, List<string>? errors = null)
    {
        T? Try<T>(Func<T> make) where T : class
        {
            if (errors == null) return make();
            try { return make(); }
            catch (RecipeException e) { errors.Add(e.Message); return null; }
        }

        var built = new BuiltPack { recipe = pack };
        if (pack.IsBonus)
        {
            foreach (var b in pack.bonus)
                if (Try(() => BuildBonus(pack, b)) is { } bb) built.bonus.Add(bb);
        }
        else
        {
            for (int i = 0; i < pack.levels.Count; i++)
            {
                var r = pack.levels[i];
                var where = Where(pack, "levels[" + i + "] \"" + r.name + "\"");
                if (Try(() => BuildLevel(r, where)) is { } level) built.levels.Add(level);
            }
        }
        // Every pair alike is named, not only the first, so one run shows every clash to mend.
        foreach (var clash in Clashes(pack, built.AllGoals.ToList()))
            Try<object>(() => throw clash);
        Try<object>(() => { CheckGuids(pack, built.AllGoals.ToList()); return pack; });
        return built;
    }

    static BuiltLevel BuildLevel(LevelRecipe r, string where)
    {
        if (r.folds.Count > r.foldsToPass)
            throw new RecipeException(where, r.folds.Count + " folds but foldsToPass is " + r.foldsToPass);
        if (r.foldsToPass < 1 || r.foldsToPass > LevelFileLoader.MaxFolds)
            throw new RecipeException(where, "foldsToPass must be from 1 to " + LevelFileLoader.MaxFolds);
        if (GoalRules.SpareFold(r) is { } spare) throw new RecipeException(where, spare);
        List<Vector2> goal;
        using (var rig = new FoldRig(r.prefold)) goal = PlayFolds(rig, r, where, finishLast: false, out _);
        if (FoldIdeas.Mismatch(r) is { } ideas) throw new RecipeException(where, ideas);
        var slack = FoldSlack.Broken(r.prefold, Array.Empty<(FoldStep, bool)>(), r.folds, goal, new LevelData { progressMultiplier = r.progressMultiplier }, PassRate);
        if (slack != null) throw new RecipeException(where, slack);
        if (StarsShortfall(r, goal) is { } stars) throw new RecipeException(where, stars);
        return new BuiltLevel { recipe = r, goal = goal };
    }

    static BuiltBonus BuildBonus(PackRecipe pack, BonusRecipe b)
    {
        var stages = new List<BuiltLevel>();
        // Only the first stage may start from a prefolded sheet: the game prefolds the sheet as it
        // sets a stage up, so a later stage's prefold would reshape the sheet the stages before made.
        var prefold = b.stages[0].prefold;
        var rig = new FoldRig(prefold);
        try
        {
            for (int s = 0; s < b.stages.Count; s++)
            {
                var r = b.stages[s];
                var where = Where(pack, "\"" + b.name + "\" stage " + s + " \"" + r.name + "\"");
                if (s > 0 && r.prefold != PrefoldType.None)
                    throw new RecipeException(where, "only the first stage may have a prefold: a later stage folds the sheet the stage before left");
                // The game takes back every fold that does not win a stage, so a second fold could never be made.
                if (r.folds.Count != 1)
                    throw new RecipeException(where, r.folds.Count + " folds, but a stage is won by one fold (a fold that misses is taken back); make each fold a stage of its own");
                var goal = PlayFolds(rig, r, where, finishLast: true, out var last);
                var position = Rounded(last.slice);
                if (position == Vector3.Zero)
                    throw new RecipeException(where, "the last fold must not end exactly at (0, 0): the game reads that as no finishing fold");
                stages.Add(new BuiltLevel { recipe = r, goal = goal, bonusGoalPosition = position, bonusGoalPinPosition = Rounded(last.pin) });
            }
        }
        finally
        {
            rig.Dispose();
        }
        // One headless game at a time: the slack replays start their own once the stages are built.
        for (int s = 0; s < stages.Count; s++)
        {
            var r = b.stages[s];
            var before = b.stages.Take(s).Select(st => (st.folds[0], true)).ToList();
            var slack = FoldSlack.Broken(prefold, before, r.folds, stages[s].goal, new LevelData { progressMultiplier = r.progressMultiplier }, PassRate);
            if (slack != null) throw new RecipeException(Where(pack, "\"" + b.name + "\" stage " + s + " \"" + r.name + "\""), slack);
        }
        return new BuiltBonus { recipe = b, stages = stages };
    }

    static List<Vector2> PlayFolds(FoldRig rig, LevelRecipe r, string where, bool finishLast, out FoldResult last)
    {
        var outline = rig.Outline();
        // The sheet before each fold, to check that no fold but the last one meets the goal.
        var before = new List<(Mesh?, Mesh?, Mesh?)> { Sheet(rig) };
        last = default;
        for (int k = 0; k < r.folds.Count; k++)
        {
            var fw = where + " fold " + (k + 1);
            try
            {
                last = rig.Fold(r.folds[k], finish: finishLast && k == r.folds.Count - 1);
            }
            catch (FoldException e)
            {
                throw new RecipeException(fw, e.Message);
            }
            double change = SheetOutline.ChangedArea(outline, last.outline);
            if (change < MinChange)
                throw new RecipeException(fw, "the fold changes the outline by only " + Num.Format(change) + " square units; every fold must change the shape");
            outline = last.outline;
            if (k < r.folds.Count - 1) before.Add(Sheet(rig));
        }
        if (outline.Count < 3) throw new RecipeException(where, "the goal has fewer than 3 corners");
        if (!Contour.InsideView(outline)) throw new RecipeException(where, "the goal leaves the ±" + Contour.ViewHalfSize + " view");
        if (!Contour.IsSimple(outline)) throw new RecipeException(where, "the goal is not a simple polygon");
        CheckNotMetEarly(r, outline, before, where, bonus: finishLast);
        if (GoalRules.Broken(outline) is { } broken) throw new RecipeException(where, broken);
        return outline;
    }

    /// <summary>The game's pass thresholds: plain, with stars on a bonus stage, and with stars on a regular level's last fold.</summary>
    public const float PassRate = 98f, StarsBonusPass = 87f, StarsPass = 80f;

    // With stars a regular level is decided on its last allowed fold: a player who knows the
    // recipe spends the folds left on small tucks, and must still win.
    static string? StarsShortfall(LevelRecipe r, List<Vector2> goal)
    {
        using var rig = new FoldRig(r.prefold);
        try
        {
            foreach (var f in r.folds) rig.Fold(f);
            for (int k = r.folds.Count; k < r.foldsToPass; k++) rig.SpareFold();
        }
        catch (FoldException e)
        {
            return "stars: with the recipe and a spare tuck for each fold left, " + e.Message;
        }
        var checker = new Tavelin.Goal.WinChecker(new SoftwareSilhouetteTarget(Tavelin.Goal.WinChecker.ImageSize), new SoftwareSilhouetteTarget(Tavelin.Goal.WinChecker.ImageSize)) { stars = true, easy100 = false };
        checker.UpdateGoal(goal.Select(p => new Vector3(p, 0)).ToArray(), new LevelData { progressMultiplier = r.progressMultiplier });
        float score = checker.CalculateWinPercentage(rig.Paper.MergedMesh, rig.Paper.BaseMesh, rig.Paper.MirrorMesh);
        return score >= StarsPass ? null : "stars: the recipe with a spare tuck for each fold left scores " + score + " with stars, under " + StarsPass;
    }

    static (Mesh?, Mesh?, Mesh?) Sheet(FoldRig rig) => (rig.Paper.MergedMesh, rig.Paper.BaseMesh, rig.Paper.MirrorMesh);

    // Any fold at all would win a goal the sheet already matches when the level (or stage)
    // starts; a goal met before the last fold is won early, and the folds after it are never made.
    // With stars a regular level is decided on its last fold only, so the plain threshold is the
    // one to meet early. Replays show the level turned and mirrored, and the goal image's pixels
    // fall a little differently then, so every turn and mirror of the square is checked.
    static void CheckNotMetEarly(LevelRecipe r, List<Vector2> goal, List<(Mesh? merged, Mesh? baseMesh, Mesh? mirror)> before, string where, bool bonus)
    {
        var level = new LevelData { progressMultiplier = r.progressMultiplier };
        var checks = bonus ? new[] { (false, PassRate), (true, StarsBonusPass) } : new[] { (false, PassRate) };
        foreach (var turn in GoalShape.Symmetries())
        {
            var shownGoal = goal.Select(p => new Vector3(turn(p), 0)).ToArray();
            for (int k = 0; k < before.Count; k++)
            {
                var (merged, baseMesh, mirror) = before[k];
                var (m, b, f) = (Turned(merged, turn), Turned(baseMesh, turn), Turned(mirror, turn));
                foreach (var (stars, threshold) in checks)
                {
                    var checker = new Tavelin.Goal.WinChecker(new SoftwareSilhouetteTarget(Tavelin.Goal.WinChecker.ImageSize), new SoftwareSilhouetteTarget(Tavelin.Goal.WinChecker.ImageSize))
                    {
                        stars = stars,
                        easy100 = false,
                    };
                    checker.UpdateGoal(shownGoal, level);
                    float score = checker.CalculateWinPercentage(m, b, f);
                    if (score < threshold) continue;
                    if (k == 0)
                        throw new RecipeException(where, "the sheet already scores " + score + (stars ? " with stars" : "") + " against the goal before the first fold; make the folds bigger");
                    throw new RecipeException(where, "the sheet already scores " + score + " against the goal after fold " + k + " of " + r.folds.Count
                        + ", so the level is won before its last fold; make the later folds bigger");
                }
            }
        }
    }

    // A sheet mesh turned or mirrored about the centre, as a replay shows it (the mesh frame is the world's, scaled).
    static Mesh? Turned(Mesh? mesh, Func<Vector2, Vector2> turn)
    {
        if (mesh == null) return null;
        var v = mesh.vertices;
        var turned = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) turned[i] = new Vector3(turn(new Vector2(v[i].X, v[i].Y)), v[i].Z);
        var m = new Mesh();
        m.Set(turned, mesh.uv, mesh.triangles);
        return m;
    }

    static Vector3 Rounded(Vector3 v)
        => new Vector3((float)Math.Round(v.X, 4, MidpointRounding.AwayFromZero), (float)Math.Round(v.Y, 4, MidpointRounding.AwayFromZero), 0);

    static string Where(PackRecipe pack, string what) => pack.source + " " + what;

    static IEnumerable<RecipeException> Clashes(PackRecipe pack, List<BuiltLevel> goals)
    {
        for (int i = 0; i < goals.Count; i++)
            for (int j = 0; j < i; j++)
                if (GoalShape.SameUpToSymmetry(goals[i].goal, goals[j].goal, GoalRules.SameGoalArea))
                    yield return new RecipeException(Where(pack, "\"" + goals[i].recipe.name + "\""),
                        "distinct goals: has the same goal as \"" + goals[j].recipe.name + "\" (up to turning and mirroring)");
    }

    /// <summary>No goal of one pack may be another pack's goal either: a player meets them all.</summary>
    public static void CheckAcross(IReadOnlyList<BuiltPack> packs, List<string> errors)
    {
        for (int a = 0; a < packs.Count; a++)
            for (int b = 0; b < a; b++)
                foreach (var g in packs[a].AllGoals)
                    foreach (var h in packs[b].AllGoals)
                        if (GoalShape.SameUpToSymmetry(g.goal, h.goal, GoalRules.SameGoalArea))
                            errors.Add(Where(packs[a].recipe, "\"" + g.recipe.name + "\"") + ": distinct goals: has the same goal as "
                                + packs[b].recipe.source + " \"" + h.recipe.name + "\" (up to turning and mirroring)");
    }

    static void CheckGuids(PackRecipe pack, List<BuiltLevel> goals)
    {
        var seen = new HashSet<string>();
        foreach (var g in goals)
            if (!seen.Add(g.recipe.guid)) throw new RecipeException(Where(pack, "\"" + g.recipe.name + "\""), "guid \"" + g.recipe.guid + "\" is used twice");
    }
}

/// <summary>Comparisons of goal outlines that ignore where a corner list starts and how the goal is turned.</summary>
public static class GoalShape
{
    /// <summary>The eight turns and mirrors of the square sheet.</summary>
    public static IEnumerable<Func<Vector2, Vector2>> Symmetries()
    {
        yield return p => p;
        yield return p => new(p.Y, -p.X);
        yield return p => new(-p.X, -p.Y);
        yield return p => new(-p.Y, p.X);
        yield return p => new(-p.X, p.Y);
        yield return p => new(p.Y, p.X);
        yield return p => new(p.X, -p.Y);
        yield return p => new(-p.Y, -p.X);
    }

    public static bool SameUpToSymmetry(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, double tolerance)
    {
        if (Math.Abs(Math.Abs(SheetOutline.Area(a)) - Math.Abs(SheetOutline.Area(b))) > tolerance) return false;
        foreach (var s in Symmetries())
        {
            var t = b.Select(s).ToList();
            if (SheetOutline.Area(t) < 0) t.Reverse();
            if (SheetOutline.ChangedArea(a, t) < tolerance) return true;
        }
        return false;
    }
}
