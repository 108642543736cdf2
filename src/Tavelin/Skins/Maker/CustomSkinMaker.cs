using System.Globalization;

namespace Tavelin.Skins.Maker;

/// <summary>
/// The screen where a player makes a custom skin from two pictures of their own, one per side
/// of the sheet, shot with a camera or picked from their pictures. Each face is saved as a
/// square PNG in the data folder at once, so the shop can rebuild the skin on later runs.
/// </summary>
public sealed partial class CustomSkinMaker : Component, ICloseOnEscape
{
    public enum Mode
    {
        Camera = 1,
        Library = 2,
    }

    /// <summary>One face: its frame, the live view in it, the two hint icons and its picture.</summary>
    public record struct SkinFace(Image image, Image preview, GameObject webcamIcon, GameObject mediaIcon, Texture2D texture);

    public const string DefaultSkinName = "DEFAULT";
    public const string CameraDeviceNameKey = "CameraDeviceName";
    public static string CameraModeText => Localization.Text("skin_maker_camera_mode");
    public static string GalleryModeText => Localization.Text("skin_maker_gallery_mode");
    public static string CameraDialogTitle => Localization.Text("skin_maker_camera_permission_title");
    public static string CameraDialogMessage => Localization.Text("skin_maker_camera_permission_message");
    public static string PhotoDialogTitle => Localization.Text("skin_maker_photo_permission_title");
    public static string PhotoDialogMessage => Localization.Text("skin_maker_photo_permission_message");
    public static string BadPictureTitle => Localization.Text("skin_maker_bad_picture_title");
    public static string BadPictureMessage => Localization.Text("skin_maker_bad_picture_message");
    public static string PickerTitle => Localization.Text("skin_maker_select_image");
    public const int GalleryMaxSize = 1024;

    /// <summary>The screen the maker opens over: it shows the skin being made and takes it back.</summary>
    public ISkinMakerHost? host;
    public string? m_skinName;
    public Text? m_modeLabel;
    public Image[] m_images = [];
    public Image? m_highlighter;
    public Material m_material = new(PaperFactory.SkinShader);
    public Button? m_snapButton;
    public Button? m_openButton;
    public Button? m_saveButton;
    public Button? m_switchCameraButton;
    public string m_blitShader = "Tavelin/RotateBlit";
    public Material? m_blitMaterial;
    public Texture2D[] m_defaultTextures = [];
    public int m_resolution = 512;
    public SkinFace[] m_faces = [];
    public Mode m_mode = Mode.Camera;
    public int m_faceId = -1;
    public ICameraStream? m_webcamTexture;
    public Image? m_webcamPreview;
    public bool m_isWebcamFront;
    /// <summary>Shown on the faces when the device has no camera; the maker then works from the gallery.</summary>
    public GameObject? noCameraNotice;
    /// <summary>The arrows that switch between camera and gallery; gone when there is only the gallery.</summary>
    public GameObject[] modeSwitches = [];

    PictureLoad? m_pendingPick;
    int m_pendingFace = -1;
    Sprite? m_liveSprite;

    static IPreferenceStore Prefs => Engine.Require().Prefs;
    static ServiceRegistry Services => Engine.Require().Services;
    static string DataDir => Engine.Require().App.persistentDataPath;

    ICameraService? Cameras => Services.Get<ICameraService>();
    IGallery? Gallery => Services.Get<IGallery>();
    INativeDialog Dialog => Services.Get<INativeDialog>() ?? new SubmitDialogPanel.Service();
    bool HasCamera => Cameras is { devices.Count: > 0 };

    // ------------------------------------------------------------ the shop's side

    public void Open(string? skinName)
    {
        m_skinName = skinName;
        if (gameObject.activeSelf) OpenScreen();
        else gameObject.SetActive(true);
    }

    public ShopController.Skin? GetCustomSkinByName(string skinName)
    {
        if (!BothFacesExist(skinName)) return null;
        var front = GetTexture(skinName, 0);
        var back = GetTexture(skinName, 1);
        // A face file that no longer decodes leaves the slot empty rather than half dressed.
        if (front == null || back == null) return null;
        var mat = new Material(m_material) { name = skinName };
        mat.SetTexture("_MainTex", front);
        mat.SetTexture("_MainTex2", back);
        return new ShopController.Skin(skinName, mat, Thumbnail(front, skinName));
    }

    public bool BothFacesExist(string skinName)
        => FaceFiles.PathFor(DataDir, skinName, 0) is { } a && File.Exists(a)
        && FaceFiles.PathFor(DataDir, skinName, 1) is { } b && File.Exists(b);

    public Sprite? GetThumbnail(string skinName) => GetTexture(skinName, 0) is { } t ? Thumbnail(t, skinName) : null;

    static Sprite Thumbnail(Texture2D t, string name) => new(t, new Rect(0, 0, t.width, t.height), Vector2.Zero) { name = name };

    public Texture2D? GetTexture(string skinName, int index)
    {
        var tex = new Texture2D(m_resolution, m_resolution);
        return LoadTexture(skinName, index, tex) ? tex : null;
    }

    public void DeleteTextures(string skinName)
    {
        for (int i = 0; i < 2; i++)
        {
            var path = FaceFiles.PathFor(DataDir, skinName, i);
            if (path == null || !File.Exists(path)) continue;
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Couldn't delete " + path + ": " + e.Message);
            }
        }
    }

    // ------------------------------------------------------------ face files

    public string? GetTexturePath(int index, string? skinName) => FaceFiles.PathFor(DataDir, skinName, index);
    public string? GetTexturePath(int index) => GetTexturePath(index, m_skinName);

    bool LoadTexture(string? skinName, int index, Texture2D tex)
    {
        var path = GetTexturePath(index, skinName);
        if (path == null || !File.Exists(path)) return false;
        var loaded = FaceCache.Load(path, out var reason);
        if (loaded == null)
        {
            Log.Warning("Face picture " + path + " does not load: " + reason);
            return false;
        }
        tex.Reinitialize(loaded.width, loaded.height);
        tex.SetPixels32(loaded.GetPixels32());
        tex.Apply();
        return true;
    }

    void SaveTexture(int index, Texture2D tex)
    {
        var path = GetTexturePath(index);
        if (path == null)
        {
            Log.Warning("The skin name '" + m_skinName + "' cannot name a picture file; face " + index + " is not saved.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, PictureCodec.EncodePng(tex));
            FaceCache.Forget(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file, if any, is still whole; the new picture lives on until the maker closes.
            Log.Warning("Couldn't save face " + index + " of skin '" + m_skinName + "' to " + path + ": " + e.Message);
            return;
        }
        Log.Info("Saved texture ID=" + index.ToString(CultureInfo.InvariantCulture) + " for skin '" + m_skinName + "' to path: " + path);
    }

    // ------------------------------------------------------------ opening and closing

    protected override void OnEnable()
    {
        // Also runs as the component is added, before the scene has given it its faces.
        if (m_images.Length == 0) return;
        OpenScreen();
    }

    protected override void OnDisable() => m_webcamTexture?.Stop();

    // A scene load ends the maker with the scene: the camera must not stay open behind it.
    protected override void OnDestroy()
    {
        m_webcamTexture?.Dispose();
        m_webcamTexture = null;
    }

    void OpenScreen()
    {
        m_mode = Mode.Camera;
        m_blitMaterial = new Material(m_blitShader);
        m_skinName ??= DefaultSkinName;
        SetInteractable(m_switchCameraButton, false);
        SetInteractable(m_snapButton, false);
        ChooseCamera();
        BuildFaces();
        m_highlighter?.gameObject.SetActive(false);
        var preview = new Material(m_material) { name = m_skinName };
        preview.SetTexture("_MainTex", m_faces[0].texture);
        if (m_faces.Length > 1) preview.SetTexture("_MainTex2", m_faces[1].texture);
        // Without a camera the maker works from the gallery; the faces say why.
        if (!HasCamera) m_mode = Mode.Library;
        noCameraNotice?.SetActive(!HasCamera);
        foreach (var s in modeSwitches) s.SetActive(HasCamera);
        UpdateMode();
        host?.SetSkinPreviewMaterial(preview);
    }

    void ChooseCamera()
    {
        m_webcamTexture?.Dispose();
        m_webcamTexture = null;
        m_isWebcamFront = false;
        var cameras = Cameras;
        if (cameras == null || cameras.devices.Count == 0)
        {
            Log.Info("No camera found; the skin maker works from the gallery.");
            return;
        }
        var device = ChooseDevice(cameras.devices, Prefs.HasKey(CameraDeviceNameKey) ? Prefs.GetString(CameraDeviceNameKey, "") : null);
        m_isWebcamFront = device.isFrontFacing;
        m_webcamTexture = cameras.CreateStream(device, m_resolution, m_resolution, 60);
        Log.Info("Chosen device: " + device.name);
    }

    /// <summary>The stored camera if it is still there, else the first facing the player, else the first.</summary>
    public static CameraDevice ChooseDevice(IReadOnlyList<CameraDevice> devices, string? storedName)
    {
        if (storedName != null)
            foreach (var d in devices)
                if (d.name == storedName) return d;
        foreach (var d in devices)
            if (d.isFrontFacing) return d;
        return devices[0];
    }

    void BuildFaces()
    {
        m_faces = new SkinFace[m_images.Length];
        for (int i = 0; i < m_images.Length; i++)
        {
            var frame = m_images[i];
            var t = frame.transform;
            var webcamIcon = t.GetChild(0).gameObject;
            var mediaIcon = t.GetChild(1).gameObject;
            var preview = t.GetChild(2).gameObject.GetComponent<Image>()!;
            webcamIcon.SetActive(false);
            mediaIcon.SetActive(false);
            preview.gameObject.SetActive(false);
            var tex = new Texture2D(m_resolution, m_resolution) { name = "Face " + i };
            m_faces[i] = new SkinFace(frame, preview, webcamIcon, mediaIcon, tex);
            if (!LoadTexture(m_skinName, i, tex))
            {
                webcamIcon.SetActive(true);
                mediaIcon.SetActive(true);
                CopyDefault(i, tex);
                SaveTexture(i, tex);
            }
            frame.texture = tex;
        }
    }

    void CopyDefault(int index, Texture2D tex)
    {
        var source = index < m_defaultTextures.Length ? m_defaultTextures[index] : null;
        if (source == null)
        {
            var plain = new Color32[tex.width * tex.height];
            Array.Fill(plain, new Color32(250, 248, 240, 255));
            tex.SetPixels32(plain);
        }
        else if (source.width == tex.width && source.height == tex.height) tex.SetPixels32(source.GetPixels32());
        else SoftwareBlit.Copy(source, tex, Vector2.One, Vector2.Zero);
        tex.Apply();
    }

    /// <summary>Escape leaves the maker as its close button does, keeping nothing new.</summary>
    public bool CloseOnEscape()
    {
        if (!gameObject.activeInHierarchy) return false;
        OnButtonClose();
        return true;
    }

    public void OnButtonSave() => Close(true);
    public void OnButtonClose() => Close(false);

    void Close(bool saved)
    {
        m_webcamTexture?.Stop();
        m_pendingPick = null;
        gameObject.SetActive(false);
        host?.OnSkinMakerClosed(saved, m_skinName ?? DefaultSkinName);
    }

    static void SetInteractable(Button? b, bool on)
    {
        if (b != null) b.interactable = on;
    }

    static void SetShown(Button? b, bool on) => b?.gameObject.SetActive(on);
}
