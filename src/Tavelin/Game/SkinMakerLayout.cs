/*
 * Builds the screen where a player makes a custom skin from two pictures, and connects its
 * controls to a CustomSkinMaker on the same object. Build must run after ShopLayout.Build, since
 * it shows the shop's preview texture and hands the maker to the ShopController it finds under the
 * same parent. Button presses go straight to the maker, which receives the face images, buttons,
 * material and default textures through its fields. Controls that share a place are all created
 * here, and the screen is switched off at the end.
 */
using Tavelin.Skins;
using Tavelin.Skins.Maker;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>
/// The skin maker's screen over the shop: the preview sheet at the top, the mode switch, the
/// two face frames (front and back) with the highlighter behind the selected one, and the
/// snap, gallery, switch-camera and save buttons at the bottom.
/// </summary>
static class SkinMakerLayout
{
    public const float FaceSize = 400;
    /// <summary>
    /// Measured from the top centre. With 400-unit faces the left one spans -440 to -40 and the
    /// right one 40 to 440, leaving 80 between them.
    /// </summary>
    public static readonly Vector2 LeftFace = new(-240, -1350), RightFace = new(240, -1350);
    static readonly Color Backdrop = Color.HSVToRGB(GameController.FirstHue, 0.35f, 0.55f);
    // Per engine: a texture belongs to the renderer of the engine that drew it.
    static readonly EngineLocal<Texture2D[]> s_defaults = new(() => [DefaultFace("skins/paper.png"), DefaultFace("skins/kraft.png")]);

    public static void Build(GameController gc, Transform root)
    {
        var ui = Fill("Skin Maker UI", root);
        // Opaque and a raycast target, so it both hides the shop underneath and keeps touches from
        // reaching it.
        AddImage(ui, Backdrop, raycast: true);
        var preview = Fill("Skin Maker Preview", ui.transform);
        var previewImage = preview.AddComponent<Image>();
        // Shows the same render texture as the shop, so one preview camera and paper serve both
        // screens.
        previewImage.texture = gc.m_skinPreviewCamera.targetTexture;
        previewImage.raycastTarget = false;
        gc.skinPreviewImages.Add(preview.rectTransform!);

        var maker = ui.AddComponent<CustomSkinMaker>();
        Label("Skin Maker Title", ui.transform, Localization.Text("skin_maker_title"), 92, Color.white, Top, new Vector2(0, -115), new Vector2(600, 120));
        RoundButton("Skin Maker Close Button", ui.transform, "X", TopLeft, new Vector2(100, -115), new Vector2(120, 120), new Color(0, 0, 0, 0.18f), Color.white,
            () => maker.OnButtonClose(), 60);

        maker.m_modeLabel = Label("Mode Label", ui.transform, CustomSkinMaker.CameraModeText, 58, Color.white, Top, new Vector2(0, -1040), new Vector2(560, 100));
        // Kept as game objects, not buttons, so the maker can switch the pair on and off directly.
        maker.modeSwitches =
        [
            RoundButton("Mode Left", ui.transform, "<", Top, new Vector2(-380, -1040), new Vector2(130, 110), new Color(0, 0, 0, 0.2f), Color.white, () => maker.SwitchModeLeft(), 64).gameObject,
            RoundButton("Mode Right", ui.transform, ">", Top, new Vector2(380, -1040), new Vector2(130, 110), new Color(0, 0, 0, 0.2f), Color.white, () => maker.SwitchModeRight(), 64).gameObject,
        ];

        // Behind the frames, so the selected face sits on a coloured mat.
        var highlighter = Element("Highlighter", ui.transform, Top, LeftFace, new Vector2(FaceSize + 44, FaceSize + 44));
        maker.m_highlighter = AddImage(highlighter, Accent, 40);
        highlighter.SetActive(false);

        // Index 0 is the left, front face and index 1 the right, back face; the click handlers
        // follow the same split, so keep the order.
        maker.m_images =
        [
            Face("Left Face", ui.transform, LeftFace, Localization.Text("skin_maker_front"), () => maker.OnLeftFaceClicked()),
            Face("Right Face", ui.transform, RightFace, Localization.Text("skin_maker_back"), () => maker.OnRightFaceClicked()),
        ];
        var notice = Label("No Camera Notice", ui.transform, Localization.Text("skin_maker_no_camera"), 38, Color.white, Top, new Vector2(0, -1108), new Vector2(1000, 56));
        maker.noCameraNotice = notice.gameObject;

        // The snap, open and save buttons share one place and size, so only one can be used at a
        // time. Only save is switched off here; choosing between the other two is left to the
        // maker.
        maker.m_snapButton = RoundButton("Snap Button", ui.transform, Localization.Text("skin_maker_snap"), Bottom, new Vector2(0, 180), new Vector2(420, 160), Color.white, Ink, () => maker.TakeCameraShot(), 64);
        maker.m_openButton = RoundButton("Open Button", ui.transform, Localization.Text("skin_maker_gallery"), Bottom, new Vector2(0, 180), new Vector2(420, 160), Color.white, Ink, () => maker.OnMediaOpen(), 60);
        maker.m_saveButton = RoundButton("Save Button", ui.transform, Localization.Text("skin_maker_save"), Bottom, new Vector2(0, 180), new Vector2(420, 160), Good, Color.white, () => maker.OnButtonSave(), 64);
        maker.m_switchCameraButton = RoundButton("Switch Camera Button", ui.transform, Localization.Text("skin_maker_switch"), Bottom, new Vector2(-370, 180), new Vector2(240, 140), new Color(0, 0, 0, 0.2f), Color.white,
            () => maker.SwitchCamera(), 44);
        maker.m_saveButton.gameObject.SetActive(false);

        maker.m_material = SkinCatalogue.CustomSkinMaterial();
        maker.m_defaultTextures = s_defaults.Require();
        maker.host = gc;
        gc.m_skinMaker = maker;
        // The argument true includes inactive objects. It is needed because ShopLayout has already
        // switched its screen off, and a plain search would find no shop and leave its skinMaker
        // unset.
        foreach (var shop in ui.transform.parent!.gameObject.GetComponentsInChildren<ShopController>(true)) shop.skinMaker = maker;
        ui.SetActive(false);
    }

    /// <summary>A face frame: child 0 the camera hint, 1 the gallery hint, 2 the live view.</summary>
    static Image Face(string name, Transform parent, Vector2 position, string caption, Action onClick)
    {
        // The caption must stay after the three indexed children. Both hints start on and the live
        // view off, so the maker has to hide the hint that does not fit the current mode.
        var go = Element(name, parent, Top, position, new Vector2(FaceSize, FaceSize));
        var image = go.AddComponent<Image>();
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        Hint("Camera Hint", go.transform, Localization.Text("skin_maker_tap_to_shoot"));
        Hint("Gallery Hint", go.transform, Localization.Text("skin_maker_tap_to_pick"));
        var live = Fill("Live View", go.transform);
        live.AddComponent<Image>().raycastTarget = false;
        live.SetActive(false);
        // Anchored to the frame's bottom edge and dropped 50 units, so it hangs below the picture
        // and does not cover it.
        Label("Caption", go.transform, caption, 44, Color.white, Bottom, new Vector2(0, -50), new Vector2(FaceSize, 60));
        return image;
    }

    static void Hint(string name, Transform parent, string text)
    {
        // Takes its width from the face, 400 - 60 = 340, so a hint keeps a 30-unit margin on each
        // side if the face size changes.
        var go = Element(name, parent, Middle, Vector2.Zero, new Vector2(FaceSize - 60, 90));
        AddImage(go, new Color(0, 0, 0, 0.45f), 30);
        AddText(Fill("Label", go.transform), text, 40, Color.white);
    }

    static Texture2D DefaultFace(string asset)
    {
        var path = Path.Combine(Application.assetsPath, asset);
        // A null result is not fatal: the reason is logged and a 1 × 1 texture takes the picture's
        // place, so the array of defaults never holds null.
        var tex = PictureCodec.Load(path, 0, out var reason);
        if (tex == null) Log.Warning("Default face " + path + " does not load (" + reason + "); faces start blank.");
        return tex ?? new Texture2D(1, 1);
    }
}
