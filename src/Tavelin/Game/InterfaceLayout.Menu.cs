using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

// The start menu: the drag hint, the shop button and the settings list with its switches.
static partial class InterfaceLayout
{
    static readonly Color SwitchOn = UiKit.Paper;
    static readonly Color SwitchOff = new(0.1f, 0.11f, 0.15f, 0.55f);

    static void BuildMenu(GameController gc, Transform parent)
    {
        var menu = Fill("Menu UI", parent);
        gc.menuUI = menu;
        var hint = Element("Drag Hint", menu.transform, Bottom, new Vector2(0, 330), new Vector2(1000, 110));
        gc.dragHint = AddText(hint, "DRAG PAPER TO FOLD", 64, Color.white);
        hint.AddComponent<Animator>().AddState(AnimationClips.Feature(1.6f)).Play("Feature");

        gc.customizeButton = RoundButton("Shop Button", menu.transform, "SKINS", Bottom, new Vector2(0, 150), new Vector2(340, 120), Color.white, Ink, () => gc.OpenShop());
        var shop = gc.customizeButton.transform;
        Element("Shop Icon", shop, Middle, Vector2.Zero, new Vector2(10, 10));
        var fresh = Element("Shop New Badge", shop, TopRight, new Vector2(-6, -6), new Vector2(44, 44));
        AddImage(fresh, new Color(1f, 0.35f, 0.35f), 22);
        AnimationClips.AddStandard(fresh);
        fresh.SetActive(false);
        gc.menuUI_ShopButton = gc.customizeButton.gameObject;

        var settings = Element("Settings", menu.transform, TopLeft, new Vector2(100, -110), new Vector2(120, 120));
        gc.menuUI_Settings = Icons.IconButton("Settings Button", settings.transform, Icons.Gear, Middle, Vector2.Zero, 110, new Color(0, 0, 0, 0.18f), Color.white,
            () => gc.ToggleSettings(false));
        var list = Element("Settings List", settings.transform, Bottom, new Vector2(0, -90), new Vector2(110, 380), new Vector2(0.5f, 1));
        gc.menuUI_SettingsContainer = list;
        list.SetActive(false);
        // The sound toggle shows child 0 when on and child 1 when off; the haptics toggle
        // covers its "off" picture (child 0) with its "on" mark (child 1).
        gc.menuUI_SettingsSound = SettingsToggle("Sound", list.transform, Icons.Sound, 0, onFirst: true, on => gc.ToggleSound(false));
        gc.menuUI_SettingsTaptic = SettingsToggle("Taptic", list.transform, Icons.Haptics, 1, onFirst: false, on => gc.ToggleTaptic(false));
        var gdpr = Icons.IconButton("Privacy", list.transform, Icons.Info, Top, new Vector2(0, -55 - 2 * 125), 110, SwitchOn, Ink,
            () => gc.ToggleGDPR());
        gc.menuUI_SettingsGDPR = gdpr.gameObject;
        BuildPressPanel(gc, list.transform);
    }

    /// <summary>
    /// A round switch: the "on" picture is the icon on a light disc; the "off" picture is the
    /// icon faded on a dark disc and struck through, so the state reads at a glance.
    /// </summary>
    static Toggle SettingsToggle(string name, Transform parent, string icon, int row, bool onFirst, Action<bool> changed)
    {
        var go = Element(name, parent, Top, new Vector2(0, -55 - row * 125), new Vector2(110, 110));
        AddImage(go, Color.clear, 55, raycast: true);
        var on = SwitchPicture("On", go.transform, icon, SwitchOn, Ink, struck: false);
        SwitchPicture("Off", go.transform, icon, SwitchOff, Color.white.WithAlpha(0.55f), struck: true);
        if (!onFirst) on.transform.SetAsLastSibling();
        var toggle = AddToggle(go, true);
        toggle.checkmark = on.GetComponent<Image>();
        toggle.onValueChanged.AddListener(changed);
        return toggle;
    }

    static GameObject SwitchPicture(string name, Transform parent, string icon, Color disc, Color ink, bool struck)
    {
        var go = Fill(name, parent);
        AddImage(go, disc, 55);
        Icons.AddIcon(Element("Icon", go.transform, Middle, Vector2.Zero, new Vector2(66, 66)), icon, ink);
        if (struck)
        {
            var slash = Element("Slash", go.transform, Middle, Vector2.Zero, new Vector2(92, 10));
            AddImage(slash, new Color(1f, 0.42f, 0.38f, 1f), 5);
            slash.transform.localAngle = -45;
        }
        return go;
    }

    /// <summary>
    /// The press panel beside the settings list, shown only in press mode: the option number
    /// (child 0) with its apply button, the press switches, a data reset and the ad test screen.
    /// </summary>
    static void BuildPressPanel(GameController gc, Transform list)
    {
        var panel = Element("Press Panel", list, TopRight, new Vector2(30, 0), new Vector2(620, 560), new Vector2(0, 1));
        panel.SetActive(false);
        gc.menuUI_SettingsPress = panel;

        var field = Element("Option Number", panel.transform, Top, new Vector2(-80, -70), new Vector2(380, 100));
        var input = field.AddComponent<InputField>();
        input.targetGraphic = AddImage(field, Color.white, 18, raycast: true);
        input.characterLimit = 10;
        input.textComponent = Label("Text", field.transform, "", 54, Ink, Middle, Vector2.Zero, new Vector2(340, 90));
        input.placeholder = Label("Placeholder", field.transform, "options", 44, Ink.WithAlpha(0.4f), Middle, Vector2.Zero, new Vector2(340, 90));

        var controller = panel.AddComponent<PressUIController>();
        controller.configNum = input;
        controller.applyButton = RoundButton("Apply", panel.transform, "APPLY", Top, new Vector2(220, -70), new Vector2(180, 100), Good, Color.white, labelSize: 40);
        controller.allSkins = PressSwitch("All Skins", panel.transform, "ALL SKINS", -190);
        controller.finger = PressSwitch("Finger", panel.transform, "FINGER", -300);
        RoundButton("Reset Data", panel.transform, "RESET DATA", Top, new Vector2(-140, -450), new Vector2(300, 100), new Color(0.85f, 0.3f, 0.3f, 1f), Color.white,
            () => controller.ResetData(), 38);
        RoundButton("Test Suite", panel.transform, "AD TEST", Top, new Vector2(160, -450), new Vector2(260, 100), Color.white, Ink,
            () => gc.ShowTestSuite(), 38);
        controller.Bind();

        // The card behind takes stray touches, so a tap between its controls does not start the level.
        AddImage(panel, new Color(0.1f, 0.11f, 0.15f, 0.85f), 30, raycast: true);
        panel.AddComponent<Button>();
    }

    static Toggle PressSwitch(string name, Transform parent, string label, float y)
    {
        var go = Element(name, parent, Top, new Vector2(0, y), new Vector2(560, 90));
        var box = Element("Box", go.transform, new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(70, 70));
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = AddImage(box, Color.white, 14, raycast: true);
        var mark = Element("Checkmark", box.transform, Middle, Vector2.Zero, new Vector2(44, 44));
        toggle.checkmark = AddImage(mark, Good, 10);
        Label("Label", go.transform, label, 44, Color.white, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(440, 80), TextAlignment.Left);
        return toggle;
    }
}
