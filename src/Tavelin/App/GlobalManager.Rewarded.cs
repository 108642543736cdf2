using Tavelin.Services;

namespace Tavelin.App;

// The rewarded-video availability, asked of the publisher services at most once a second.
public partial class GlobalManager
{
    SanityCheck? _rewardedSanity;

    static IClock Clock => Engine.Current?.Services.Get<IClock>() ?? SystemClock.Instance;

    public bool isRewardedAvailable()
    {
        _rewardedSanity ??= new SanityCheck(Clock);
        bool run = _rewardedSanity.CanRunThis();
        Log.Info("[SanityCheck] Checking rewarded availability: " + (run ? "True" : "False"));
        if (run) _rewardedSanity._lastCheckedValue = Publisher?.IsRewardedVideoAvailable() ?? false;
        return _rewardedSanity._lastCheckedValue;
    }

    /// <summary>Lets a check run at most once a second; callers in between share its answer.</summary>
    public sealed class SanityCheck
    {
        public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

        readonly IClock m_clock;
        public DateTime? _lastCheckTime;
        public bool _lastCheckedValue;

        public SanityCheck(IClock clock) { m_clock = clock; }

        public bool CanRunThis()
        {
            var now = m_clock.Now;
            // Local time can step back (clock changes, daylight saving); that must not
            // freeze the check until the old time comes round again.
            if (_lastCheckTime is DateTime last && now >= last && now <= last + Interval) return false;
            _lastCheckTime = now;
            return true;
        }
    }
}
