namespace Tavelin.Skins;

/// <summary>
/// The clock of the animated skins: two gloss sweeps that run, pause three seconds and run
/// again, and a hue that turns slowly. Skins read the values; this only writes them.
/// </summary>
public sealed class GlobalShaders : Component
{
    public const string DragonGlossTime = "DragonGlossTime";
    public const string GreenGlossTime = "GreenGlossTime";
    public const string SlimeColorHue = "SlimeColorHue";
    public const float PauseSeconds = 3f;
    public const float HueSpeed = 0.03f;

    public float m_dragonShaderTimeSpeed = 3f;
    public float m_dragonTime;
    public float m_untilDragonTimeRepeat;
    public float m_greenShaderTimeSpeed = 3f;
    public float m_greenTime;
    public float m_untilGreenTimeRepeat;
    public float m_slimeColorH;

    protected override void Start() => m_slimeColorH = GameRandom.Range(0f, 1f);

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        Sweep(dt, m_dragonShaderTimeSpeed, ref m_dragonTime, ref m_untilDragonTimeRepeat, DragonGlossTime);
        Sweep(dt, m_greenShaderTimeSpeed, ref m_greenTime, ref m_untilGreenTimeRepeat, GreenGlossTime);
        m_slimeColorH += dt * HueSpeed;
        m_slimeColorH -= MathF.Floor(m_slimeColorH);
        // Rounding can land the subtraction on exactly 1; the hue stays below it.
        if (m_slimeColorH >= 1f) m_slimeColorH = 0f;
        Shader.SetGlobalFloat(SlimeColorHue, m_slimeColorH);
    }

    static void Sweep(float dt, float speed, ref float time, ref float pause, string name)
    {
        if (pause <= 0)
        {
            time += dt * speed;
            // A long frame ends the sweep at its start value, not at the overshoot.
            if (time >= 1)
            {
                time = 0;
                pause = PauseSeconds;
            }
            Shader.SetGlobalFloat(name, 1 - time);
        }
        else
        {
            pause -= dt;
        }
    }
}
