/*
 * Shows a modal consent message on its own overlay canvas and tells its callers when it is
 * dismissed. Open creates the canvas, builds the controls and registers the first callback;
 * AddListener lets more callers wait on the same panel. The button and CloseOnEscape both go
 * through Close, which destroys the canvas object and then runs the callbacks.
 */
namespace Tavelin.Services;

/// <summary>The stand-in privacy screen: a small panel over everything, closed by its button.</summary>
public sealed class PrivacyConsentPanel : Component, ICloseOnEscape
{
    public const string ObjectName = "Privacy Consent";
    public static string Message => Localization.Text("privacy_message");

    readonly List<Action> m_onClosed = new();
    public Button? closeButton { get; private set; }

    public static PrivacyConsentPanel Open(Action onClosed)
    {
        // Order 1000 keeps this panel under RewardedVideoOverlay, which uses 2000.
        var canvas = Canvas.CreateOverlay(ObjectName, 1000);
        // Callbacks run only from Close, so a scene load that removed the panel would leave its
        // callers waiting.
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var panel = canvas.gameObject.AddComponent<PrivacyConsentPanel>();
        panel.Build(canvas.transform);
        panel.m_onClosed.Add(onClosed);
        return panel;
    }

    /// <summary>
    /// Register while the panel is open; a callback added during or after Close is dropped without
    /// running.
    /// </summary>
    public void AddListener(Action onClosed) => m_onClosed.Add(onClosed);

    void Build(Transform root)
    {
        // The dimmed backdrop catches every press so the game below stays still.
        var shade = GameObject.CreateUI("Shade", root);
        shade.rectTransform!.Stretch();
        shade.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);

        var box = GameObject.CreateUI("Box", root);
        box.rectTransform!.sizeDelta = new Vector2(900, 640);
        box.AddComponent<Image>().color = new Color(0.97f, 0.96f, 0.93f);

        var title = GameObject.CreateUI("Title", box.transform);
        title.rectTransform!.anchoredPosition = new Vector2(0, 220);
        title.rectTransform.sizeDelta = new Vector2(820, 100);
        var titleText = title.AddComponent<Text>();
        titleText.text = Localization.Text("privacy_title");
        titleText.fontSize = 72;
        titleText.bold = true;
        titleText.color = new Color(0.2f, 0.2f, 0.25f);

        var body = GameObject.CreateUI("Message", box.transform);
        body.rectTransform!.anchoredPosition = new Vector2(0, 40);
        body.rectTransform.sizeDelta = new Vector2(820, 240);
        var bodyText = body.AddComponent<Text>();
        bodyText.text = Message;
        bodyText.fontSize = 40;
        bodyText.color = new Color(0.2f, 0.2f, 0.25f);

        var ok = GameObject.CreateUI("Close", box.transform);
        ok.rectTransform!.anchoredPosition = new Vector2(0, -210);
        ok.rectTransform.sizeDelta = new Vector2(400, 140);
        var okImage = ok.AddComponent<Image>();
        okImage.color = new Color(0.3f, 0.62f, 0.85f);
        closeButton = ok.AddComponent<Button>();
        closeButton.targetGraphic = okImage;
        closeButton.onClick.AddListener(Close);
        var label = GameObject.CreateUI("Label", ok.transform);
        label.rectTransform!.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.text = Localization.Text("ok_button");
        labelText.fontSize = 60;
    }

    public bool CloseOnEscape()
    {
        // False means there was nothing left to close here.
        if (destroyed || destroyPending) return false;
        Close();
        return true;
    }

    public void Close()
    {
        // Keeps a second press or a callback that calls Close from running the callbacks twice, so
        // Destroy must come before the loop.
        if (destroyed || destroyPending) return;
        GameObject.Destroy(gameObject);
        // Iterates over a copy, since a callback may call AddListener and change the list.
        foreach (var a in m_onClosed.ToArray()) a();
        m_onClosed.Clear();
    }
}
