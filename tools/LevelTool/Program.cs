using Tavelin.LevelTool;

// Builds the level files from the fold recipes: every recipe is played on the game's own sheet
// by scripted pointer input, and the folded outline becomes the level's goal.
return Cli.Run(args);

static class Cli
{
    const string Usage = """
        usage: dotnet run --project tools/LevelTool -- [--recipes DIR] [--assets DIR] [--sheets DIR] [--check]
          --recipes DIR  the fold recipes (default tools/recipes)
          --assets DIR   the assets folder the level files are written into (default assets)
          --sheets DIR   where the goal overview pictures go (default tools/recipes/sheets)
          --check        write nothing; exit 1 when a level file differs from what the recipes give
        """;

    public static int Run(string[] args)
    {
        string recipes = "tools/recipes", assets = "assets";
        string? sheets = null;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--recipes": recipes = Next(); break;
                    case "--assets": assets = Next(); break;
                    case "--sheets": sheets = Next(); break;
                    case "--check": check = true; break;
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
        sheets ??= Path.Combine(recipes, "sheets");

        try
        {
            int differ = 0;
            var errors = new List<string>();
            foreach (var recipe in PackRecipe.LoadAll(recipes))
            {
                int before = errors.Count;
                var built = LevelBuilder.Build(recipe, errors);
                if (errors.Count > before)
                {
                    // Nothing is written from a pack with a faulty recipe, but its sheet still shows what works.
                    Directory.CreateDirectory(sheets);
                    WriteAtomically(Path.Combine(sheets, Path.GetFileNameWithoutExtension(recipe.file) + ".png"), SheetPicture.Render(built.AllGoals.ToList()));
                    continue;
                }
                var text = LevelWriter.Write(built);
                var path = Path.Combine(assets, recipe.file);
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
                if (old != text) WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(text));
                Directory.CreateDirectory(sheets);
                var sheet = Path.Combine(sheets, Path.GetFileNameWithoutExtension(recipe.file) + ".png");
                WriteAtomically(sheet, SheetPicture.Render(built.AllGoals.ToList()));
                Console.WriteLine((old == text ? "unchanged " : "wrote ") + path + " (" + built.AllGoals.Count() + " goals), " + sheet);
            }
            foreach (var e in errors) Console.Error.WriteLine(e);
            return differ == 0 && errors.Count == 0 ? 0 : 1;
        }
        catch (RecipeException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    // A failed write never leaves half a level file behind.
    static void WriteAtomically(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
