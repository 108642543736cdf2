namespace Tavelin.Audio;

/// <summary>Sits on the hidden-sticker hint's particles: a tick and a light tap in each frame that adds particles.</summary>
public class HiddenHintSFX : Component
{
    public ParticleSystem? m_system;
    public int m_count;

    protected override void Start() => m_system = GetComponent<ParticleSystem>() ?? m_system;

    protected internal override void Update()
    {
        if (m_system == null) return;
        int count = m_system.particleCount;
        if (count > m_count) PlaySound();
        m_count = count;
    }

    public void PlaySound()
    {
        SFXManager.Instance?.PlayHiddenObjectTick();
        HapticFeedback.LightImpact();
    }
}
