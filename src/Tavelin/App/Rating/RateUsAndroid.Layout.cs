using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.App.Rating;

// The dialog's look: a light card over a dimmed game, the stars in a row, cancel and submit below.
public sealed partial class RateUsAndroid
{
    const int SortOrder = 900;

    /// <summary>A new dialog, built hidden; <see cref="Show"/> puts it on screen.</summary>
    public static RateUsAndroid Create()
    {
        var canvas = Canvas.CreateOverlay(ObjectName, SortOrder);
        var dialog = canvas.gameObject.AddComponent<RateUsAndroid>();
        dialog.Build(canvas.transform);
        canvas.gameObject.SetActive(false);
        return dialog;
    }

    void Build(Transform root)
    {
        // A control, not a bare picture: presses on it count as on the interface, so the game
        // below neither folds nor starts while the dialog is up.
        var shade = Fill("Input Shield", root);
        var shadeImage = AddImage(shade, new Color(0, 0, 0, 0.6f), raycast: true);
        shade.AddComponent<Button>().targetGraphic = shadeImage;

        var card = Element("Card", root, Middle, Vector2.Zero, new Vector2(920, 640));
        AddImage(card, UiKit.Paper, 48);
        Label("Title", card.transform, Localization.Text("rate_tavelin_title"), 70, Ink, Top, new Vector2(0, -110), new Vector2(860, 120));

        var star = Icons.Get(Icons.Star);
        m_fullStar = m_emptyStar = star;
        m_stars = new RateUsAndroidStar[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            var go = Element("Star " + (i + 1), card.transform, Middle, new Vector2((i - 2) * 160, 20), new Vector2(140, 140));
            var image = Icons.AddIcon(go, Icons.Star, EmptyStarColor);
            image.raycastTarget = true;
            var button = go.AddComponent<Button>();
            button.targetGraphic = image;
            var s = go.AddComponent<RateUsAndroidStar>();
            s.m_rateUsAndroid = this;
            s.star = image;
            s.starId = i;
            button.onClick.AddListener(s.OnClick);
            m_stars[i] = s;
        }

        cancelButton = RoundButton("Cancel Button", card.transform, Localization.Text("rate_tavelin_cancel"), Bottom, new Vector2(-200, 110), new Vector2(340, 130),
            new Color(0, 0, 0, 0.08f), Ink, Cancel, 52);
        submitButton = RoundButton("Submit Button", card.transform, Localization.Text("rate_tavelin_submit"), Bottom, new Vector2(200, 110), new Vector2(340, 130),
            Good, Color.white, OnSubmit, 56);
        m_submitText = TextOf(submitButton.gameObject);
    }
}
