using FlashCap;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using Tavelin.Skins.Maker;

namespace Tavelin.Desktop.Devices;

/// <summary>
/// Real webcams through FlashCap (V4L2 on Linux, DirectShow on Windows). Desktop cameras do
/// not say which way they face, so none counts as facing the player. A camera that exists but
/// cannot be opened for lack of rights answers "denied".
/// </summary>
sealed class FlashCapCameras : ICameraService
{
    readonly List<(CameraDevice device, CaptureDeviceDescriptor descriptor)> m_found = new();
    bool m_enumerated;
    volatile bool m_denied;

    public IReadOnlyList<CameraDevice> devices
    {
        get
        {
            Enumerate();
            return m_found.Select(f => f.device).ToList();
        }
    }

    void Enumerate()
    {
        if (m_enumerated) return;
        m_enumerated = true;
        try
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var d in new CaptureDevices().EnumerateDescriptors())
            {
                if (!d.Characteristics.Any(c => c.PixelFormat != PixelFormats.Unknown)) continue;
                // Names are how the choice is stored; a second camera of the same model gets a number.
                string name = d.Name;
                for (int n = 2; !seen.Add(name); n++) name = d.Name + " (" + n + ")";
                m_found.Add((new CameraDevice(name, false), d));
            }
        }
        catch (UnauthorizedAccessException)
        {
            m_denied = true;
        }
        catch (Exception e)
        {
            Log.Warning("Cameras could not be listed: " + e.Message);
        }
        if (m_found.Count == 0 && OperatingSystem.IsLinux()) m_denied |= VideoDevicesLocked();
        Log.Info(m_found.Count + " camera(s) found" + (m_denied ? "; the video devices cannot be opened (no rights)" : "") + ".");
    }

    /// <summary>Video devices exist but none opens for reading: the player lacks the rights.</summary>
    static bool VideoDevicesLocked()
    {
        string[] paths;
        try { paths = Directory.GetFiles("/dev", "video*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (paths.Length == 0) return false;
        foreach (var p in paths)
        {
            try
            {
                using (File.Open(p, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) return false;
            }
            catch (UnauthorizedAccessException) { }
            catch (IOException) { return false; }
        }
        return true;
    }

    internal void MarkDenied() => m_denied = true;

    public PermissionStatus CheckPermission()
    {
        Enumerate();
        return m_denied ? PermissionStatus.Denied : PermissionStatus.Granted;
    }

    public bool CanOpenSettings => true;

    public void OpenSettings()
        => Log.Info("The desktop has no settings page for cameras. On Linux, a user in the 'video' group can open /dev/video*.");

    public ICameraStream CreateStream(CameraDevice device, int requestedWidth, int requestedHeight, int requestedFps)
        => new FlashCapStream(this, device, requestedWidth, requestedHeight);

    internal CaptureDeviceDescriptor? DescriptorOf(CameraDevice device)
    {
        Enumerate();
        foreach (var (d, descriptor) in m_found)
            if (d.name == device.name) return descriptor;
        return null;
    }
}
