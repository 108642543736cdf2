/*
 * Turns a webcam's frames into one texture through a single-slot handoff. Play looks up the
 * camera's descriptor, picks a mode and queues opening and starting; OnFrame then decodes each
 * image and leaves it in m_newest under m_gate, and Poll, which the main thread must keep calling,
 * copies it into the texture. Play, Stop and Dispose return at once and append their device work
 * to the m_pending chain, so those steps run one at a time in call order.
 */
using FlashCap;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using Tavelin.Skins.Maker;

namespace Tavelin.Desktop.Devices;

/// <summary>
/// One webcam's stream. Frames arrive on FlashCap's thread and are decoded there; the main
/// thread takes the newest into one texture, so the window re-uploads it in place.
/// </summary>
sealed class FlashCapStream(FlashCapCameras owner, CameraDevice device, int requestedWidth, int requestedHeight) : ICameraStream
{
    readonly object m_gate = new();
    /// <summary>
    /// Touched only inside steps chained on m_pending, which never overlap, so it needs no lock.
    /// </summary>
    CaptureDevice? m_capture;
    Task m_pending = Task.CompletedTask;
    Texture2D? m_newest;
    bool m_reported;

    public CameraDevice device { get; set; } = device;
    public bool isPlaying { get; private set; }
    /// <summary>
    /// Until Poll has taken a first frame there is no texture, and the requested size is reported
    /// instead.
    /// </summary>
    public int width => texture?.width ?? requestedWidth;
    public int height => texture?.height ?? requestedHeight;
    public int videoRotationAngle => 0;
    public bool videoVerticallyMirrored => false;
    public Texture2D? texture { get; private set; }

    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        var descriptor = owner.DescriptorOf(device);
        if (descriptor == null) return;
        var chosen = Choose(descriptor.Characteristics, requestedWidth, requestedHeight);
        if (chosen == null) return;
        // Opening a camera can take a while; the frame goes on meanwhile.
        m_pending = m_pending.ContinueWith(async _ =>
        {
            try
            {
                // Playing again after Stop restarts the capture already held, in the mode it was
                // opened with; only a different camera name forces a reopen.
                if (m_capture == null || m_capture.Name != descriptor.Name)
                {
                    if (m_capture != null) await m_capture.DisposeAsync();
                    m_capture = await descriptor.OpenAsync(chosen, TranscodeFormats.Auto, scope => OnFrame(scope.Buffer.CopyImage()));
                }
                await m_capture.StartAsync();
            }
            catch (UnauthorizedAccessException e)
            {
                // The next tap on a face shows the camera permission dialog.
                owner.MarkDenied();
                Report("The camera " + device.name + " could not be opened: " + e.Message);
            }
            catch (Exception e)
            {
                Report("The camera " + device.name + " could not start: " + e.Message);
            }
        }).Unwrap();
    }

    /// <summary>The smallest mode that still covers the requested square, else the largest one.</summary>
    internal static VideoCharacteristics? Choose(VideoCharacteristics[] modes, int w, int h)
    {
        var usable = modes.Where(m => m.PixelFormat != PixelFormats.Unknown).ToList();
        if (usable.Count == 0) return null;
        // Short sides are compared, so orientation does not matter: for 640x480, the modes 640x480
        // and 1280x720 both reach 480 and the smaller area wins. Equal areas go to the higher
        // frame rate.
        var covering = usable.Where(m => Math.Min(m.Width, m.Height) >= Math.Min(w, h)).OrderBy(m => m.Width * m.Height).ThenByDescending(m => (double)m.FramesPerSecond).ToList();
        return covering.Count > 0 ? covering[0] : usable.OrderByDescending(m => m.Width * m.Height).ThenByDescending(m => (double)m.FramesPerSecond).First();
    }

    void OnFrame(byte[] image)
    {
        var tex = PictureCodec.Decode(image, 0, out var reason);
        if (tex == null)
        {
            Report("A camera frame did not decode: " + reason);
            return;
        }
        // Overwrites a frame not yet polled, so a slow main thread skips frames rather than
        // queueing them. Decoding stays outside the lock to keep Poll's wait short.
        lock (m_gate) m_newest = tex;
    }

    void Report(string message)
    {
        // One warning per stream, whichever step fails first; otherwise a bad camera would log on
        // every frame.
        if (m_reported) return;
        m_reported = true;
        Log.Warning(message);
    }

    public void Poll()
    {
        Texture2D? frame;
        lock (m_gate)
        {
            frame = m_newest;
            m_newest = null;
        }
        // A frame that arrives after Stop is taken and dropped here, leaving the last picture in
        // place.
        if (frame == null || !isPlaying) return;
        if (texture == null) texture = new Texture2D(frame.width, frame.height) { name = "Camera" };
        if (texture.width != frame.width || texture.height != frame.height) texture.Reinitialize(frame.width, frame.height);
        texture.SetPixels32(frame.GetPixels32());
        texture.Apply();
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        // Waits behind a Play still opening the camera, so the stop cannot overtake the start.
        m_pending = m_pending.ContinueWith(async _ =>
        {
            try
            {
                if (m_capture != null) await m_capture.StopAsync();
            }
            catch (Exception e)
            {
                Report("The camera " + device.name + " could not stop: " + e.Message);
            }
        }).Unwrap();
    }

    public void Dispose()
    {
        Stop();
        m_pending = m_pending.ContinueWith(async _ =>
        {
            if (m_capture != null) await m_capture.DisposeAsync();
            m_capture = null;
        }).Unwrap();
    }
}
