/*
 * Parses the command line and runs one of three modes: building the level files, searching for new
 * levels, or looking for folds that match sketches. A build loads the recipes, has LevelBuilder
 * play them, compares goals across packs, and then writes or checks each pack's file and draws its
 * picture. The two search modes first build the existing packs through Existing, so that proposals
 * can be compared with them, and write a JSON file and a picture under one name. Output goes
 * through WriteAtomically, and the caller must have made the folder first.
 */
using Tavelin.LevelTool;

// Builds the level files from the fold recipes: every recipe is played on the game's own sheet
// by scripted pointer input, and the folded outline becomes the level's goal.
return Cli.Run(args);

static class Cli
{
    /// <summary>
    /// The defaults named here are typed again as the starting values in Run, so a change to one
    /// needs the same change in the other.
    /// </summary>
    const string Usage = """
        usage: dotnet run --project tools/LevelTool -- [--recipes DIR] [--assets DIR] [--sheets DIR] [--check]
          --recipes DIR  the fold recipes (default tools/recipes)
          --assets DIR   the assets folder the level files are written into (default assets)
          --sheets DIR   where the goal overview pictures go (default tools/recipes/sheets)
          --check        write nothing; exit 1 when a level file differs from what the recipes give
        search for new levels instead (writes DIR/KIND-SEED.json and a numbered sheet beside it):
          --search KIND  main, prefold or bonus
          --seed N       the search's seed (default 1); the same seed proposes the same levels
          --count N      how many proposals at most (default 40)
          --folds A-B    folds per level (default 1-5; a bonus proposal makes one stage a fold)
          --tries N      fold sequences to explore (default 4000)
          --out DIR      where proposals go (default tools/recipes/candidates)
        or look for folds that make sketched objects (writes DIR/NAME-SEED.json and a sheet: each sketch, then its proposals):
          --redesign F     leave recipe file F out of the comparison, as a pack being made anew (repeatable)
          --sketches FILE  a list of { "name", "kind", "folds": "2-4", "outline": [[x, y], ...] } (kind main, prefold or bonus; a "prefold" may be given)
        """;

    /// <summary>
    /// Returns the process exit code: 0 for success or help, 1 when a recipe or input file fails or
    /// a check finds a difference, 2 for a bad command line.
    /// </summary>
    public static int Run(string[] args)
    {
        string recipes = "tools/recipes", assets = "assets";
        string? sheets = null, search = null, sketches = null, outDir = "tools/recipes/candidates";
        bool check = false;
        var redesign = new List<string>();
        int seed = 1, count = 40, minFolds = 1, maxFolds = 5, tries = 4000;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own i++ lands on the next flag: with "--seed
            // 7" at i = 0, this returns args[1] and the loop goes on at 2. When the value is
            // missing i has not moved, so the message names the flag.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--recipes": recipes = Next(); break;
                    case "--assets": assets = Next(); break;
                    case "--sheets": sheets = Next(); break;
                    case "--check": check = true; break;
                    // The kind is checked here because Search only compares it with "bonus" and
                    // uses it in the output file name.
                    case "--search": search = Next(); if (search is not ("main" or "prefold" or "bonus")) throw new ArgumentException("--search takes main, prefold or bonus"); break;
                    case "--seed": seed = Whole(Next(), "--seed", int.MinValue); break;
                    case "--count": count = Whole(Next(), "--count", 1); break;
                    case "--tries": tries = Whole(Next(), "--tries", 1); break;
                    case "--out": outDir = Next(); break;
                    case "--sketches": sketches = Next(); break;
                    case "--redesign": redesign.Add(Next()); break;
                    case "--folds":
                        var range = Next().Split('-');
                        // A lone "3" splits into one piece and "-1-3" into three, so both are
                        // refused here.
                        if (range.Length != 2) throw new ArgumentException("--folds takes a range such as 2-4");
                        minFolds = Whole(range[0], "--folds", 1);
                        // The lower end serves as the minimum for the upper, so "4-2" is refused
                        // as not being at least 4.
                        maxFolds = Whole(range[1], "--folds", minFolds);
                        if (maxFolds > LevelFileLoader.MaxFolds) throw new ArgumentException("--folds goes up to " + LevelFileLoader.MaxFolds);
                        break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException("unknown flag " + args[i]);
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // Filled in only after all flags are read, so the default follows --recipes wherever that
        // flag stands.
        sheets ??= Path.Combine(recipes, "sheets");
        // When both are given, --sketches wins over --search.
        if (sketches != null) return Sketches(sketches, seed, recipes, outDir, redesign);
        if (search != null) return Search(new SearchRequest(search, seed, count, minFolds, maxFolds, tries), recipes, outDir, redesign);

        try
        {
            int differ = 0;
            var errors = new List<string>();
            // ToList runs every build here, once. Select alone is lazy: errors would still be
            // empty when counted below, and each later walk over the packs would play all the
            // recipes again.
            var all = PackRecipe.LoadAll(recipes).Select(r => (recipe: r, built: LevelBuilder.Build(r, errors))).ToList();
            int across = errors.Count;
            LevelBuilder.CheckAcross(all.Select(p => p.built).ToList(), errors);
            var faulty = errors.Skip(across).Concat(errors.Take(across)).ToList();
            foreach (var (recipe, built) in all)
            {
                // LevelBuilder starts its messages with the pack's source, and the space or colon
                // after it keeps a source "main" from claiming the errors of "main2". CheckAcross
                // blames a shared goal on the later pack of the two, so the earlier one can still
                // be written.
                bool bad = faulty.Any(e => e.StartsWith(recipe.source + " ", StringComparison.Ordinal) || e.StartsWith(recipe.source + ":", StringComparison.Ordinal));
                if (bad)
                {
                    // Nothing is written from a pack with a faulty recipe, but its sheet still shows what works.
                    Directory.CreateDirectory(sheets);
                    WriteAtomically(Path.Combine(sheets, Path.GetFileNameWithoutExtension(recipe.file) + ".png"), SheetPicture.Render(built.AllGoals.ToList(), numbered: true));
                    continue;
                }
                var text = LevelWriter.Write(built);
                var path = Path.Combine(assets, recipe.file);
                // Null stands for a missing file, which never equals the text: a check reports it
                // as different and a normal run writes it.
                var old = File.Exists(path) ? File.ReadAllText(path) : null;
                if (check)
                {
                    if (old != text)
                    {
                        Console.Error.WriteLine(path + " differs from " + recipe.source + "; run the tool");
                        differ++;
                    }
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A level file that already matches is left untouched, while the picture below is
                // drawn anew each time.
                if (old != text) WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(text));
                Directory.CreateDirectory(sheets);
                var sheet = Path.Combine(sheets, Path.GetFileNameWithoutExtension(recipe.file) + ".png");
                WriteAtomically(sheet, SheetPicture.Render(built.AllGoals.ToList(), numbered: true));
                Console.WriteLine((old == text ? "unchanged " : "wrote ") + path + " (" + built.AllGoals.Count() + " goals), " + sheet);
            }
            foreach (var e in errors) Console.Error.WriteLine(e);
            // One faulty recipe makes the run fail even though the sound packs have been written
            // by then.
            return differ == 0 && errors.Count == 0 ? 0 : 1;
        }
        catch (RecipeException e)
        {
            // Build collects recipe faults in errors instead of throwing, so a RecipeException
            // arriving here came from another step, and it ends the run.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Overflow fails the parse like any other bad text, so "3000000000" gets the same message. Run
    /// turns the exception into the usage text and exit code 2.
    /// </summary>
    static int Whole(string s, string flag, int min)
        => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) && v >= min
            ? v
            : throw new ArgumentException(flag + " takes a whole number of at least " + min + ", not \"" + s + "\"");

    // The goals a search must keep away from: every pack but those being made anew.
    static List<BuiltPack> Existing(string recipes, List<string> redesign)
        => PackRecipe.LoadAll(recipes).Where(r => !redesign.Contains(r.source)).Select(r => LevelBuilder.Build(r, new List<string>())).ToList();

    static int Search(SearchRequest q, string recipes, string outDir, List<string> redesign)
    {
        try
        {
            // Levels that fail to build are missing from this comparison without a message, since
            // Existing drops their errors.
            var existing = Existing(recipes, redesign);
            var found = CandidateSearch.Run(q, existing, Console.Error.WriteLine);
            Directory.CreateDirectory(outDir);
            // The name holds only kind and seed, such as main-1, so another run with the same pair
            // replaces the earlier proposals.
            var name = Path.Combine(outDir, q.kind + "-" + q.seed);
            WriteAtomically(name + ".json", System.Text.Encoding.UTF8.GetBytes(CandidateSearch.Write(found, q.kind == "bonus")));
            // A bonus proposal takes one picture per stage, so two proposals of three stages give
            // six. Numbers would then count stages and not proposals, which is why they are turned
            // off below.
            var shown = q.kind == "bonus" ? found.SelectMany(c => c.stages).ToList() : found.Select(c => c.level).ToList();
            WriteAtomically(name + ".png", SheetPicture.Render(shown, numbered: q.kind != "bonus"));
            Console.WriteLine(found.Count + " proposals: " + name + ".json, " + name + ".png");
            return 0;
        }
        catch (RecipeException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    static int Sketches(string file, int seed, string recipes, string outDir, List<string> redesign)
    {
        try
        {
            var list = TargetSearch.LoadSketches(file);
            var existing = Existing(recipes, redesign);
            var found = TargetSearch.Run(list, seed, existing, Console.Error.WriteLine);
            Directory.CreateDirectory(outDir);
            var name = Path.Combine(outDir, Path.GetFileNameWithoutExtension(file) + "-" + seed);
            var items = new List<(Candidate, bool, string)>();
            var cells = new List<BuiltLevel>();
            foreach (var (sketch, proposals) in found)
            {
                // The sketch is wrapped as a level only so that it can be drawn ahead of its
                // proposals; it is not added to items and so stays out of the JSON.
                cells.Add(new BuiltLevel { recipe = new LevelRecipe { name = sketch.name }, goal = sketch.outline });
                foreach (var c in proposals)
                {
                    // The cell number must be read before the proposal's own cells are added, as
                    // it is the zero-based index of the first of them. With the first sketch at 0,
                    // its first proposal is 1, and after a bonus proposal of three stages the next
                    // one is 4. Dividing alike by 100 gives square units, so 45 becomes 0.45.
                    items.Add((c, sketch.kind == "bonus", "sheet cell " + (cells.Count) + ": " + sketch.name + ", " + Num.Format(c.alike / 100.0) + " square units from the sketch"));
                    cells.AddRange(sketch.kind == "bonus" ? c.stages : new List<BuiltLevel> { c.level });
                }
            }
            WriteAtomically(name + ".json", System.Text.Encoding.UTF8.GetBytes(CandidateSearch.Write(items)));
            WriteAtomically(name + ".png", SheetPicture.Render(cells, numbered: true));
            Console.WriteLine(items.Count + " proposals: " + name + ".json, " + name + ".png");
            return 0;
        }
        catch (Exception e) when (e is RecipeException or IOException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    // A failed write never leaves half a level file behind.
    static void WriteAtomically(string path, byte[] bytes)
    {
        // The temporary file sits beside its target so that the move is a rename within one
        // folder. The old file stays whole until then, and a leftover .tmp is overwritten by the
        // next run.
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
