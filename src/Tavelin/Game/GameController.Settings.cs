namespace Tavelin.Game;

// The start menu's settings (sound, haptics, privacy, the press panel) and the fixed labels.
public partial class GameController
{
    public const string SoundKey = "sound";
    public const string TapticKey = "taptic";
    /// <summary>How far the settings button turns while its list is open, in degrees.</summary>
    public const float SettingsOpenAngle = 22.5f;

    /// <summary>The settings button; it folds the list out and back.</summary>
    public Button menuUI_Settings = null!;
    /// <summary>The press panel inside the settings list; child 0 is the option-number input.</summary>
    public GameObject? menuUI_SettingsPress;

    // Fixed labels, filled from the text table on every scene load. A scene without one of
    // these panels leaves its field empty.
    public Text? dragPaperToFoldText;
    public Text? bonusLevelText;
    public Text? bonusExclText;
    public Text? skinsText;
    public Text? claimButtonText;
    public Text? unlockRandom;
    public Text? noThanksText;
    public Text? skipButtonText;
    public Text? outOfMovesText;
    public Text? claimMultButtonText;
    public Text? getRewardOk;
    public Text? getRewardAgain;
    public Text? getRewardContinue;
    public Text? noThanksStickers;
    public Text? retryButtonText;

    /// <summary>Fills every fixed label with its text in the device language.</summary>
    void LocalizeStaticTexts()
    {
        var loc = Localization.Instance;
        Set(dragPaperToFoldText, "drag_paper_to_fold");
        Set(bonusLevelText, "bonus_level");
        Set(bonusExclText, "bonus_excl");
        Set(skinsText, "skins_button");
        Set(claimButtonText, "claim_button");
        Set(unlockRandom, "unlock_random_button");
        Set(noThanksText, "no_thanks");
        Set(skipButtonText, "skip_button");
        Set(outOfMovesText, "out_of_moves");
        Set(claimMultButtonText, "claim_x", "x5");
        Set(getRewardOk, "get_reward_button");
        Set(getRewardAgain, "roll_again_button");
        Set(getRewardContinue, "continue_button");
        Set(noThanksStickers, "no_thanks");
        Set(retryButtonText, "retry_button");

        void Set(Text? label, string key, string? arg = null)
        {
            if (label != null) label.text = loc.GetString(key, arg);
        }
    }

    /// <summary>Shows the stored switches and a closed settings list, changing nothing that is stored.</summary>
    void ApplyStoredSettings()
    {
        ToggleSettings(true);
        ToggleSound(true);
        ToggleTaptic(true);
        if (Application.platform == "Android")
        {
            // Android phones get no haptics switch; the list closes up around the gap.
            menuUI_SettingsTaptic.gameObject.SetActive(false);
            menuUI_SettingsContainer.rectTransform!.anchoredPosition += new Vector2(0, 140);
            menuUI_SettingsSound.gameObject.rectTransform!.anchoredPosition -= new Vector2(0, 70);
        }
    }

    /// <summary>Opens or closes the settings list; with <paramref name="init"/> it only closes it.</summary>
    public void ToggleSettings(bool init)
    {
        bool press = GlobalManager.instance is { pressBuild: true };
        menuUI_SettingsPress?.SetActive(press);
        if (init)
        {
            menuUI_SettingsContainer.SetActive(false);
        }
        else
        {
            menuUI_SettingsContainer.SetActive(!menuUI_SettingsContainer.activeSelf);
            SFXManager.Instance?.PlayButtonClick();
            if (press && menuUI_SettingsContainer.activeSelf) FocusOptionNumber();
        }
        menuUI_Settings.transform.localAngle = menuUI_SettingsContainer.activeSelf ? SettingsOpenAngle : 0;
    }

    /// <summary>Press mode opens the list to type an option number, so the input takes the keys at once.</summary>
    void FocusOptionNumber()
    {
        if (menuUI_SettingsPress == null || menuUI_SettingsPress.transform.childCount == 0) return;
        var input = menuUI_SettingsPress.transform.GetChild(0).gameObject;
        EventSystem.current.SetSelectedGameObject(input);
        if (input.GetComponent<InputField>() is { } field) field.isFocused = true;
    }

    /// <summary>Switches the sound effects; with <paramref name="init"/> it only applies the stored switch.</summary>
    public void ToggleSound(bool init)
    {
        if (!init) Prefs.SetInt(SoundKey, Prefs.GetInt(SoundKey, 1) == 1 ? 0 : 1);
        // Anything but 1 is off: a damaged value silences the game rather than guessing.
        bool on = Prefs.GetInt(SoundKey, 1) == 1;
        SFXManager.Instance?.GlobalMute(!on);
        ShowSwitch(menuUI_SettingsSound, on, onChild: 0, offChild: 1);
        if (!init) SFXManager.Instance?.PlayButtonClick();
    }

    /// <summary>Switches the haptics; with <paramref name="init"/> it only applies the stored switch.</summary>
    public void ToggleTaptic(bool init)
    {
        if (!init) Prefs.SetInt(TapticKey, Prefs.GetInt(TapticKey, 1) == 1 ? 0 : 1);
        bool on = Prefs.GetInt(TapticKey, 1) == 1;
        HapticFeedback.hapticsEnabled = on;
        ShowSwitch(menuUI_SettingsTaptic, on, onChild: 1, offChild: -1);
        if (init) return;
        SFXManager.Instance?.PlayButtonClick();
        // Felt only when the switch is now on: the answer to turning haptics on.
        HapticFeedback.MediumImpact();
    }

    /// <summary>The toggle shows the stored state whatever its own click made of it.</summary>
    static void ShowSwitch(Toggle toggle, bool on, int onChild, int offChild)
    {
        toggle.SetIsOnWithoutNotify(on);
        var t = toggle.transform;
        if (onChild < t.childCount) t.GetChild(onChild).gameObject.SetActive(on);
        if (offChild >= 0 && offChild < t.childCount) t.GetChild(offChild).gameObject.SetActive(!on);
    }

    /// <summary>The privacy-consent screen of the publisher services.</summary>
    public void ToggleGDPR()
    {
        SFXManager.Instance?.PlayButtonClick();
        GlobalManager.instance?.ToggleGDPR();
    }

    /// <summary>The publisher services' advertising test screen (press panel).</summary>
    public void ShowTestSuite() => Publisher?.ShowAdTestScreen();

    /// <summary>The follow-up tick of a win and of each star landing; scene animations call it too.</summary>
    public void SecondaryTaptic() => HapticFeedback.MediumImpact();
}
