using Tavelin.App;

namespace Tavelin.Tests.Texts;

public class LocalizationTests
{
    [Theory]
    [InlineData("English", "level_id", "12", "LEVEL 12")]
    [InlineData("ChineseSimplified", "level_id", "12", "第 12 关")]
    [InlineData("ChineseTraditional", "level_id", "12", "第 12 关")]
    [InlineData("Korean", "level_id", "12", "수평 12")]
    [InlineData("English", "claim_x", "x5", "CLAIM x5")]
    [InlineData("Chinese", "claim_x", "x5", "领取x5")]
    [InlineData("English", "level_id", null, "LEVEL %s")]
    [InlineData("English", "level_id", "", "LEVEL ")]
    [InlineData("Japanese", "skip_button", null, "SKIP")]
    public void Texts_follow_the_device_language_and_fill_the_placeholder(string language, string key, string? arg, string expected)
    {
        using var f = new Platform.EngineFixture();
        f.Engine.App.systemLanguage = language;
        Assert.Equal(expected, Localization.Instance.GetString(key, arg));
    }

    [Fact]
    public void Every_language_holds_every_key_and_an_unknown_key_is_an_error()
    {
        Assert.All(Localization.Table, row => Assert.Equal(4, row.Length));
        Assert.Equal(Localization.Table.Length, Localization.Table.Select(r => r[0]).Distinct().Count());
        using var f = new Platform.EngineFixture();
        Assert.Throws<KeyNotFoundException>(() => Localization.Instance.GetString("no_such_text"));
    }

    [Theory]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("ko_KR.UTF-8", "Korean")]
    [InlineData("de_DE.UTF-8", "English")]
    [InlineData("", "English")]
    public void The_desktop_reads_the_language_from_the_locale(string locale, string language)
        => Assert.Equal(language, Localization.FromLocale(locale));
}
