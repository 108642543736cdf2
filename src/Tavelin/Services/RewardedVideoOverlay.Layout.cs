using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Services;

// The panel's look: a dark card on a near-black backdrop, labelled plainly as a stand-in.
public sealed partial class RewardedVideoOverlay
{
    public static string Title => Localization.Text("video_title");
    public static string Notice => Localization.Text("video_notice");
    public static string CollectLabel => Localization.Text("video_collect");

    static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 0.94f);
    static readonly Color Card = new(0.13f, 0.15f, 0.21f, 1f);
    static readonly Color Screen = new(0.07f, 0.08f, 0.12f, 1f);
    static readonly Color Muted = new(0.62f, 0.66f, 0.75f, 1f);
    static readonly Color Track = new(1f, 1f, 1f, 0.12f);
    static readonly Color CloseDisc = new(1f, 1f, 1f, 0.16f);

    void Build(Transform root)
    {
        // A control, not a bare picture: a press on it selects it, so the game under the panel
        // reads the finger as being on the interface and neither folds nor starts a level.
        var shade = Fill("Input Shield", root);
        var shadeImage = AddImage(shade, Backdrop, raycast: true);
        inputShield = shade.AddComponent<Button>();
        inputShield.targetGraphic = shadeImage;

        var card = Element("Card", root, Middle, new Vector2(0, 40), new Vector2(920, 1180));
        // Not a press target itself: presses on the card fall through to the shield.
        AddImage(card, Card, 64);
        AnimationClips.AddStandard(card).Play("Appear", -1, 0);

        Label("Title", card.transform, Title, 46, Muted, Top, new Vector2(0, -80), new Vector2(820, 70));

        // The "screen" of the video: a sheet of paper that turns while it plays.
        var screen = Element("Screen", card.transform, Top, new Vector2(0, -380), new Vector2(800, 500));
        AddImage(screen, Screen, 36);
        var sheet = Element("Sheet", screen.transform, Middle, Vector2.Zero, new Vector2(230, 230));
        AddImage(sheet, UiKit.Paper, 12);
        var fold = Element("Fold", sheet.transform, BottomRight, Vector2.Zero, new Vector2(115, 115), new Vector2(1, 0));
        AddImage(fold, Accent, 8);
        m_sheet = sheet.transform as RectTransform ?? throw new InvalidOperationException("The sheet is not an interface element.");

        var track = Element("Progress", card.transform, Top, new Vector2(0, -690), new Vector2(800, 30));
        AddImage(track, Track, 15);
        var fill = Element("Fill", track.transform, Middle, Vector2.Zero, Vector2.Zero);
        var fillRect = fill.rectTransform!;
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = new Vector2(0, 1);
        fillRect.sizeDelta = Vector2.Zero;
        AddImage(fill, Accent, 15);
        progressFill = fillRect;

        countdown = Label("Countdown", card.transform, "", 60, Color.white, Top, new Vector2(0, -790), new Vector2(820, 90));
        var notice = Label("Notice", card.transform, Notice, 34, Muted, Top, new Vector2(0, -1095), new Vector2(820, 110));
        notice.bold = false;

        collectButton = RoundButton("Collect Button", card.transform, CollectLabel, Top, new Vector2(0, -940), new Vector2(640, 150), Good, Color.white, Collect, 56);
        collectButton.gameObject.SetActive(false);

        closeButton = CloseButton(root);
    }

    /// <summary>A round button top-right with a cross drawn from two bars, so it needs no glyph from the fonts.</summary>
    Button CloseButton(Transform root)
    {
        const float d = 130;
        var go = Element("Close Button", root, TopRight, new Vector2(-100, -110), new Vector2(d, d));
        var disc = AddImage(go, CloseDisc, d / 2, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = disc;
        button.onClick.AddListener(Close);
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = Element("Cross", go.transform, Middle, Vector2.Zero, new Vector2(64, 10));
            AddImage(bar, Color.white, 5);
            bar.transform.localAngle = angle;
        }
        return button;
    }
}
