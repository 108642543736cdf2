/*
 * Edits an option number and two switches held by GlobalManager. OnEnable loads the stored number
 * and the switch states into the controls; typing updates lastParsedConfig, which decides whether
 * Apply can be pressed. Apply hands that number over and reloads the game, while the switches are
 * written at once, without Apply.
 */
using System.Globalization;

namespace Tavelin.App;

/// <summary>The press panel of the settings menu: edits the option bits and the press switches.</summary>
public class PressUIController : Component
{
    public InputField? configNum;
    public Button? applyButton;
    public Toggle? allSkins;
    public Toggle? finger;
    /// <summary>
    /// Text that does not parse leaves this at the last number that did, and Apply uses that
    /// number.
    /// </summary>
    public int lastParsedConfig;

    bool m_bound;

    static int StoredFlags => Prefs.GetInt(GlobalManager.GameOptionFlagsKey, 0);

    protected override void Awake() => Bind();

    /// <summary>Connects the panel's controls to its operations; the scene may call it after filling the fields.</summary>
    public void Bind()
    {
        // Without configNum the panel stays unbound, so a later call can still connect it; once
        // bound, a repeat call adds no second listener.
        if (m_bound || configNum == null) return;
        m_bound = true;
        configNum.onValueChanged.AddListener(ManualConfigEdited);
        applyButton?.onClick.AddListener(Apply);
        allSkins?.onValueChanged.AddListener(AllSkins);
        finger?.onValueChanged.AddListener(Finger);
    }

    protected override void OnEnable()
    {
        lastParsedConfig = StoredFlags;
        if (configNum != null) configNum.text = lastParsedConfig.ToString(CultureInfo.InvariantCulture);
        var gm = GlobalManager.instance;
        if (gm != null)
        {
            // Set without notifying, so showing a state does not write it back through the
            // listeners.
            allSkins?.SetIsOnWithoutNotify(gm.pressBuildAllSkins);
            finger?.SetIsOnWithoutNotify(gm.pressBuildFinger);
        }
        RefreshApply();
    }

    public void ManualConfigEdited(string data)
    {
        if (GlobalManager.TryParseInt(data, out var v)) lastParsedConfig = v;
        RefreshApply();
    }

    void RefreshApply()
    {
        // With 4 stored, typing 6 enables the button and typing 4 again disables it.
        if (applyButton != null) applyButton.interactable = lastParsedConfig != StoredFlags;
    }

    public void Apply()
    {
        GlobalManager.instance?.ApplyConfigFlags(lastParsedConfig);
        Restart();
    }

    public void AllSkins(bool val)
    {
        if (GlobalManager.instance != null) GlobalManager.instance.pressBuildAllSkins = val;
    }

    public void Finger(bool val)
    {
        if (GlobalManager.instance != null) GlobalManager.instance.pressBuildFinger = val;
    }

    public void ResetData()
    {
        Prefs.DeleteAll();
        Restart();
    }

    static void Restart()
    {
        var controller = GameController.Instance;
        if (controller != null && !controller.destroyed) controller.RestartScene();
        // Without a controller the reload must still happen, or the new values would wait.
        else SceneManager.LoadScene(GameApp.GameScene);
    }
}
