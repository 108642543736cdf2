namespace Tavelin.Haptics;

public enum HapticImpact { Light, Medium, Heavy }

public enum HapticNotification { Success, Warning, Error }

/// <summary>
/// The device's touch feedback: impacts, notifications and one continuous effect, all behind a
/// global switch. While the switch is off every request is ignored.
/// </summary>
public interface IHaptics
{
    bool hapticsEnabled { get; set; }
    void Impact(HapticImpact strength);
    void Notification(HapticNotification kind);
    void StartContinuous();
    /// <summary>Intensity and sharpness from 0 to 1; other values are clamped.</summary>
    void UpdateContinuous(float intensity, float sharpness);
    void StopContinuous();
    /// <summary>Stops the continuous effect and makes it ready to start again (after the app resumes).</summary>
    void ResetContinuous();
}
