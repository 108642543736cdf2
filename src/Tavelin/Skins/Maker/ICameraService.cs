namespace Tavelin.Skins.Maker;

/// <summary>A camera the device has, by name, and whether it faces the player.</summary>
public sealed record CameraDevice(string name, bool isFrontFacing);

/// <summary>The device's cameras, their permission and their streams.</summary>
public interface ICameraService
{
    IReadOnlyList<CameraDevice> devices { get; }
    PermissionStatus CheckPermission();
    bool CanOpenSettings { get; }
    void OpenSettings();
    /// <summary>A stopped stream of that camera asking for the given size and frame rate.</summary>
    ICameraStream CreateStream(CameraDevice device, int requestedWidth, int requestedHeight, int requestedFps);
}

/// <summary>
/// A live camera picture. Frames may arrive on another thread; <see cref="Poll"/> moves the
/// newest one into <see cref="texture"/> on the main thread.
/// </summary>
public interface ICameraStream : IDisposable
{
    /// <summary>The camera; set it only while the stream is stopped.</summary>
    CameraDevice device { get; set; }
    bool isPlaying { get; }
    void Play();
    void Stop();
    int width { get; }
    int height { get; }
    /// <summary>Clockwise turn of the picture as the sensor sees it, in degrees.</summary>
    int videoRotationAngle { get; }
    bool videoVerticallyMirrored { get; }
    /// <summary>The newest frame, rows from the bottom up; null before the first one.</summary>
    Texture2D? texture { get; }
    void Poll();
}
