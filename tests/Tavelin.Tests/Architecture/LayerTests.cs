/*
 * Guards the direction of dependencies between the library's layers by reading its source text and
 * assembly metadata. Reflection collects the type names of the higher layers, two patterns reduce
 * each source file to the capitalised words in its code, and any word in both is reported. Two
 * smaller tests search the scene builders for the running controller and the library's references
 * for the native window package.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Tavelin.Tests.Content;

namespace Tavelin.Tests.Architecture;

/// <summary>What each layer of the library may name; the README's contributor section lists the same.</summary>
public partial class LayerTests
{
    static readonly Assembly Library = typeof(Engine).Assembly;

    /// <summary>Types declared in the given namespaces (and below), by their simple names.</summary>
    static HashSet<string> TypesIn(params string[] namespaces) => Library.GetTypes()
        .Where(t => !t.IsNested && t.Namespace is string ns && namespaces.Any(n => ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal)))
        .Select(t => t.Name.Split('`')[0])
        .Where(n => !n.StartsWith('<'))
        .ToHashSet();

    /// <summary>
    /// Comments and strings share one pattern so that whichever starts first wins: two slashes
    /// inside a string do not start a comment, nor does a quote inside a comment start a string.
    /// Singleline lets block comments run over several lines.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    /// <summary>
    /// Matches any capitalised word, so the comparison goes by name alone: a member or namespace
    /// part named like a higher type is reported too.
    /// </summary>
    [GeneratedRegex(@"\b[A-Z][A-Za-z0-9_]*\b")]
    private static partial Regex TypeLikeName();

    [Theory]
    [InlineData("Platform", new[] { "Tavelin.Game", "Tavelin.App", "Tavelin.Folding", "Tavelin.Goal", "Tavelin.Skins", "Tavelin.Levels", "Tavelin.Services" })]
    [InlineData("Folding", new[] { "Tavelin.Game", "Tavelin.App", "Tavelin.Skins" })]
    [InlineData("Goal", new[] { "Tavelin.Game", "Tavelin.App", "Tavelin.Skins" })]
    [InlineData("Levels", new[] { "Tavelin.Game", "Tavelin.App", "Tavelin.Skins" })]
    [InlineData("Skins", new[] { "Tavelin.Game" })]
    public void A_layer_names_nothing_of_the_layers_above_it(string folder, string[] above)
    {
        var forbidden = TypesIn(above);
        // If the namespaces were renamed the set would be empty and the test would pass without
        // checking anything.
        Assert.NotEmpty(forbidden);
        var found = new List<string>();
        var dir = Path.Combine(Shipped.RepoRoot, "src", "Tavelin", folder);
        foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            // A space is put in so that words on both sides of a comment do not run together.
            var code = CommentsAndStrings().Replace(File.ReadAllText(file), " ");
            foreach (Match m in TypeLikeName().Matches(code))
                if (forbidden.Contains(m.Value)) found.Add(Path.GetRelativePath(dir, file) + ": " + m.Value);
        }
        Assert.True(found.Count == 0, folder + " names types of the layers above it:\n" + string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void Scene_builders_bind_to_the_controller_they_build_for()
    {
        var dir = Path.Combine(Shipped.RepoRoot, "src", "Tavelin", "Game");
        var builders = Directory.EnumerateFiles(dir, "*Layout*.cs").Append(Path.Combine(dir, "GameScene.cs")).ToList();
        // Fewer than six files means the builders moved or were renamed, and the search below
        // would pass with too little to read.
        Assert.True(builders.Count > 5, "the scene's builders are where they were");
        var found = builders.Where(f => CommentsAndStrings().Replace(File.ReadAllText(f), " ").Contains("GameController.Instance", StringComparison.Ordinal))
            .Select(Path.GetFileName).ToList();
        Assert.True(found.Count == 0, "these builders reach for the running controller instead of the one they build for: " + string.Join(", ", found));
    }

    [Fact]
    public void The_library_references_no_native_window_code()
    {
        // The metadata lists only what the library refers to directly, not what those assemblies
        // use in turn.
        var names = Library.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(names, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
