namespace Tavelin.Haptics;

public enum HapticRequestKind { Impact, Notification, StartContinuous, UpdateContinuous, StopContinuous, ResetContinuous }

/// <summary>One request as the stand-in took it; strength, kind or the continuous values where they apply.</summary>
public readonly record struct HapticRequest(
    HapticRequestKind kind,
    HapticImpact impact = HapticImpact.Light,
    HapticNotification notification = HapticNotification.Success,
    float intensity = 0f,
    float sharpness = 0f);

/// <summary>
/// Haptics for a machine that has none: keeps the requests it would have sent, behind the
/// global switch, in memory only.
/// </summary>
public sealed class StandInHaptics : IHaptics
{
    /// <summary>The record keeps this many requests; the continuous effect asks every frame.</summary>
    public const int MaxRequests = 4096;

    readonly Queue<HapticRequest> m_requests = new();

    public bool hapticsEnabled { get; set; } = true;

    /// <summary>Whether the continuous effect would be running now.</summary>
    public bool continuousPlaying { get; private set; }

    public IReadOnlyCollection<HapticRequest> requests => m_requests;

    public void ClearRequests() => m_requests.Clear();

    public void Impact(HapticImpact strength) => Record(new HapticRequest(HapticRequestKind.Impact, impact: strength));

    public void Notification(HapticNotification kind) => Record(new HapticRequest(HapticRequestKind.Notification, notification: kind));

    public void StartContinuous()
    {
        if (Record(new HapticRequest(HapticRequestKind.StartContinuous))) continuousPlaying = true;
    }

    public void UpdateContinuous(float intensity, float sharpness)
        => Record(new HapticRequest(HapticRequestKind.UpdateContinuous, intensity: Clamp01(intensity), sharpness: Clamp01(sharpness)));

    public void StopContinuous()
    {
        if (Record(new HapticRequest(HapticRequestKind.StopContinuous))) continuousPlaying = false;
    }

    public void ResetContinuous()
    {
        if (Record(new HapticRequest(HapticRequestKind.ResetContinuous))) continuousPlaying = false;
    }

    bool Record(HapticRequest r)
    {
        if (!hapticsEnabled) return false;
        if (m_requests.Count == MaxRequests) m_requests.Dequeue();
        m_requests.Enqueue(r);
        return true;
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
