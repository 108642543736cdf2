namespace Tavelin.Haptics;

/// <summary>
/// The game's haptic requests, sent to the host's haptics service; a host that gave none gets
/// the stand-in, kept for the rest of the run so its switch holds.
/// </summary>
public static class HapticFeedback
{
    /// <summary>The running engine's haptics, or null when no engine runs.</summary>
    public static IHaptics? Service
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            var h = engine.Services.Get<IHaptics>();
            if (h == null)
            {
                h = new StandInHaptics();
                engine.Services.Set(h);
            }
            return h;
        }
    }

    /// <summary>The global switch; the haptics toggle of the settings sets it.</summary>
    public static bool hapticsEnabled
    {
        get => Service?.hapticsEnabled ?? false;
        set { if (Service is IHaptics h) h.hapticsEnabled = value; }
    }

    public static void LightImpact() => Service?.Impact(HapticImpact.Light);
    public static void MediumImpact() => Service?.Impact(HapticImpact.Medium);
    public static void HeavyImpact() => Service?.Impact(HapticImpact.Heavy);
    public static void SuccessNotification() => Service?.Notification(HapticNotification.Success);
    public static void WarningNotification() => Service?.Notification(HapticNotification.Warning);
    public static void ErrorNotification() => Service?.Notification(HapticNotification.Error);
    public static void StartContinuous() => Service?.StartContinuous();
    public static void UpdateContinuous(float intensity, float sharpness) => Service?.UpdateContinuous(intensity, sharpness);
    public static void StopContinuous() => Service?.StopContinuous();
    public static void ResetContinuous() => Service?.ResetContinuous();
}
