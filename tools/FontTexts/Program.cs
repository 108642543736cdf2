using Tavelin.App;

// Writes every text the game can draw, one a line (language, source, text), for the font cut.
// Usage: FontTexts ASSETS_DIR > texts.txt
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: FontTexts ASSETS_DIR");
    return 2;
}
var output = Console.Out;
output.NewLine = "\n";
output.WriteLine("# Every text the game can draw, one a line: language, source, text. Written by tools/FontTexts;");
output.WriteLine("# subset.sh keeps the glyphs of these texts (plus printable ASCII and extra.txt).");
foreach (var t in DrawableTexts.All(args[0]))
    // A line break or tab needs no glyph; it would break the line format.
    output.WriteLine(t.language + "\t" + t.source.Replace('\t', ' ').Replace('\n', ' ') + "\t" + t.text.Replace('\t', ' ').Replace('\n', ' '));
return 0;
