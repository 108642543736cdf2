namespace Tavelin.App;

// Press mode, the privacy screen from the settings menu.
public partial class GlobalManager
{
    /// <summary>Taps on the hidden control that unlock press mode.</summary>
    public const int PressTapsToUnlock = 10;

    /// <summary>One tap on the hidden press control; the tenth unlocks press mode for this run.</summary>
    public void CountPressTap()
    {
        if (pressTaps == PressTapsToUnlock - 1) pressBuild = true;
        pressTaps++;
    }

    public void ToggleGDPR()
    {
        Publisher?.ShowPrivacyConsent(() => Log.Info("GDPR CLOSED!!"));
    }
}
