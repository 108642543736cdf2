namespace Tavelin.Audio;

/// <summary>
/// Every sound effect of the game goes through this persistent manager: short clips on one
/// voice, the continuous paper sound on a second, and one switch that mutes them all.
/// </summary>
public partial class SFXManager : Component
{
    static readonly EngineLocal<SFXManager> s_instance = new();
    public static SFXManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public bool m_enabled = true;
    public IAudioVoice? m_sfxSource;
    public IAudioVoice? m_loopSource;
    public SoundPackage? m_soundPackage;

    /// <summary>The output the voices came from: the host's, or a silent one when it gave none.</summary>
    public IAudioOutput? output { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        var engine = Engine.Require();
        output = engine.Services.Get<IAudioOutput>();
        if (output == null)
        {
            output = new SilentAudioOutput();
            engine.Services.Set(output);
        }
        m_sfxSource = output.CreateVoice();
        m_loopSource = output.CreateVoice();
        // The level start hands over the scene's package; until then the shipped one is heard.
        m_soundPackage = SoundPackage.Shipped(engine);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetPackage(SoundPackage soundPackage) => m_soundPackage = soundPackage;

    public void GlobalMute(bool val) => m_enabled = !val;

    void PlayClip(AudioClip? clip, float volume = 1f)
    {
        if (!m_enabled || clip == null || m_sfxSource == null) return;
        m_sfxSource.PlayOneShot(clip, volume);
    }

    public void PlayButtonClick() => PlayClip(m_soundPackage?.buttonClick);
    public void PlayFoldStart() => PlayClip(m_soundPackage?.foldStart);
    public void PlayStart() => PlayClip(m_soundPackage?.playStart);
    public void PlayWin() => PlayClip(m_soundPackage?.win);
    public void PlayRewardGems() => PlayClip(m_soundPackage?.rewardGems);
    public void PlayConfettiBlast() => PlayClip(m_soundPackage?.confettiBlast);
    public void PlayStarCollected() => PlayClip(m_soundPackage?.starCollected);
    public void PlayGemPickup() => PlayClip(m_soundPackage?.gemPickup);
    public void PlayStickerFound() => PlayClip(m_soundPackage?.stickerFound);
    public void PlayStickerRouletteShow() => PlayClip(m_soundPackage?.stickerRouletteShow);
    public void PlayRouletteButtonClick() => PlayClip(m_soundPackage?.rouletteButtonClick);
    public void PlayRouletteTick() => PlayClip(m_soundPackage?.rouletteTick);
    public void PlayProgressTick() => PlayClip(m_soundPackage?.rouletteTick, 0.5f);
    public void PlaySkinUnlockPop() => PlayClip(m_soundPackage?.skinUnlockPop);
    public void PlaySkinSelect() => PlayClip(m_soundPackage?.skinSelect);
    public void PlayHiddenObjectTick() => PlayClip(m_soundPackage?.hiddenObjectTick);
    public void PlayCounterTick() => PlayClip(m_soundPackage?.counterTick);
    public void PlayLineGreen() => PlayClip(m_soundPackage?.lineGreen);
    public void PlayFoldEnd() => PlayClip(m_soundPackage?.paperFoldEnd);

    /// <summary>One of the two fold sounds, chosen by the shared generator.</summary>
    public void PlayPaperFold()
    {
        if (!m_enabled) return;
        bool first = GameRandom.value > 0.5f;
        PlayClip(first ? m_soundPackage?.paperFold : m_soundPackage?.paperFold2);
    }

    public void PlayWinScreenSFX()
    {
        if (!m_enabled) return;
        PlayClip(m_soundPackage?.winScreenSFX);
        PlayConfettiBlast();
    }

    /// <summary>Called every frame while the paper is dragged: follows the volume, starts the loop when it is not playing.</summary>
    public void PlayPaperLoop(float vol)
    {
        if (!m_enabled || m_loopSource == null) return;
        m_loopSource.volume = vol;
        if (m_loopSource.isPlaying) return;
        m_loopSource.clip ??= m_soundPackage?.paperFoldLoop;
        m_loopSource.Play();
    }

    // The paper loop plays on its own between frames: in the background it must stop, muted or not.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused && m_loopSource is { isPlaying: true }) m_loopSource.Pause();
    }

    public void StopPaperLoop()
    {
        if (!m_enabled || m_loopSource == null) return;
        if (m_loopSource.isPlaying) m_loopSource.Pause();
    }
}
