/*
 * Builds the panel's objects under the game controller's gainerUI and hands them to a new
 * GainerController, which it also stores in gc.gainer. The headings and both buttons start hidden,
 * since the controller shows them as its sequence advances. GainerController.Init uses these
 * references without null checks, so Build must run before it.
 */
using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>The gainer panel: a tap-blocking background, the bar with its caption, the two headings and the two answers.</summary>
static class GainerLayout
{
    const float BarWidth = 700, BarHeight = 44;

    public static void Build(GameController gc)
    {
        var panel = gc.gainerUI;
        var t = panel.transform;
        var g = panel.AddComponent<GainerController>();
        gc.gainer = g;
        g.bg = AddImage(Fill("Background", t), Color.clear);
        // Taps pass through until GainerController.Progress finds the bar full and turns this on;
        // Init and Hide turn it off.
        g.bg.raycastTarget = false;

        var container = Element("Progress Bar", t, Middle, Vector2.Zero, new Vector2(BarWidth, 260));
        AnimationClips.AddStandard(container);
        g.progressBarContainer = container;
        g.progressPercentage = Label("Caption", container.transform, "", 48, Color.white, Middle, new Vector2(0, 70), new Vector2(BarWidth, 160));
        var track = Element("Track", container.transform, Middle, new Vector2(0, -60), new Vector2(BarWidth, BarHeight));
        AddImage(track, new Color(0, 0, 0, 0.2f), BarHeight / 2);
        // Pivot on the left so the horizontal scale fills from the left edge.
        var line = Element("Fill", track.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(BarWidth, BarHeight), new Vector2(0, 0.5f));
        AddImage(line, Color.white, BarHeight / 2);
        // The controller sets this object's horizontal scale to the fill, so 0.4 shows 280 of the
        // 700 units.
        g.progressLine = line;

        g.mainTitle = Label("Main Title", t, "", 96, Color.white, Top, new Vector2(0, -420), new Vector2(1000, 260));
        g.mainTitle.gameObject.SetActive(false);
        // Sits at the same place as the main title, so the two must not show together; Hide swaps
        // one for the other.
        g.title = Label("Title", t, "", 80, Color.white, Top, new Vector2(0, -420), new Vector2(1000, 200));
        g.title.gameObject.SetActive(false);

        // Wired to the game controller's TryGetGainer because GainerController.GetIt hands over
        // the paper without looking for a video.
        g.getButton = RoundButton("Get Button", t, Localization.Text("gainer_get_it"), Bottom, new Vector2(0, 520), new Vector2(560, 170), Good, Color.white, gc.TryGetGainer).gameObject;
        var get = g.getButton.AddComponent<GainerGetButtonController>();
        get.videoSprite = Icons.Get(Icons.Play);
        get.noInternetSprite = Icons.Get(Icons.Info);
        get.icon = Icons.AddIcon(Element("Icon", g.getButton.transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(70, 70)), Icons.Play, Color.white);
        get.connectingText = Label("Connecting", g.getButton.transform, "", 40, Color.white, Bottom, new Vector2(0, -40), new Vector2(560, 60));
        get.connectingText.gameObject.SetActive(false);
        g.getButton.SetActive(false);
        g.loseButton = RoundButton("Lose Button", t, Localization.Text("gainer_lose_it"), Bottom, new Vector2(0, 340), new Vector2(360, 110), Shade, Color.white, g.LoseIt, 48).gameObject;
        g.loseButton.SetActive(false);
    }
}
