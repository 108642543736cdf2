using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Skins.Maker;

/// <summary>The in-game message box: a title, a message and one button, over everything until it is submitted.</summary>
public sealed class SubmitDialogPanel : Component, ICloseOnEscape
{
    public const string ObjectName = "Submit Dialog";
    Action? m_onSubmit;

    public Text? title { get; private set; }
    public Text? message { get; private set; }
    public Button? submitButton { get; private set; }

    /// <summary>The service: each dialog is a panel of its own in the current scene.</summary>
    public sealed class Service : INativeDialog
    {
        public void ShowSubmitDialog(string title, string message, Action onSubmit) => Open(title, message, onSubmit);
    }

    public static SubmitDialogPanel Open(string titleText, string messageText, Action onSubmit)
    {
        var canvas = Canvas.CreateOverlay(ObjectName, 1100);
        var panel = canvas.gameObject.AddComponent<SubmitDialogPanel>();
        panel.Build(canvas.transform, titleText, messageText);
        panel.m_onSubmit = onSubmit;
        return panel;
    }

    void Build(Transform root, string titleText, string messageText)
    {
        // The backdrop takes every press, so nothing below moves while the dialog shows.
        AddImage(Fill("Shade", root), new Color(0, 0, 0, 0.6f), raycast: true);
        var box = Element("Box", root, Middle, Vector2.Zero, new Vector2(920, 620));
        AddImage(box, UiKit.Paper, 48);
        title = Label("Title", box.transform, titleText, 62, Ink, Top, new Vector2(0, -100), new Vector2(840, 110));
        message = Label("Message", box.transform, messageText, 44, Ink, Middle, new Vector2(0, 20), new Vector2(820, 240));
        submitButton = RoundButton("Submit", box.transform, Localization.Text("ok_button"), Bottom, new Vector2(0, 110), new Vector2(380, 140), new Color(0.3f, 0.62f, 0.85f), Color.white, Submit, 60);
    }

    /// <summary>Its one button is the only way on, so Escape presses it.</summary>
    public bool CloseOnEscape()
    {
        if (destroyed || destroyPending) return false;
        Submit();
        return true;
    }

    public void Submit()
    {
        if (destroyed || destroyPending) return;
        GameObject.Destroy(gameObject);
        var done = m_onSubmit;
        m_onSubmit = null;
        done?.Invoke();
    }
}
