/*
 * Checks that the bundled fonts can draw every text collected by DrawableTexts, plus the
 * characters printed at run time. FontCoverageTests works on the font files alone, comparing code
 * points through GameTexts.MissingGlyphs. FontLoadingTests repeats the check on the glyphs Raylib
 * really loaded, and covers late texture upload and a missing fonts folder; it belongs to the
 * window collection because it works with Raylib fonts and textures.
 */
using Raylib_cs;
using Tavelin.App;
using Tavelin.Desktop.Rendering;

namespace Tavelin.Desktop.Tests;

/// <summary>Every text the game can draw, as the players read them, and the font that draws each character.</summary>
static class GameTexts
{
    static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Collected once, when the class is first used, and shared by the tests of both classes below.
    /// </summary>
    public static IReadOnlyList<DrawableText> All { get; } = DrawableTexts.All(AssetsDir).ToList();

    /// <summary>Numbers, percentages, counters and the like that are built while the game runs.</summary>
    public const string Printed = "0123456789%x+-/:.,!?()#";

    public static IEnumerable<object[]> Languages()
    {
        foreach (var language in new[] { "en", "zh", "ko" }) yield return new object[] { language };
    }

    /// <summary>
    /// The characters of <paramref name="texts"/> that no face has, each with the first text that
    /// needs it. The renderer draws a character with the first face that holds it.
    /// </summary>
    public static List<string> MissingGlyphs(IEnumerable<DrawableText> texts, IReadOnlyList<IReadOnlySet<int>> faces)
        => texts.SelectMany(t => TextLayout.Codepoints(t.text).Select(cp => (cp, t)))
            .Where(x => !char.IsWhiteSpace((char)Math.Min(x.cp, 0xFFFF)) && !faces.Any(f => f.Contains(x.cp)))
            .GroupBy(x => x.cp)
            .Select(g => "\"" + char.ConvertFromUtf32(g.Key) + "\" in " + g.First().t.language + " " + g.First().t.source)
            .ToList();
}

public class FontCoverageTests
{
    static string FontsDir => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// The order matters: index 0 is the Latin face and index 1 the Chinese and Korean one, and
    /// tests below address them by index.
    /// </summary>
    static IReadOnlySet<int>[] Faces() => new[] { FontSet.LatinFile, FontSet.CjkFile }
        .Select(f => FontFile.Read(File.ReadAllBytes(Path.Combine(FontsDir, f))).Codepoints)
        .ToArray();

    [Theory]
    [MemberData(nameof(GameTexts.Languages), MemberType = typeof(GameTexts))]
    public void Every_drawable_text_of_a_language_has_its_glyphs_in_a_bundled_face(string language)
    {
        // The run-time characters are added under the language being tested, so each language is
        // checked for digits and signs as well.
        var texts = GameTexts.All.Where(t => t.language == language).Append(new DrawableText(language, "printed", GameTexts.Printed)).ToList();
        // Guards against an empty pass: had no level names been collected, there would be fewer
        // characters to miss and the check below could succeed for nothing.
        Assert.Contains(texts, t => t.source.StartsWith("level name", StringComparison.Ordinal));
        var missing = GameTexts.MissingGlyphs(texts, Faces());
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing) + "; run tools/fonts/subset.sh");
    }

    [Fact]
    public void The_check_names_a_character_the_fonts_lack_and_the_text_it_is_in()
    {
        // Only one of these characters is absent from both faces. The expected list has exactly
        // one entry, so the others must be found and the space must be skipped.
        var texts = new[] { new DrawableText("ko", "level name Photo", "사진 뷁"), new DrawableText("zh", "level name House", "房子") };
        Assert.Equal(["\"뷁\" in ko level name Photo"], GameTexts.MissingGlyphs(texts, Faces()));
    }

    [Fact]
    public void The_latin_face_draws_ascii_and_leaves_chinese_and_korean_to_the_other_face()
    {
        var faces = Faces();
        // Runs from "!" to "~", the 94 visible ASCII characters; the space at 0x20 is left out.
        for (int c = 0x21; c < 0x7F; c++) Assert.Contains(c, faces[0]);
        Assert.DoesNotContain((int)'第', faces[0]);
        Assert.DoesNotContain((int)'레', faces[0]);
        Assert.Contains((int)'第', faces[1]);
        Assert.Contains((int)'레', faces[1]);
    }

    [Fact]
    public void Each_bundled_font_ships_with_its_open_font_licence()
    {
        foreach (var licence in new[] { "Quicksand-LICENSE.txt", "NotoSansCJK-LICENSE.txt" })
            Assert.Contains("Open Font License", File.ReadAllText(Path.Combine(FontsDir, licence)));
    }
}

[Collection("Raylib window")]
public class FontLoadingTests
{
    [Fact]
    public unsafe void Raylib_loads_every_character_of_the_three_languages_as_a_drawn_glyph()
    {
        using var fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        Assert.Equal(2, fonts.Faces.Count);
        var all = GameTexts.All.Select(t => t.text).Append(GameTexts.Printed);
        // Capping at 0xFFFF, which is not white space, keeps the cast from wrapping: 0x12000 would
        // otherwise become 0x2000, a space, and go unchecked.
        foreach (int cp in all.SelectMany(TextLayout.Codepoints).Distinct().Where(c => !char.IsWhiteSpace((char)Math.Min(c, 0xFFFF))))
        {
            var face = fonts.FaceFor(cp);
            int index = Raylib.GetGlyphIndex(face.font, cp);
            var glyph = face.font.Glyphs[index];
            // Raylib falls back to another glyph for characters it did not load.
            Assert.True(glyph.Value == cp, $"{char.ConvertFromUtf32(cp)} is not loaded in {face.name}");
            // A glyph can be present under the right code point and still have an empty rectangle
            // in the texture, which would draw nothing.
            Assert.True(face.font.Recs[index].Width > 0 && face.font.Recs[index].Height > 0, $"{char.ConvertFromUtf32(cp)} has no ink");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_later_faces_wait_for_their_first_drawn_character_or_the_end_of_the_first_frame_and_upload_once(bool byDrawing)
    {
        using var fonts = FontSet.Upload(FontSet.Rasterize(Path.Combine(AppContext.BaseDirectory, "assets", "fonts")), laterFacesOnFirstUse: true);
        var (latin, cjk) = (fonts.Faces[0], fonts.Faces[1]);
        // A texture id of 0 means nothing has been uploaded; pending holds a face's data until
        // then and is null afterwards.
        Assert.True(latin.pending == null && latin.font.Texture.Id != 0, "the first face is drawn at once");
        Assert.True(cjk.pending != null && cjk.font.Texture.Id == 0, "the second face waits");
        // Its metrics need no texture.
        Assert.True(fonts.Advance('关', 40) > 0);
        // Measuring text must not trigger the upload, or laying out a screen would cost what the
        // delay saves.
        Assert.NotNull(cjk.pending);
        // The first round uploads the face, by drawing or by FinishUploads; the second repeats the
        // call on a face that is already up, which must stay usable.
        for (int i = 0; i < 2; i++)
        {
            if (byDrawing)
            {
                Raylib.BeginDrawing();
                fonts.Draw('关', 10, 50, 40, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
            else
            {
                fonts.FinishUploads();
            }
            Assert.Null(cjk.pending);
            Assert.NotEqual(0u, cjk.font.Texture.Id);
        }
        // An unchanged id shows that a further FinishUploads made no second texture, also when the
        // upload came from drawing.
        uint id = cjk.font.Texture.Id;
        fonts.FinishUploads();
        Assert.Equal(id, cjk.font.Texture.Id);
    }

    [Fact]
    public void A_missing_fonts_folder_is_logged_and_texts_still_draw_with_the_builtin_font()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        // The event is static and outlives the test, so the listener is taken off in the finally
        // block even when an assertion fails.
        Log.MessageLogged += Listen;
        try
        {
            using var fonts = FontSet.Load(Path.Combine(Path.GetTempPath(), "no-such-fonts-" + Guid.NewGuid().ToString("N")));
            // One line is expected for each of the two font files that cannot be found.
            Assert.Equal(2, lines.Count(l => l.StartsWith("Font ", StringComparison.Ordinal)));
            Assert.True(fonts.Advance('A', 40) > 0);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }
}
