using Raylib_cs;
using Tavelin.Desktop.Rendering;

namespace Tavelin.Desktop.Tests;

/// <summary>The game's texts in its three languages, as the players read them.</summary>
static class GameTexts
{
    public static readonly string[] English =
    {
        "DRAG PAPER TO FOLD", "FOLD MULTIPLE TIMES TO FIT THE GOAL", "LEVEL %s", "BONUS!", "BONUS LEVEL", "COMPLETE!",
        "SKINS", "UNLOCK RANDOM", "CLAIM %s", "NO THANKS", "STICKER HUNT SEASON %s", "STARTED!", "GET REWARD!",
        "ROLL AGAIN", "CONTINUE", "CLAIM", "Rate Tavelin!", "Cancel", "Submit!", "OUT OF MOVES!", "SKIP", "RETRY",
        "SO CLOSE!", "KEEP FOLDING: %s LEFT", "SOUND", "VIBRATION",
    };

    public static readonly string[] Chinese =
    {
        "拖拽纸张来折叠", "折叠多次以实现目标", "第 %s 关", "奖励！", "奖励关", "完成！", "皮肤", "解锁一个", "领取%s", "继续游戏",
        "贴纸搜索第 %s 季", "开始了！", "获得奖励", "再来一次", "继续", "领取", "请为我们打个分吧！", "取消", "提交！", "没步数了！",
        "跳过", "重试", "就差一点！", "继续折叠：还剩 %s 次", "声音", "振动",
    };

    public static readonly string[] Korean =
    {
        "종이 접기", "목표를 맞추기 위해 여러 번 접어 라", "수평 %s", "보너스!", "보너스 레벨", "완전한!", "스킨", "무작위 잠금 해제",
        "청구 %s", "괜찮습니다", "스티커 훈트 시즌 %s", "시작!", "보상 받다", "다시 롤", "잇다", "청구", "우리를 평가하십시오!", "취소",
        "제출!", "이동 중!", "버킷", "다시 해 보다", "아깝다!", "계속 접으세요: %s번 남음", "소리", "진동",
    };

    /// <summary>Everything else the game prints: numbers, percentages, "x5", counters.</summary>
    public const string Printed = "0123456789%x+-/:.,!?()#";

    public static IEnumerable<object[]> Languages()
    {
        yield return new object[] { "en", English };
        yield return new object[] { "zh", Chinese };
        yield return new object[] { "ko", Korean };
    }
}

public class FontCoverageTests
{
    static string FontsDir => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    static IReadOnlySet<int>[] Faces() => new[] { FontSet.LatinFile, FontSet.CjkFile }
        .Select(f => FontFile.Read(File.ReadAllBytes(Path.Combine(FontsDir, f))).Codepoints)
        .ToArray();

    [Theory]
    [MemberData(nameof(GameTexts.Languages), MemberType = typeof(GameTexts))]
    public void Every_character_of_a_language_table_has_a_glyph_in_a_bundled_face(string language, string[] texts)
    {
        var faces = Faces();
        var missing = string.Concat(texts.Append(GameTexts.Printed)
            .SelectMany(TextLayout.Codepoints)
            .Where(cp => cp != ' ' && !faces.Any(f => f.Contains(cp)))
            .Distinct()
            .Select(char.ConvertFromUtf32));
        Assert.True(missing.Length == 0, $"{language}: no glyph for \"{missing}\"");
    }

    [Fact]
    public void The_latin_face_draws_ascii_and_leaves_chinese_and_korean_to_the_other_face()
    {
        var faces = Faces();
        for (int c = 0x21; c < 0x7F; c++) Assert.Contains(c, faces[0]);
        Assert.DoesNotContain((int)'第', faces[0]);
        Assert.DoesNotContain((int)'수', faces[0]);
        Assert.Contains((int)'第', faces[1]);
        Assert.Contains((int)'수', faces[1]);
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
        var all = GameTexts.English.Concat(GameTexts.Chinese).Concat(GameTexts.Korean).Append(GameTexts.Printed);
        foreach (int cp in all.SelectMany(TextLayout.Codepoints).Distinct().Where(c => c != ' '))
        {
            var face = fonts.FaceFor(cp);
            int index = Raylib.GetGlyphIndex(face.font, cp);
            var glyph = face.font.Glyphs[index];
            // Raylib falls back to another glyph for characters it did not load.
            Assert.True(glyph.Value == cp, $"{char.ConvertFromUtf32(cp)} is not loaded in {face.name}");
            Assert.True(face.font.Recs[index].Width > 0 && face.font.Recs[index].Height > 0, $"{char.ConvertFromUtf32(cp)} has no ink");
        }
    }

    [Fact]
    public void A_missing_fonts_folder_is_logged_and_texts_still_draw_with_the_builtin_font()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        Log.MessageLogged += Listen;
        try
        {
            using var fonts = FontSet.Load(Path.Combine(Path.GetTempPath(), "no-such-fonts-" + Guid.NewGuid().ToString("N")));
            Assert.Equal(2, lines.Count(l => l.StartsWith("Font ", StringComparison.Ordinal)));
            Assert.True(fonts.Advance('A', 40) > 0);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }
}
