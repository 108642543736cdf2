/*
 * Tests the settings panel that edits the option bits, and the privacy screen opened by the
 * manager's ToggleGDPR. Panel builds the press panel by hand and leaves it inactive; the test
 * activates it once the manager is ready, and the panel then takes its first values from there.
 * Apply and ResetData change the stored preferences at once but reload the scene on the next
 * frame, so the tests compare the load count around one Step. The privacy tests look for the
 * screen by name and for the line logged when it closes.
 */
using Tavelin.App;
using Tavelin.Services;

namespace Tavelin.Tests.App;

public class PressPanelTests
{
    static PressUIController Panel()
    {
        var canvas = Canvas.Create("Settings");
        var root = GameObject.CreateUI("Press Panel", canvas.transform);
        // Inactive while it is put together, so the panel does not come to life before its field,
        // button and toggles are assigned.
        root.SetActive(false);
        var panel = root.AddComponent<PressUIController>();
        panel.configNum = GameObject.CreateUI("Config", root.transform).AddComponent<InputField>();
        panel.applyButton = GameObject.CreateUI("Apply", root.transform).AddComponent<Button>();
        panel.allSkins = GameObject.CreateUI("All Skins", root.transform).AddComponent<Toggle>();
        panel.finger = GameObject.CreateUI("Finger", root.transform).AddComponent<Toggle>();
        return panel;
    }

    [Fact]
    public void The_press_panel_edits_the_option_bits_and_applies_them_with_a_reload()
    {
        // 256 is the undo bit, stored before the start so that the panel has a value other than
        // zero to show.
        using var f = new ManagerFixture(prefs: p => p.SetInt("GameOptionFlags", 256));
        f.StepUntilConfigLoaded();
        var gm = f.Manager;
        gm.pressBuildFinger = true;
        var panel = Panel();
        panel.gameObject.SetActive(true);

        Assert.Equal("256", panel.configNum!.text);
        Assert.Equal((false, true), (panel.allSkins!.isOn, panel.finger!.isOn));
        Assert.False(panel.applyButton!.interactable);

        // The edits build on one another. Text that is no number keeps the last one parsed: "10x"
        // stays at 1024 and the empty text at 256. Apply is offered only while that number differs
        // from the 256 in force.
        var edits = new (string text, int parsed, bool canApply)[]
        {
            ("1024", 1024, true),
            ("10x", 1024, true),
            ("256", 256, false),
            ("", 256, false),
            ("1280", 1280, true),
        };
        foreach (var (text, parsed, canApply) in edits)
        {
            panel.configNum.text = text;
            Assert.Equal((parsed, canApply), (panel.lastParsedConfig, panel.applyButton.interactable));
        }

        // The two toggles reach the manager straight away, without Apply.
        panel.allSkins.isOn = true;
        panel.finger.isOn = false;
        Assert.Equal((true, false), (gm.pressBuildAllSkins, gm.pressBuildFinger));

        int loads = f.Engine.Scenes.sceneLoadCount;
        panel.applyButton.onClick.Invoke();
        // 1280 is 1024 + 256, so stars and undo are both on, and this holds before the scene has
        // reloaded.
        Assert.Equal(1280, f.Engine.Prefs.GetInt("GameOptionFlags"));
        Assert.True(gm.stars && gm.undo);
        f.Host.Step();
        Assert.Equal(loads + 1, f.Engine.Scenes.sceneLoadCount);
    }

    [Fact]
    public void Reset_data_clears_the_store_but_not_the_manager_and_reloads()
    {
        using var f = new ManagerFixture(remote: new Dictionary<string, string> { ["game_options"] = "1024" });
        f.StepUntilConfigLoaded();
        f.Engine.Prefs.SetInt("gems", 40);
        var panel = Panel();
        panel.gameObject.SetActive(true);
        int loads = f.Engine.Scenes.sceneLoadCount;

        panel.ResetData();
        Assert.False(f.Engine.Prefs.HasKey("gems"));
        Assert.False(f.Engine.Prefs.HasKey("GameOptionFlags"));
        // The remote value 1024 switched stars on. The switch lives in the manager, so it outlasts
        // the cleared store.
        Assert.True(f.Manager.stars);
        f.Host.Step();
        Assert.Equal(loads + 1, f.Engine.Scenes.sceneLoadCount);
    }

    [Fact]
    public void The_privacy_screen_closes_with_its_button_and_reports_it()
    {
        // Plain settings are passed because the fixture's own default closes screens at once, and
        // this test needs the screen to stay open.
        using var f = new ManagerFixture(settings: new StandInSettings());
        f.StepUntilConfigLoaded();
        f.Manager.ToggleGDPR();
        f.Host.AdvanceSeconds(1f);
        var panel = f.Host.Find(PrivacyConsentPanel.ObjectName);
        Assert.NotNull(panel);
        Assert.DoesNotContain("GDPR CLOSED!!", f.Lines);

        f.Host.Tap(new Vector2(50, 50)); // on the shade, not the button
        Assert.NotNull(f.Host.Find(PrivacyConsentPanel.ObjectName));
        f.Host.Tap(panel!.GetComponent<PrivacyConsentPanel>()!.closeButton!.gameObject);
        Assert.Null(f.Host.Find(PrivacyConsentPanel.ObjectName));
        // Exactly one line: the tap on the button reports the closing once, and the tap on the
        // shade reported nothing.
        Assert.Single(f.Lines, l => l == "GDPR CLOSED!!");
    }

    [Fact]
    public void In_tests_the_privacy_screen_closes_on_the_next_frame()
    {
        using var f = new ManagerFixture(settings: new StandInSettings { ScreensCloseAtOnce = true });
        f.Manager.ToggleGDPR();
        // The closing is not reported from inside ToggleGDPR; frames have to run before the
        // callback comes.
        Assert.DoesNotContain("GDPR CLOSED!!", f.Lines);
        f.Host.Step(2);
        Assert.Single(f.Lines, l => l == "GDPR CLOSED!!");
        Assert.Null(f.Host.Find(PrivacyConsentPanel.ObjectName));
    }
}
