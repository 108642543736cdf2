/*
 * Checks the text lookup and the table behind it. The lookup tests open an engine fixture and read
 * through the shared instance, which follows the device language set on that engine. The table
 * tests read the rows directly: cell 0 is the key, cell 1 the English text, and the rest are its
 * translations.
 */
using Tavelin.App;

namespace Tavelin.Tests.Texts;

public class LocalizationTests
{
    [Theory]
    [InlineData("English", "level_id", "12", "LEVEL 12")]
    [InlineData("ChineseSimplified", "level_id", "12", "第 12 关")]
    [InlineData("ChineseTraditional", "level_id", "12", "第 12 关")]
    [InlineData("Korean", "level_id", "12", "레벨 12")]
    [InlineData("Korean", "skip_button", null, "건너뛰기")]
    [InlineData("Korean", "continue_button", null, "계속하기")]
    [InlineData("Korean", "claim_button", null, "받기")]
    [InlineData("ChineseSimplified", "unlock_random_button", null, "随机解锁")]
    [InlineData("Korean", "city_price", "10", "보석 10개")]
    [InlineData("Chinese", "video_reward_in", "3", "3 秒后获得奖励")]
    [InlineData("English", "claim_x", "x5", "CLAIM x5")]
    [InlineData("Chinese", "claim_x", "x5", "领取x5")]
    [InlineData("English", "level_id", null, "LEVEL %s")]
    [InlineData("English", "level_id", "", "LEVEL ")]
    [InlineData("Japanese", "skip_button", null, "SKIP")]
    public void Texts_follow_the_device_language_and_fill_the_placeholder(string language, string key, string? arg, string expected)
    {
        using var f = new Platform.EngineFixture();
        f.Engine.App.systemLanguage = language;
        // A null argument leaves the "%s" standing, while an empty string replaces it, hence
        // "LEVEL %s" against "LEVEL ". Japanese has no texts of its own here and gets the English
        // one.
        Assert.Equal(expected, Localization.Instance.GetString(key, arg));
    }

    [Fact]
    public void Every_language_holds_every_key_and_an_unknown_key_is_an_error()
    {
        // Four cells are the key and three languages.
        Assert.All(Localization.Table, row => Assert.Equal(4, row.Length));
        // Distinct would shrink the count if two rows shared a key.
        Assert.Equal(Localization.Table.Length, Localization.Table.Select(r => r[0]).Distinct().Count());
        using var f = new Platform.EngineFixture();
        Assert.Throws<KeyNotFoundException>(() => Localization.Instance.GetString("no_such_text"));
    }

    /// <summary>
    /// Chinese needs the region as well to choose its script, and a language without texts, or an
    /// empty locale, reads as English.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("ko_KR.UTF-8", "Korean")]
    [InlineData("de_DE.UTF-8", "English")]
    [InlineData("", "English")]
    public void The_desktop_reads_the_language_from_the_locale(string locale, string language)
        => Assert.Equal(language, Localization.FromLocale(locale));

    [Fact]
    public void Every_text_has_all_three_languages_with_the_same_placeholders_and_markup()
    {
        foreach (var row in Localization.Table)
        {
            Assert.All(row, t => Assert.False(string.IsNullOrWhiteSpace(t), row[0] + " has an empty text"));
            // English sets the number of placeholders, and Skip(2) passes over the key and English
            // itself.
            int marks = Count(row[1], "%s");
            Assert.All(row.Skip(2), t => Assert.True(Count(t, "%s") == marks, row[0] + ": \"" + t + "\" does not keep the placeholder"));
            Assert.All(row.Skip(2), t => Assert.True(Count(t, "<color") == Count(row[1], "<color"), row[0] + ": \"" + t + "\" does not keep the colour"));
            // A translation left in English would show English to every player.
            if (row[1].Any(char.IsLetter) && row[1] != "OK")
                Assert.All(row.Skip(2), t => Assert.True(t != row[1], row[0] + " is not translated"));
        }
    }

    /// <summary>
    /// Counts matches that don't overlap by searching on from the end of the last one: "%s of %s"
    /// matches at 0 and 6, then IndexOf gives -1 and the result is 2. The part must not be empty,
    /// or the search would stay in place.
    /// </summary>
    static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
