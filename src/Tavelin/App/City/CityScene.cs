/*
 * Creates the objects of the city screen in one pass and wires them to a CityController, which
 * does the work afterwards. Build places everything through small helpers: Top and Bottom turn a
 * point into an anchor and offset, Element applies them, and Box, Label, Strip and ButtonBox add
 * the visible parts. Order of creation is drawing order, so whatever must appear in front is made
 * later. The balance text and build button carry names from CityController, which looks them up by
 * those names on each refresh.
 */
namespace Tavelin.App.City;

/// <summary>
/// Builds the city screen on the 1080 × 1920 canvas: sky, title, gem balance, a small skyline,
/// and the Build and Play buttons. Top elements hang from the top edge, the rest stands on the
/// bottom edge, so taller windows open the sky in between.
/// </summary>
public static class CityScene
{
    /// <summary>Centre of the Build button in canvas units above the bottom edge, centred horizontally.</summary>
    public static readonly Vector2 BuildButtonCentre = new(540, 640);
    /// <summary>
    /// With a height of 190 this button covers 265 to 455 above the bottom edge and the Build
    /// button 545 to 735, which leaves 90 units between them.
    /// </summary>
    public static readonly Vector2 PlayButtonCentre = new(540, 360);
    public static readonly Vector2 ButtonSize = new(660, 190);

    static readonly Color Sky = Color.HSVToRGB(0.55f, 0.32f, 0.97f);
    static readonly Color Ink = new(0.18f, 0.22f, 0.33f);
    static readonly Color Grass = new(0.55f, 0.8f, 0.5f);
    static readonly Color Road = new(0.36f, 0.38f, 0.44f);
    static readonly Color WindowLight = new(1f, 0.93f, 0.62f);

    // Centre x, width, height of each house on the skyline, with its wall colour.
    static readonly (float x, float w, float h, Color c)[] Houses =
    {
        (150, 150, 230, new Color(0.96f, 0.55f, 0.45f)),
        (310, 170, 340, new Color(0.98f, 0.78f, 0.48f)),
        (490, 190, 270, new Color(0.35f, 0.7f, 0.75f)),
        (670, 160, 400, new Color(0.62f, 0.55f, 0.85f)),
        (835, 170, 250, new Color(0.98f, 0.64f, 0.55f)),
        (975, 110, 180, new Color(0.45f, 0.6f, 0.9f)),
    };

    /// <summary>
    /// Height of the houses' feet above the bottom edge; the ground ends here and the road fills
    /// the 60 units below it, 820 to 880.
    /// </summary>
    const float StreetLevel = 880;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera");
        camGo.transform.localPosition = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = true;
        cam.orthographicSize = 6f;
        cam.backgroundColor = Sky;

        var canvas = Canvas.Create("Canvas");
        var root = canvas.transform;

        var title = Label("Title", root, Localization.Text("city_title"), 130, Color.white, Top(0, -190), new Vector2(1000, 180));
        title.bold = true;
        title.outlineColor = Ink;

        var panel = Box("BalancePanel", root, Top(0, -470), new Vector2(640, 300), Color.white.WithAlpha(0.92f), 60);
        Label("GemsLabel", panel.transform, Localization.Text("city_gems"), 52, Ink.WithAlpha(0.7f), new Anchor(new(0.5f, 0.5f), new(0, 95)), new Vector2(600, 70));
        Tavelin.App.Ui.Icons.AddIcon(Element("GemIcon", panel.transform, new Anchor(new(0.5f, 0.5f), new(-200, -35)), new Vector2(110, 110)), Tavelin.App.Ui.Icons.Gem, Color.white);
        // The "0" stands only until the controller's first refresh writes the stored balance over
        // it.
        var balance = Label(CityController.BalanceObjectName, panel.transform, "0", 150, Ink, new Anchor(new(0.5f, 0.5f), new(60, -35)), new Vector2(420, 170));
        balance.bold = true;

        // Must come before the buttons: the ground reaches up to 880 and would otherwise be drawn
        // over them.
        BuildSkyline(root);

        var build = ButtonBox(CityController.BuildObjectName, root, BuildButtonCentre, new Color(1f, 0.6f, 0.2f));
        var buildLabel = Label("Label", build.transform, Localization.Text("city_build"), 86, Color.white, new Anchor(new(0.5f, 0.5f), new(0, 24)), new Vector2(600, 100));
        buildLabel.bold = true;
        // The label shows the same constant the controller charges, so the displayed price and the
        // deducted one cannot drift apart.
        Label("Price", build.transform, Localization.Text("city_price", CityController.BuildPrice.ToString(System.Globalization.CultureInfo.InvariantCulture)), 46, Color.white.WithAlpha(0.9f), new Anchor(new(0.5f, 0.5f), new(0, -50)), new Vector2(600, 60));
        AnimationClips.AddStandard(build).SetBool("feature", true);

        // Takes the very spot of the Build button; the controller activates one and deactivates
        // the other, so the two are not shown together after a refresh.
        var hint = Label("BuildHint", root, Localization.Text("city_build_hint", CityController.BuildPrice.ToString(System.Globalization.CultureInfo.InvariantCulture)), 58, Ink, Bottom(BuildButtonCentre), new Vector2(960, 160));

        var play = ButtonBox("Play", root, PlayButtonCentre, new Color(0.2f, 0.64f, 0.46f));
        Label("Label", play.transform, Localization.Text("city_play"), 90, Color.white, new Anchor(new(0.5f, 0.5f), Vector2.Zero), new Vector2(600, 120)).bold = true;

        // Made last because it needs the finished hint and both buttons. Without the hint
        // assigned, a low balance would leave an empty gap where the button was.
        var cityGo = new GameObject("City");
        var city = cityGo.AddComponent<CityController>();
        city.buildHint = hint.gameObject;
        build.GetComponent<Button>()!.onClick.AddListener(city.Build);
        play.GetComponent<Button>()!.onClick.AddListener(city.PlayGame);
    }

    static void BuildSkyline(Transform root)
    {
        var skyline = GameObject.CreateUI("Skyline", root);
        skyline.rectTransform!.Stretch();

        // Sun and clouds first, so the houses stand in front of them.
        Box("Sun", skyline.transform, Bottom(new(200, 1190)), new Vector2(150, 150), new Color(1f, 0.85f, 0.35f), 75);
        Box("Cloud", skyline.transform, Bottom(new(800, 1230)), new Vector2(220, 70), Color.white, 35);
        Box("CloudTop", skyline.transform, Bottom(new(830, 1262)), new Vector2(120, 80), Color.white, 40);

        Strip("Ground", skyline.transform, 0, StreetLevel, Grass);
        Strip("Road", skyline.transform, StreetLevel - 60, 60, Road);
        // Dashes start at 70 and repeat each 160 up to 1030, seven in all, centred on the road at
        // 850.
        for (float x = 70; x < 1080; x += 160)
            Box("Lane", skyline.transform, Bottom(new(x, StreetLevel - 30)), new Vector2(70, 8), Color.white.WithAlpha(0.8f), 4);

        for (int i = 0; i < Houses.Length; i++)
        {
            var (x, w, h, c) = Houses[i];
            // Boxes are placed by their centre, so half the height is added to stand the house on
            // the street: 230 tall gives a centre at 995 and a foot at 880.
            var house = Box("House" + i, skyline.transform, Bottom(new(x, StreetLevel + h / 2)), new Vector2(w, h), c, 14);
            // Windows sit in the middle of equal columns, measured from the house's bottom centre.
            // A house 150 wide gets two columns of 75, at -37.5 and 37.5; from 160 wide it gets
            // three.
            int cols = w >= 160 ? 3 : 2;
            float gap = w / cols;
            // The row test keeps more than 20 units of wall above the top window. A height of 230
            // gives rows at 100 and 170, since 240 + 40 is too high; a height of 180 gives one
            // row.
            for (float y = 100; y + 40 < h; y += 70)
                for (int col = 0; col < cols; col++)
                    Box("Window", house.transform, new Anchor(new(0.5f, 0), new(-w / 2 + gap * (col + 0.5f), y)), new Vector2(30, 40), WindowLight, 6);
            // The door reaches from 0 to 64, below the lowest windows, which begin at 80. Alpha is
            // set back to 1 so that darkening the wall colour cannot make the door translucent.
            Box("Door", house.transform, new Anchor(new(0.5f, 0), new(0, 32)), new Vector2(40, 64), (c * 0.7f).WithAlpha(1), 8);
        }
    }

    /// <summary>
    /// The anchor is a fraction of the parent's size, the position an offset in canvas units from
    /// there to the element's centre.
    /// </summary>
    readonly record struct Anchor(Vector2 anchor, Vector2 position);

    /// <summary>
    /// Offsets below the top edge are negative: the title at -190, 180 tall, covers 100 to 280
    /// under the edge.
    /// </summary>
    static Anchor Top(float x, float yFromTop) => new(new(0.5f, 1f), new(x, yFromTop));
    /// <summary>A point in canvas units measured from the bottom-left corner of the reference canvas.</summary>
    static Anchor Bottom(Vector2 canvasPoint) => new(new(0.5f, 0f), new(canvasPoint.X - Canvas.ReferenceResolution.X / 2, canvasPoint.Y));

    static GameObject Element(string name, Transform parent, Anchor at, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.anchorMin = rt.anchorMax = at.anchor;
        // The helpers' offsets all assume this central pivot; another one would shift every
        // element by part of its size.
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = at.position;
        rt.sizeDelta = size;
        return go;
    }

    static GameObject Box(string name, Transform parent, Anchor at, Vector2 size, Color color, float radius)
    {
        var go = Element(name, parent, at, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        // Decoration must not catch pointer hits meant for a button; ButtonBox turns this on again
        // for its own image.
        image.raycastTarget = false;
        return go;
    }

    /// <summary>A band across the whole width, <paramref name="height"/> tall, starting <paramref name="bottom"/> above the bottom edge.</summary>
    static void Strip(string name, Transform parent, float bottom, float height, Color color)
    {
        // The default anchor and zero size are only fillers, replaced below. Anchors at both
        // bottom corners make the width follow the parent, so the extra width is 0, and the bottom
        // pivot makes the offset the band's lower edge.
        var rt = Box(name, parent, default, Vector2.Zero, color, 0).rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(0, bottom);
        rt.sizeDelta = new Vector2(0, height);
    }

    static Text Label(string name, Transform parent, string text, float size, Color color, Anchor at, Vector2 box)
    {
        var t = Element(name, parent, at, box).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        return t;
    }

    static GameObject ButtonBox(string name, Transform parent, Vector2 centre, Color color)
    {
        var go = Box(name, parent, Bottom(centre), ButtonSize, color, 60);
        var image = go.GetComponent<Image>()!;
        image.raycastTarget = true;
        go.AddComponent<Button>().targetGraphic = image;
        return go;
    }
}
