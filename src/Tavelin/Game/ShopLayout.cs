/*
 * Builds the shop screen and the separate preview scene behind it, then connects both to a
 * ShopController and the GameController. Build makes the preview paper and camera first, because
 * the screen shows that camera's texture, then lays out the screen from back to front and fills in
 * the ShopController's fields. The controller gets SkinButton as a factory for its page buttons,
 * and BuildActions gives it the buttons along the bottom. The finished screen is switched off
 * until it is opened. ShopWallet keeps the screen's own gem count in step with the stored
 * preference.
 */
using Tavelin.App.Ui;
using Tavelin.App.Widgets;
using Tavelin.Skins;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>
/// The shop screen: the preview sheet on its own layer drawn by its own camera into a picture
/// at the top, the pack's page of skin buttons below it, and the buying and gems buttons at
/// the bottom. The play view is hidden while it shows.
/// </summary>
static class ShopLayout
{
    /// <summary>
    /// The preview camera draws only this layer, so an object has to be on it to appear in the
    /// shop's or the skin maker's picture.
    /// </summary>
    public const string PreviewLayer = "Skin Preview";
    /// <summary>Where the preview sheet rests: above the preview camera's centre, so it shows at the top of the screen.</summary>
    public static readonly Vector3 PreviewSheetPosition = new(0, GameController.ShopPreviewOffsetY + 4.2f, 0);
    /// <summary>
    /// Smaller than the 225 × 215 cell that Build sets, which leaves gaps of 25 across and 15 down
    /// between buttons.
    /// </summary>
    public const float ButtonSize = 200;

    static readonly Color Card = new(0, 0, 0, 0.16f);
    static readonly Color Lock = new(1, 1, 1, 0.95f);

    public static void Build(GameController gc, Transform root)
    {
        // Has to run first: it sets gc.m_skinPreviewCamera, whose target texture is read below.
        BuildPreview(gc);

        var ui = Fill("Shop UI", root);
        gc.shopUI = ui;
        // Takes stray touches, so nothing reaches the play field under the shop.
        AddImage(ui, Color.clear, raycast: true);

        // Two round glows, each 14% white. Where the core overlaps the outer disc they add up to
        // about 26% (1 - 0.86 × 0.86), giving a brighter middle. The core is a child, so the
        // animation on the outer disc carries it along.
        var rays = Element("Shop God Rays", ui.transform, Top, new Vector2(0, -560), new Vector2(700, 700));
        AddImage(rays, new Color(1, 1, 1, 0.14f), 350);
        var inner = Element("Shop God Rays Core", rays.transform, Middle, Vector2.Zero, new Vector2(480, 480));
        AddImage(inner, new Color(1, 1, 1, 0.14f), 240);
        rays.AddComponent<Animator>().AddState(AnimationClips.Feature(2.4f)).Play("Feature");
        gc.shopSkinGodRays = rays;

        // Placed after the glow so that the sheet draws in front of it. It spans the whole screen,
        // so its raycast is turned off to keep it out of the way of touches.
        var preview = Fill("Skin Preview Image", ui.transform);
        preview.AddComponent<Image>().texture = gc.m_skinPreviewCamera.targetTexture;
        preview.GetComponent<Image>()!.raycastTarget = false;
        // The skin maker adds its own view to this same list, so code that walks it handles both
        // screens.
        gc.skinPreviewImages.Add(preview.rectTransform!);

        Label("Shop Title", ui.transform, Localization.Text("skins_button"), 92, Color.white, Top, new Vector2(0, -115), new Vector2(600, 120));
        var back = Icons.IconButton("Shop Back Button", ui.transform, Icons.Play, TopLeft, new Vector2(100, -115), 120, new Color(0, 0, 0, 0.18f), Color.white,
            () => gc.CloseShop());
        // The play triangle points right; half a turn makes it a back arrow. This takes the
        // button's last child to be the icon, so add nothing to the button before this line.
        back.transform.GetChild(back.transform.childCount - 1).localAngle = 180;
        BuildWallet(ui.transform);

        // The card spans from 900 to 1600 below the top edge. The pack label, the skin strip and
        // the page dots are its siblings, positioned by hand inside that range, so moving the card
        // means moving them too.
        var card = Element("Shop Card", ui.transform, Top, new Vector2(0, -1250), new Vector2(1020, 700));
        AddImage(card, Card, 60);

        var label = Element("Pack Label", ui.transform, Top, new Vector2(0, -985), new Vector2(700, 90));
        var badge1 = Element("Pack Badge 1", label.transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(40, 40));
        var badge2 = Element("Pack Badge 2", label.transform, new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(40, 40));

        var shopGo = Element("Shop", ui.transform, Top, new Vector2(0, -1270), new Vector2(1000, 470));
        var viewport = Fill("Viewport", shopGo.transform);
        // The strip starts at the page's left edge; the shop slides it left by a page per page.
        var content = Element("Content", viewport.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1000, 470), new Vector2(0, 0.5f));
        // One-unit clear text in a box of no size, so it would stay unreadable even if switched on
        // as built. Neither it nor the blocker is stored in a field; keep their names and child
        // order for any lookup.
        var caption = Label("Roulette Caption", shopGo.transform, "", 1, Color.clear, Top, Vector2.Zero, Vector2.Zero);
        caption.gameObject.SetActive(false);
        // Lies over the viewport as a later sibling, so while active it stops touches from
        // reaching the skin buttons.
        var blocker = Fill("Roulette Blocker", shopGo.transform);
        AddImage(blocker, Color.clear, raycast: true);
        blocker.SetActive(false);

        var dots = Element("Page Indicators", ui.transform, Top, new Vector2(0, -1545), new Vector2(24, 24));
        AddImage(Element("Page Dot", dots.transform, Middle, Vector2.Zero, new Vector2(24, 24)), Color.white, 12);

        // The component's skinMaker field is not set here; SkinMakerLayout.Build finds this
        // component later and fills it in.
        var shop = shopGo.AddComponent<ShopController>();
        shop.Load(SkinCatalogue.Shipped);
        shop.content = content.rectTransform;
        shop.pageIndicators = dots.rectTransform;
        shop.packLabelText = AddText(label, "", 60, Color.white);
        shop.packLabelBadge1 = AddImage(badge1, Color.white, 20);
        shop.packLabelBadge2 = AddImage(badge2, Color.white, 20);
        // The 1000 × 470 page has room for four such cells across and two down, which take 900 ×
        // 430. Change the cell, the button and the page size together.
        shop.cellWidth = 225;
        shop.cellHeight = 215;
        // Passes the method itself, not a button: each call makes a fresh one under the parent it
        // is given.
        shop.skinButtonTemplate = SkinButton;
        shop.initMesh = PaperFactory.CreateSheetMesh();
        shop.host = gc;
        gc.shop = shop;

        BuildActions(gc, shop, ui.transform);
        ui.SetActive(false);
    }

    /// <summary>
    /// The paper and camera stand at the shop's vertical offset, away from the canvas, and reach
    /// the screen only as a texture.
    /// </summary>
    static void BuildPreview(GameController gc)
    {
        var paper = PaperFactory.Create(null, isPreview: true, SkinCatalogue.Shipped.Default.mat);
        paper.gameObject.name = "Skin Preview Paper";
        GameScene.AttachSheet(gc, paper);
        paper.transform.localPosition = PreviewSheetPosition;
        gc.m_skinPreview = paper;

        var camGo = new GameObject("Skin Preview Camera");
        camGo.transform.localPosition = new Vector3(0, GameController.ShopPreviewOffsetY, GameScene.CameraZ);
        var cam = camGo.AddComponent<Camera>();
        cam.cullingLayers = [PreviewLayer];
        cam.clearColor = false;
        // A lower depth renders earlier, so the picture is ready before cameras at depth 0 or
        // above draw the interface that shows it.
        cam.depth = -1;
        // Half the 1080 × 1920 canvas in each direction: the same 9:16 shape, so the picture fills
        // the screen without distortion at a quarter of the pixels.
        cam.targetTexture = new RenderTexture(540, 960) { name = "Skin Preview" };
        gc.m_skinPreviewCamera = cam;
    }

    static void BuildWallet(Transform parent)
    {
        var wallet = Element("Shop Gems", parent, TopRight, new Vector2(-40, -65), new Vector2(300, 100), new Vector2(1, 1));
        AddImage(wallet, new Color(0, 0, 0, 0.18f), 50);
        Icons.AddIcon(Element("Gem Icon", wallet.transform, new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(76, 76)), Icons.Gem, Color.white);
        var count = Element("Shop Gems Counter", wallet.transform, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(190, 90), new Vector2(1, 0.5f));
        var text = AddText(count, "0", 62, Color.white, TextAlignment.Right);
        text.shrinkToFit = true;
        // Nothing else has to update this text; the component rewrites it from the stored count.
        wallet.AddComponent<ShopWallet>().text = text;
    }

    static void BuildActions(GameController gc, ShopController shop, Transform parent)
    {
        // Spans -430 to 210 from the centre, and the gems button spans 220 to 460, so the pair
        // fits side by side with 10 units between.
        var unlock = RoundButton("Unlock Random Button", parent, "0", Bottom, new Vector2(-110, 200), new Vector2(640, 180), Good, Color.white,
            () => shop.PrepareSkinUnlock(), 60);
        // Child 0 is the label RoundButton made for "0", reused as the price. Setting both anchors
        // to the centre makes sizeDelta a plain size; with stretched anchors it would be added to
        // the button's own size.
        var price = unlock.transform.GetChild(0).gameObject.rectTransform!;
        price.anchorMin = price.anchorMax = new Vector2(0.5f, 0.5f);
        price.sizeDelta = new Vector2(300, 80);
        price.anchoredPosition = new Vector2(30, -35);
        Label("Caption", unlock.transform, Localization.Instance.GetString("unlock_random_button"), 50, Color.white, Middle, new Vector2(0, 40), new Vector2(600, 70));
        var gem = Icons.AddIcon(Element("Gem", unlock.transform, Middle, new Vector2(-70, -35), new Vector2(64, 64)), Icons.Gem, Color.white);
        var pair = unlock.gameObject.AddComponent<IconBesideLabel>();
        pair.icon = gem.rectTransform;
        pair.label = price.gameObject.GetComponent<Text>();
        shop.shopUI_UnlockRandomButton = unlock;

        // The "+50" is only a caption. The amount granted is not decided here, so a change to it
        // has to be matched by hand.
        var gems = RoundButton("Gems Video Button", parent, "+50", Bottom, new Vector2(340, 200), new Vector2(240, 180), Accent, Ink,
            () => gc.TryGetGems(), 54);
        var gemsText = gems.transform.GetChild(0).gameObject.rectTransform!;
        gemsText.anchorMin = gemsText.anchorMax = new Vector2(0.5f, 0.5f);
        gemsText.sizeDelta = new Vector2(220, 70);
        gemsText.anchoredPosition = new Vector2(0, -40);
        Icons.AddIcon(Element("Video", gems.transform, Middle, new Vector2(0, 35), new Vector2(70, 70)), Icons.Play, Ink);
        shop.shopUI_GemsButton = gems;

        // Edit and delete show only while a custom skin is selected on its page.
        shop.shopUI_CustomEditButton = RoundButton("Custom Edit Button", parent, Localization.Text("shop_edit_button"), Bottom, new Vector2(-150, 200), new Vector2(260, 150), Color.white, Ink,
            () => shop.EditCustomSkin(), 50);
        shop.shopUI_CustomDeleteButton = RoundButton("Custom Delete Button", parent, Localization.Text("shop_delete_button"), Bottom, new Vector2(150, 200), new Vector2(260, 150), new Color(0.85f, 0.3f, 0.3f), Color.white,
            () => shop.DeleteCustomSkin(), 50);
        // All four start hidden because the edit and delete buttons overlap the unlock button's
        // area. The ShopController decides through its fields which ones to show.
        foreach (var b in new[] { unlock, gems, shop.shopUI_CustomEditButton, shop.shopUI_CustomDeleteButton }) b.gameObject.SetActive(false);
    }

    /// <summary>
    /// Held per engine for the same reason as the skin maker's default faces: a texture belongs to
    /// one engine's renderer.
    /// </summary>
    static readonly EngineLocal<Sprite> s_lock = new(() =>
        new Sprite(Texture2D.FromAsset("skins/lock.png", SkinCatalogue.IconSize, SkinCatalogue.IconSize)) { name = "Lock" });

    /// <summary>A skin button: its background (white when selected), the icon, the lock, a spare slot and the add-new mark.</summary>
    static GameObject SkinButton(Transform parent)
    {
        // The children come in a fixed order: 0 icon, 1 lock, 2 spare, 3 add-new mark. The spare
        // has no size and only holds its index, so removing it would move the mark to 2. No click
        // listener is attached; whoever asks for the button must add one.
        var go = Element("Skin", parent, Middle, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        // Transparent but still a raycast target, so the whole square can be tapped while
        // unselected.
        var bg = AddImage(go, Color.clear, 44, raycast: true);
        go.AddComponent<Button>().targetGraphic = bg;
        var icon = Element("Icon", go.transform, Middle, Vector2.Zero, new Vector2(172, 172));
        icon.AddComponent<Image>().raycastTarget = false;
        var lockGo = Element("Lock", go.transform, Middle, Vector2.Zero, new Vector2(84, 84));
        lockGo.AddComponent<Image>().sprite = s_lock.Require();
        lockGo.GetComponent<Image>()!.color = Lock;
        lockGo.GetComponent<Image>()!.raycastTarget = false;
        Element("Spare", go.transform, Middle, Vector2.Zero, Vector2.Zero);
        var add = Label("Add New", go.transform, "+", 120, Ink, Middle, Vector2.Zero, new Vector2(172, 172)).gameObject;
        add.SetActive(false);
        return go;
    }
}

/// <summary>The shop's own gem counter: the play view's counter is hidden while the shop shows.</summary>
sealed class ShopWallet : Component
{
    public Text? text;

    protected internal override void Update()
    {
        // Reads the preference on each update, so a purchase or reward shows without any event. A
        // change kept only in memory stays unseen until it is written to "gems". The invariant
        // culture keeps the format the same in every locale.
        if (text != null) text.text = Engine.Require().Prefs.GetInt("gems", 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
