namespace Tavelin.Audio;

/// <summary>Every sound effect of the game goes through this persistent manager.</summary>
public partial class SFXManager : Component
{
    public static SFXManager? Instance;

    public bool m_enabled = true;

    protected override void Awake() => Instance = this;

    public void PlayButtonClick() { }
    public void PlayFoldStart() { }
    public void PlayPaperFold() { }
    public void PlayStart() { }
    public void PlayWin() { }
    public void PlayRewardGems() { }
    public void PlayWinScreenSFX() { }
    public void PlayConfettiBlast() { }
    public void PlayStarCollected() { }
    public void PlayGemPickup() { }
    public void PlayPaperLoop(float vol) { }
    public void StopPaperLoop() { }
    public void GlobalMute(bool val) => m_enabled = !val;
}
