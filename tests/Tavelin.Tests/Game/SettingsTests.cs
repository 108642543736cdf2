/*
 * Plays the start menu's settings through taps on a GameHost and compares what each switch leaves
 * in three places: the stored preference, the live sound or haptics state, and the toggle's
 * pictures. Tests that need preferences from an earlier run go through WithStored, which writes
 * them to disk before the host is built, because the switches are applied at start. The list
 * begins closed, so a test calls OpenSettings before it taps an option. Recorded clicks add up
 * over a run, so tests compare totals or differences. The other tests cover the translated labels,
 * press mode and the consent button.
 */
using Tavelin.App;
using Tavelin.Audio;
using Tavelin.Game;
using Tavelin.Haptics;
using Tavelin.Services;

namespace Tavelin.Tests.Game;

/// <summary>The settings list of the start menu, played through the pointer, and the fixed labels.</summary>
public class SettingsTests
{
    /// <summary>
    /// The cast ties these tests to the silent output: with another audio output registered it
    /// throws instead of returning a wrong count.
    /// </summary>
    static SilentAudioOutput Audio(GameHost g) => (SilentAudioOutput)g.Host.Engine.Services.Get<IAudioOutput>()!;
    static StandInHaptics Haptics() => (StandInHaptics)HapticFeedback.Service!;
    /// <summary>
    /// The count runs on from the start of the run: opening the list, switching sound off and
    /// switching it on again give 1, 1 and 2.
    /// </summary>
    static int Clicks(GameHost g) => Audio(g).Played().Count(c => c == "buttonClick");

    /// <summary>A run whose stored preferences already hold <paramref name="stored"/> before the first frame.</summary>
    static GameHost WithStored(Action<PreferenceStore> stored)
    {
        // The random name gives each run its own directory, so tests running side by side never
        // read each other's preferences.
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = new PreferenceStore(dir);
        stored(store);
        // The host gets only the directory, not this store object, so values must be on disk
        // before it is built.
        store.Save();
        // ownsDir hands the directory over to the host; callers of this method do not delete it.
        return new GameHost(dir, ownsDir: true);
    }

    /// <summary>
    /// The settings button flips the list, so call this only while the list is closed; a call on an
    /// open list closes it and fails the assertion. The tap also plays a click, so take a click
    /// baseline after this call.
    /// </summary>
    static void OpenSettings(GameHost g)
    {
        g.Host.Tap(g.Game.menuUI_Settings.gameObject);
        Assert.True(g.Game.menuUI_SettingsContainer.activeSelf);
    }

    /// <summary>
    /// The order of the pictures differs: on the sound toggle child 0 is the "on" picture and child
    /// 1 the "off" one, on the haptics toggle it is the reverse. Reading activeSelf gives the
    /// toggle's own state even while the list around it is closed.
    /// </summary>
    static bool Shown(Toggle t, int child) => t.transform.GetChild(child).gameObject.activeSelf;

    [Fact]
    public void The_sound_toggle_stores_the_switch_mutes_the_effects_and_clicks_only_when_turned_on()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        var sfx = SFXManager.Instance!;
        Assert.False(game.menuUI_SettingsContainer.activeSelf);
        Assert.Equal(0, game.menuUI_Settings.transform.localAngle);

        OpenSettings(g);
        Assert.Equal(GameController.SettingsOpenAngle, game.menuUI_Settings.transform.localAngle);
        // This click belongs to the settings button itself.
        Assert.Equal(1, Clicks(g));

        var sound = game.menuUI_SettingsSound;
        g.Host.Tap(sound.gameObject);
        // The default -99 is a value the game does not store here, so a missing key cannot pass
        // for a stored 0.
        Assert.Equal(0, g.Prefs.GetInt("sound", -99));
        Assert.False(sfx.m_enabled);
        // Still 1: switching sound off adds no click.
        Assert.Equal(1, Clicks(g));
        Assert.Equal((false, false, true), (sound.isOn, Shown(sound, 0), Shown(sound, 1)));
        // Muted, the next level's sounds are not heard either.
        sfx.PlayWin();
        Assert.DoesNotContain("win", Audio(g).Played());

        g.Host.Tap(sound.gameObject);
        Assert.Equal(1, g.Prefs.GetInt("sound", -99));
        Assert.True(sfx.m_enabled);
        Assert.Equal(2, Clicks(g));
        Assert.Equal((true, true, false), (sound.isOn, Shown(sound, 0), Shown(sound, 1)));

        // Settings are touches on the interface: the level has not started.
        Assert.False(game.playing);
        g.Host.Tap(game.menuUI_Settings.gameObject);
        Assert.False(game.menuUI_SettingsContainer.activeSelf);
        Assert.Equal(0, game.menuUI_Settings.transform.localAngle);
    }

    [Fact]
    public void The_haptics_toggle_stores_the_switch_and_silences_every_later_haptic_request()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        var taptic = game.menuUI_SettingsTaptic;
        OpenSettings(g);
        // Drops whatever was requested before this point, so the later empty checks speak only of
        // the time since.
        Haptics().ClearRequests();

        g.Host.Tap(taptic.gameObject);
        Assert.Equal(0, g.Prefs.GetInt("taptic", -99));
        Assert.False(HapticFeedback.hapticsEnabled);
        Assert.Equal((false, false), (taptic.isOn, Shown(taptic, 1)));
        Assert.True(Shown(taptic, 0));
        Assert.Empty(Haptics().requests);

        // A counted fold and a failure would both be felt; with the switch off neither is.
        g.Game.folds = 2;
        // The match is set to 10 so that neither fold wins; the second one uses up the last of the
        // two folds and the level fails.
        g.MatchIs(10);
        g.Fold(PlayDriver.F(0, 0, 0, 1));
        g.Fold(PlayDriver.F(0, 0, 1, 0));
        Assert.True(game.m_levelFailed);
        Assert.Empty(Haptics().requests);

        // The switch holds over the reload of a restart, and turning it back on answers with a medium tap.
        g.Host.Tap(game.gameoverRestartButton.gameObject);
        // A restart reloads the scene and puts a new GameController in place, so the old reference
        // serves only to notice the change and g.Game is read afresh afterwards.
        Assert.True(g.Host.StepUntil(() => GameController.Instance != game, 2));
        g.Host.Step(2);
        Assert.False(HapticFeedback.hapticsEnabled);
        OpenSettings(g);
        int clicks = Clicks(g);
        g.Host.Tap(g.Game.menuUI_SettingsTaptic.gameObject);
        Assert.Equal(1, g.Prefs.GetInt("taptic", -99));
        Assert.True(HapticFeedback.hapticsEnabled);
        Assert.Equal(clicks + 1, Clicks(g));
        // The requests were last cleared before the switch went off, so a single entry shows that
        // nothing but turning it back on has asked for a haptic.
        Assert.Equal(new HapticRequest(HapticRequestKind.Impact, impact: HapticImpact.Medium), Assert.Single(Haptics().requests));
        Assert.True(Shown(g.Game.menuUI_SettingsTaptic, 1));
    }

    /// <summary>
    /// Only an integer 1 or no usable integer reads as on; other integers read as off. The first
    /// toggle stores the opposite of what was read, not of the raw value: 7 reads as off, so the
    /// toggle stores 1, while a float 0 for the haptics falls back to on, so the toggle stores 0.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, bool, int> StoredSwitches => new()
    {
        // what is stored, how it is written, whether it reads as on, what the first toggle stores
        { "nothing (a fresh install)", _ => { }, true, 0 },
        { "1", s => { s.SetInt("sound", 1); s.SetInt("taptic", 1); }, true, 0 },
        { "0", s => { s.SetInt("sound", 0); s.SetInt("taptic", 0); }, false, 1 },
        { "7", s => { s.SetInt("sound", 7); s.SetInt("taptic", 7); }, false, 1 },
        { "-1", s => { s.SetInt("sound", -1); s.SetInt("taptic", -1); }, false, 1 },
        // A value of the wrong type is as good as none.
        { "the text \"0\"", s => { s.SetString("sound", "0"); s.SetString("taptic", "0"); }, true, 0 },
        { "a float", s => { s.SetFloat("sound", 1f); s.SetFloat("taptic", 0f); }, true, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void Stored_switches_are_applied_at_start_without_being_flipped_or_rewritten(string what, Action<PreferenceStore> stored, bool on, int afterToggle)
    {
        // The same writes go into a separate store, so the expected text comes from a copy the
        // game cannot have touched.
        var written = new PreferenceStore();
        stored(written);
        var expected = (Stored(written, "sound"), Stored(written, "taptic"));
        using var g = WithStored(stored);
        g.WaitForLevel();
        var game = g.Game;

        // Written as True with a message, so that a failure names the stored case.
        Assert.True(on == SFXManager.Instance!.m_enabled, what);
        Assert.True(on == HapticFeedback.hapticsEnabled, what);
        Assert.Equal((on, on, !on), (game.menuUI_SettingsSound.isOn, Shown(game.menuUI_SettingsSound, 0), Shown(game.menuUI_SettingsSound, 1)));
        Assert.Equal((on, on), (game.menuUI_SettingsTaptic.isOn, Shown(game.menuUI_SettingsTaptic, 1)));
        Assert.False(game.menuUI_SettingsContainer.activeSelf);
        // Two scene loads have run (the loading screen, then the level): neither touched the keys.
        Assert.Equal(expected, (Stored(g.Prefs, "sound"), Stored(g.Prefs, "taptic")));

        OpenSettings(g);
        g.Host.Tap(game.menuUI_SettingsSound.gameObject);
        g.Host.Tap(game.menuUI_SettingsTaptic.gameObject);
        Assert.Equal((afterToggle, afterToggle), (g.Prefs.GetInt("sound", -99), g.Prefs.GetInt("taptic", -99)));
        Assert.Equal(afterToggle == 1, SFXManager.Instance.m_enabled);
        Assert.Equal(afterToggle == 1, HapticFeedback.hapticsEnabled);
    }

    /// <summary>The key as the store holds it, type included, or null when absent.</summary>
    static string? Stored(IPreferenceStore p, string key)
    {
        if (!p.HasKey(key)) return null;
        // Each getter is asked with a default that no case stores; getting that default back means
        // the value has another type, and the next type is tried. An integer 7 becomes "int 7",
        // the text "0" becomes "string 0", so a rewrite that kept the value but changed its type
        // would still show.
        return p.GetInt(key, int.MinValue) is var i and not int.MinValue ? "int " + i
            : p.GetString(key, "\0") is var s and not "\0" ? "string " + s
            : "float " + p.GetFloat(key, float.NaN);
    }

    [Theory]
    [InlineData("en", "DRAG PAPER TO FOLD", "SKINS", "SKIP", "OUT OF MOVES!", "CLAIM x5", "NO THANKS", "RETRY")]
    [InlineData("zh", "拖拽纸张来折叠", "皮肤", "跳过", "没步数了！", "领取x5", "继续游戏", "重试")]
    [InlineData("ko", "종이를 드래그해서 접으세요", "스킨", "건너뛰기", "횟수를 다 썼어요!", "받기 x5", "괜찮습니다", "다시 하기")]
    public void The_fixed_labels_read_in_the_device_language(string language, string drag, string skins, string skip, string outOfMoves,
        string claimMore, string noThanks, string retry)
    {
        using var g = new GameHost(language: language);
        g.WaitForLevel();
        var game = g.Game;
        Assert.Equal(drag, game.dragHint.text);
        Assert.Equal(skins, Tavelin.App.Ui.UiKit.TextOf(game.customizeButton.gameObject).text);
        Assert.Equal(skip, Tavelin.App.Ui.UiKit.TextOf(game.skipButton.gameObject).text);
        Assert.Equal(outOfMoves, Tavelin.App.Ui.UiKit.TextOf(game.outOfMovesLabel).text);
        Assert.Equal(claimMore, Tavelin.App.Ui.UiKit.TextOf(game.gameoverClaimMoreButton.gameObject).text);
        Assert.Equal(noThanks, Tavelin.App.Ui.UiKit.TextOf(game.gameoverNoThanksButton.gameObject).text);
        Assert.Equal(retry, Tavelin.App.Ui.UiKit.TextOf(game.gameoverRestartButton.gameObject).text);
        // These two are compared with the running string table, so they prove which key the label
        // uses, not the wording in a language.
        Assert.Equal(Localization.Instance.GetString("claim_button"), game.claimButtonText!.text);
        Assert.Equal(Localization.Instance.GetString("bonus_excl"), game.bonusExclText!.text);
    }

    [Fact]
    public void In_press_mode_the_list_shows_the_press_panel_and_opening_it_focuses_the_option_number()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        var panel = game.menuUI_SettingsPress!;
        OpenSettings(g);
        Assert.False(panel.activeInHierarchy);
        // Closes the list again, so that the next OpenSettings opens it.
        g.Host.Tap(game.menuUI_Settings.gameObject);

        // Ten taps on the hidden control at the top edge unlock press mode for the run.
        var pressControl = g.Host.Find("Press Control")!;
        for (int i = 0; i < GlobalManager.PressTapsToUnlock; i++) g.Host.Tap(pressControl);
        Assert.True(GlobalManager.instance!.pressBuild);

        OpenSettings(g);
        Assert.True(panel.activeInHierarchy);
        var input = panel.transform.GetChild(0).gameObject;
        // The panel's first child must be the input field: both the event system's selection and
        // the field's own focus are checked on it.
        Assert.Same(input, EventSystem.current.currentSelectedGameObject);
        Assert.True(input.GetComponent<InputField>()!.isFocused);

        g.Host.Tap(g.Host.Find("Test Suite")!);
        Assert.Single(g.Events(), e => PlayThroughTests.Is(e, "screen", "ad_test", null));
        Assert.False(game.playing);
    }

    [Fact]
    public void In_a_consent_region_the_privacy_button_clicks_and_opens_the_consent_screen()
    {
        // ScreensCloseAtOnce spares the test from having to answer the consent screen, so the run
        // can go on to the level.
        using var g = new GameHost(services: (engine, dir) => StandInServices.Register(engine, new AppOptions { DataDir = dir },
            new StandInSettings { ConsentRegion = true, ScreensCloseAtOnce = true }));
        g.WaitForLevel();
        var game = g.Game;
        Assert.True(game.menuUI_SettingsGDPR.activeSelf);
        OpenSettings(g);
        // Both baselines are taken after the list is open, so a consent screen shown during start
        // and the click of the settings button do not count.
        int shown = g.Events().Count(e => PlayThroughTests.Is(e, "screen", "privacy_consent", null));
        int clicks = Clicks(g);

        g.Host.Tap(game.menuUI_SettingsGDPR);
        Assert.Equal(shown + 1, g.Events().Count(e => PlayThroughTests.Is(e, "screen", "privacy_consent", null)));
        Assert.Equal(clicks + 1, Clicks(g));
        Assert.False(game.playing);
    }
}
