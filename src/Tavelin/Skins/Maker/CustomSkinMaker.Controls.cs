/*
 * Turns taps on the two faces into face textures, taken from a live camera or from a gallery
 * picture. m_mode chooses the source and m_faceId the face being filled, with -1 for none; a
 * non-null m_webcamPreview means a live view is running. A shot is copied within the tap's
 * coroutine, while a pick goes from PickImage through OnPicked to a decode that Update collects on
 * a later frame. Both ways end alike: the centred square is written to the face and saved, then
 * face 0 leads on to face 1 and face 1 ends the preview.
 */
namespace Tavelin.Skins.Maker;

// The screen's controls: the two faces, the mode switch, the camera and the gallery.
public sealed partial class CustomSkinMaker
{
    void UpdateMode()
    {
        if (m_mode == Mode.Library)
        {
            // StopCameraPreview resets m_faceId to -1, so the selection is carried around it. It
            // can also show the save button and hides the highlighter, which is why both are set
            // after it.
            int keep = m_faceId;
            StopCameraPreview();
            m_faceId = keep;
            SetShown(m_saveButton, false);
            SetShown(m_snapButton, false);
            SetShown(m_switchCameraButton, false);
            SetShown(m_openButton, true);
            if (m_modeLabel != null) m_modeLabel.text = GalleryModeText;
            if (m_faceId >= 0) ShowHighlighter();
            SetInteractable(m_openButton, m_faceId >= 0);
            foreach (var f in m_faces)
            {
                f.webcamIcon.SetActive(false);
                f.mediaIcon.SetActive(true);
            }
            return;
        }
        if (m_modeLabel != null) m_modeLabel.text = CameraModeText;
        SetShown(m_openButton, false);
        // The save button and the snap button exclude each other; a screen without a save button
        // counts as one where it is hidden.
        SetShown(m_snapButton, m_saveButton == null || !m_saveButton.gameObject.activeSelf);
        // Switching needs a second camera; with one the button would do nothing.
        SetShown(m_switchCameraButton, Cameras is { devices.Count: > 1 });
        if (m_faceId >= 0) StartCameraPreview();
        foreach (var f in m_faces)
        {
            f.webcamIcon.SetActive(true);
            f.mediaIcon.SetActive(false);
        }
    }

    public void SwitchModeLeft() => SwitchMode();
    public void SwitchModeRight() => SwitchMode();

    void SwitchMode()
    {
        // Without a camera there is only the gallery.
        m_mode = m_mode == Mode.Camera || !HasCamera ? Mode.Library : Mode.Camera;
        // Cleared before UpdateMode, so the new mode starts with no face chosen, and
        // StopCameraPreview does not take the switch for a finished face 1 and offer saving.
        m_faceId = -1;
        UpdateMode();
    }

    public void OnLeftFaceClicked() => OnFaceClicked(0);
    public void OnRightFaceClicked() => OnFaceClicked(1);

    /// <summary>
    /// Choosing another face selects it and, in camera mode, moves the live view there; in gallery
    /// mode it opens the picker at once. In camera mode a second tap on the chosen face deselects
    /// it, and UpdateFaceView then stops the camera.
    /// </summary>
    void OnFaceClicked(int face)
    {
        if (face >= m_faces.Length) return;
        if (m_mode == Mode.Camera && !CheckIfCameraAllowed()) return;
        if (m_faceId != face)
        {
            m_faceId = face;
            ShowHighlighter();
        }
        else if (m_mode == Mode.Camera) m_faceId = -1;
        else PickImage(GalleryMaxSize);
        UpdateFaceView();
        if (m_mode == Mode.Library && m_faceId >= 0) PickImage(GalleryMaxSize);
    }

    void ShowHighlighter()
    {
        if (m_highlighter == null || m_faceId < 0) return;
        m_highlighter.gameObject.SetActive(true);
        var frame = m_faces.Length > m_faceId ? m_faces[m_faceId].image : m_images[m_faceId];
        m_highlighter.rectTransform!.anchoredPosition = frame.rectTransform!.anchoredPosition;
    }

    /// <summary>
    /// Brings the screen in line with m_faceId after a tap. Each face first goes back to its own
    /// texture, so the face that was live before does not keep a camera picture on its preview.
    /// </summary>
    void UpdateFaceView()
    {
        if (m_faceId < 0)
        {
            if (m_mode == Mode.Library)
            {
                SetInteractable(m_openButton, false);
                m_highlighter?.gameObject.SetActive(false);
            }
            else StopCameraPreview();
            return;
        }
        foreach (var f in m_faces)
        {
            f.preview.texture = null;
            f.preview.sprite = null;
            f.image.texture = f.texture;
        }
        if (m_mode == Mode.Library)
        {
            ShowHighlighter();
            // Without a preview Update draws no live view and TakeCameraShot does nothing.
            m_webcamPreview = null;
            SetInteractable(m_openButton, true);
        }
        else StartCameraPreview();
    }

    /// <summary>
    /// Does nothing without a stream or a chosen face. It also runs when the camera is already
    /// playing and only the face changes, so it resets every preview and activates just the chosen
    /// one.
    /// </summary>
    void StartCameraPreview()
    {
        if (m_webcamTexture == null || m_faceId < 0) return;
        m_webcamTexture.Play();
        for (int i = 0; i < m_faces.Length; i++)
        {
            var p = m_faces[i].preview;
            bool selected = i == m_faceId;
            p.sprite = null;
            p.texture = null;
            p.gameObject.SetActive(selected);
        }
        // From here on Update feeds this image; the cleared sprite makes UpdateLiveView cut a new
        // one from the current texture.
        m_webcamPreview = m_faces[m_faceId].preview;
        m_liveSprite = null;
        ShowHighlighter();
        SetInteractable(m_switchCameraButton, true);
        SetInteractable(m_snapButton, true);
        SetShown(m_saveButton, false);
        SetShown(m_snapButton, true);
    }

    void StopCameraPreview()
    {
        m_webcamTexture?.Stop();
        foreach (var f in m_faces)
        {
            f.preview.sprite = null;
            f.preview.texture = null;
            f.preview.gameObject.SetActive(false);
            f.image.texture = f.texture;
        }
        // Face 1 is the last to be filled, so ending its live view offers saving. The test needs
        // m_faceId and m_webcamPreview as they were, so it must come before both are cleared
        // below. Callers that set m_faceId to -1 first get no save button.
        if (m_faceId == 1 && m_webcamPreview != null)
        {
            SetShown(m_saveButton, true);
            SetShown(m_snapButton, false);
        }
        m_webcamPreview = null;
        m_liveSprite = null;
        m_highlighter?.gameObject.SetActive(false);
        m_faceId = -1;
        SetInteractable(m_switchCameraButton, false);
        SetInteractable(m_snapButton, false);
    }

    protected internal override void Update()
    {
        m_webcamTexture?.Poll();
        Gallery?.Poll();
        // Runs in either mode, so a picture picked in the gallery still arrives after a switch to
        // the camera.
        TakePickedPicture();
        if (m_mode == Mode.Camera && m_webcamPreview != null && m_webcamTexture != null) UpdateLiveView(m_webcamTexture, m_webcamPreview);
    }

    /// <summary>The live view shows the centred square of the stream, which is what a shot keeps.</summary>
    void UpdateLiveView(ICameraStream stream, Image preview)
    {
        // The scale and angle set here are more than display: TakeCameraShotCo reads them back
        // from the preview to mirror and turn the shot, so a change here changes the saved picture
        // too. With a rotation of 90 the front camera gives 180 - 90 = 90 and the back camera -90.
        float sx = m_isWebcamFront ? -1 : 1, sy = stream.videoVerticallyMirrored ? -1 : 1;
        preview.transform.localScale = new Vector3(sx, sy, 1);
        preview.transform.localAngle = m_isWebcamFront ? 180 - stream.videoRotationAngle : -stream.videoRotationAngle;
        var tex = stream.texture;
        if (tex == null)
        {
            preview.sprite = null;
            return;
        }
        // The sprite is kept between frames and cut anew only when the stream hands out another
        // texture or the shorter side changes.
        if (m_liveSprite == null || m_liveSprite.texture != tex || m_liveSprite.rect.width != Math.Min(tex.width, tex.height))
        {
            int side = Math.Min(tex.width, tex.height);
            // A 640 x 480 picture gives side 480 and the offset (80, 0). Integer division rounds
            // an odd margin down.
            m_liveSprite = new Sprite(tex, new Rect((tex.width - side) / 2, (tex.height - side) / 2, side, side));
        }
        preview.sprite = m_liveSprite;
    }

    public void SwitchCamera()
    {
        var cameras = Cameras;
        if (cameras == null || cameras.devices.Count < 2 || m_webcamTexture == null) return;
        // Read before Stop, so that a camera that was idle stays idle after the switch.
        bool playing = m_webcamTexture.isPlaying;
        m_webcamTexture.Stop();
        var list = cameras.devices;
        // Only the first two devices take turns; from any device not named like the first, the
        // switch goes to the first.
        var next = m_webcamTexture.device.name == list[0].name ? list[1] : list[0];
        m_webcamTexture.device = next;
        m_isWebcamFront = next.isFrontFacing;
        Prefs.SetString(CameraDeviceNameKey, next.name);
        m_liveSprite = null;
        if (playing) m_webcamTexture.Play();
    }

    /// <summary>
    /// Only an outright denial blocks; a permission still to be asked for passes. On denial the
    /// answer is false at once, whatever the player does in the dialog, so the face has to be
    /// tapped again afterwards.
    /// </summary>
    bool CheckIfCameraAllowed()
    {
        var cameras = Cameras;
        if (cameras == null) return false;
        if (cameras.CheckPermission() != PermissionStatus.Denied) return true;
        Dialog.ShowSubmitDialog(CameraDialogTitle, CameraDialogMessage, () =>
        {
            if (cameras.CanOpenSettings) cameras.OpenSettings();
        });
        return false;
    }

    public void TakeCameraShot()
    {
        if (m_mode != Mode.Camera || m_webcamPreview == null || m_webcamTexture == null) return;
        StartCoroutine(TakeCameraShotCo());
    }

    System.Collections.IEnumerator TakeCameraShotCo()
    {
        var stream = m_webcamTexture;
        var frame = stream?.texture;
        if (stream == null || frame == null || m_faceId < 0 || m_webcamPreview == null)
        {
            Log.Info("The camera has sent no picture yet; no shot taken.");
            yield break;
        }
        var face = m_faces[m_faceId];
        var previewTransform = m_webcamPreview.transform;
        // Only the direction of the scale matters here. Sign gives 0 for a zero scale, which is
        // replaced by 1 so that both factors are 1 or -1.
        float sx = MathF.Sign(previewTransform.localScale.X) is var a && a == 0 ? 1 : a;
        float sy = MathF.Sign(previewTransform.localScale.Y) is var b && b == 0 ? 1 : b;
        var (scale, offset) = SoftwareBlit.CenteredSquare(stream.width, stream.height, sx, sy);
        SoftwareBlit.Copy(frame, face.texture, scale, offset);
        m_blitMaterial ??= new Material(m_blitShader);
        // Degrees to radians: an angle of 90 becomes about 1.5708.
        m_blitMaterial.SetFloat("_AngleZ", previewTransform.localAngle * 0.017453292f);
        // Turns the square already copied into the face texture, so it must come after the copy
        // and before the save.
        SoftwareBlit.Rotate(face.texture, m_blitMaterial.GetFloat("_AngleZ"));
        SaveTexture(m_faceId, face.texture);
        face.webcamIcon.SetActive(false);
        face.mediaIcon.SetActive(false);
        // After face 0 the live view moves on to face 1 as if it had been tapped, permission check
        // included. After face 1 the preview stops, which shows the save button.
        if (m_faceId == 0) OnRightFaceClicked();
        else StopCameraPreview();
        yield return null;
    }

    public void OnMediaOpen() => PickImage(GalleryMaxSize);

    void PickImage(int maxSize)
    {
        var gallery = Gallery;
        if (gallery == null)
        {
            Log.Warning("No gallery on this machine.");
            return;
        }
        // The outcome of the request is not read here; the permission that GetImageFromGallery
        // returns decides whether the dialog appears.
        if (gallery.CheckPermission() == PermissionStatus.ShouldAsk) gallery.RequestPermission();
        var permission = gallery.GetImageFromGallery(path => OnPicked(path, maxSize), PickerTitle, "image/*");
        if (permission == PermissionStatus.Denied)
        {
            Dialog.ShowSubmitDialog(PhotoDialogTitle, PhotoDialogMessage, () =>
            {
                if (gallery.CanOpenSettings) gallery.OpenSettings();
            });
        }
        Log.Info("Permission result: " + permission);
    }

    void OnPicked(string? path, int maxSize)
    {
        Log.Info("Image path: " + (path ?? "null"));
        // A pick that comes back after the maker closed, or with no face chosen, changes nothing.
        if (path == null || m_faceId < 0 || !gameObject.activeInHierarchy) return;
        // The face is fixed when the pick returns, because m_faceId can change while the picture
        // decodes. A newer pick replaces one still decoding, whose picture is then never used.
        m_pendingFace = m_faceId;
        m_pendingPick = PictureLoad.Start(path, maxSize);
    }

    /// <summary>A picked picture decodes off the frame; here it becomes the face it was picked for.</summary>
    void TakePickedPicture()
    {
        // Nothing pending or not yet decoded: look again next frame. The field is cleared before
        // the result is examined, so a load is handled once, even a failed one.
        if (m_pendingPick is not { isDone: true } load) return;
        m_pendingPick = null;
        var picture = load.Result(out var reason);
        if (picture == null)
        {
            Log.Info("Couldn't load texture from " + load.path);
            if (reason != null) Log.Info("(" + reason + ")");
            // Without a word the pick would look like a tap that did nothing.
            Dialog.ShowSubmitDialog(BadPictureTitle, BadPictureMessage, () => { });
            return;
        }
        int faceId = m_pendingFace;
        if (faceId < 0 || faceId >= m_faces.Length) return;
        var face = m_faces[faceId];
        // A picked picture is only cropped to its square; unlike a shot it is neither mirrored nor
        // turned here.
        var (scale, offset) = SoftwareBlit.CenteredSquare(picture.width, picture.height, 1, 1);
        SoftwareBlit.Copy(picture, face.texture, scale, offset);
        SaveTexture(faceId, face.texture);
        face.webcamIcon.SetActive(false);
        face.mediaIcon.SetActive(false);
        // In gallery mode, with face 0 still selected, this selects face 1 and opens the picker
        // for it, so both faces can be filled in one go.
        if (faceId == 0) OnRightFaceClicked();
        else StopCameraPreview();
    }
}
