/*
 * Serves one shared picture to camera streams that hold no frames of their own. CreateStream hands
 * out a Stream that reads the picture, angle and mirroring back from its owner at each access, so
 * a change on the owner reaches streams already open. Play and Stop only decide whether a stream's
 * texture is visible.
 */
namespace Tavelin.Skins.Maker;

/// <summary>
/// Cameras that stream one still picture: the headless host's scriptable cameras and the
/// desktop's virtual camera, so shots are the same every run and work without a webcam.
/// </summary>
public sealed class PictureCamera : ICameraService
{
    public List<CameraDevice> cameras { get; } = new();
    public IReadOnlyList<CameraDevice> devices => cameras;
    /// <summary>The frame every stream shows; null streams nothing.</summary>
    public Texture2D? picture { get; set; }
    public PermissionStatus permission { get; set; } = PermissionStatus.Granted;
    public int rotationAngle { get; set; }
    public bool verticallyMirrored { get; set; }
    /// <summary>
    /// Keeps created streams in order of creation; disposing one stops it but leaves it listed, so
    /// the list only grows here.
    /// </summary>
    public List<Stream> streams { get; } = new();
    public int settingsOpened { get; private set; }
    public bool CanOpenSettings => true;

    public PermissionStatus CheckPermission() => permission;

    public void OpenSettings()
    {
        settingsOpened++;
        Log.Info("There is no settings page for the camera on this machine.");
    }

    public ICameraStream CreateStream(CameraDevice device, int requestedWidth, int requestedHeight, int requestedFps)
    {
        var s = new Stream(this, device) { requestedWidth = requestedWidth, requestedHeight = requestedHeight, requestedFps = requestedFps };
        streams.Add(s);
        return s;
    }

    public sealed class Stream(PictureCamera owner, CameraDevice device) : ICameraStream
    {
        public CameraDevice device { get; set; } = device;
        public int requestedWidth, requestedHeight, requestedFps;
        public bool isPlaying { get; private set; }
        public void Play() => isPlaying = true;
        public void Stop() => isPlaying = false;
        /// <summary>
        /// Without a picture the size falls back to 16 by 16, so callers that divide by it or
        /// allocate from it never meet zero.
        /// </summary>
        public int width => owner.picture?.width ?? 16;
        public int height => owner.picture?.height ?? 16;
        public int videoRotationAngle => owner.rotationAngle;
        public bool videoVerticallyMirrored => owner.verticallyMirrored;
        /// <summary>
        /// Null has two causes: the stream is stopped, or the owner has no picture.
        /// </summary>
        public Texture2D? texture => isPlaying ? owner.picture : null;
        public void Poll() { }
        public void Dispose() => isPlaying = false;
    }
}
