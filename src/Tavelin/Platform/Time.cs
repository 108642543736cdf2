namespace Tavelin.Platform;

/// <summary>The frame clock. The host hands it the frame time; game code never reads a real clock.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame time the game sees, so a stall does not jump the simulation far ahead.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float timeSinceLevelLoad => time - levelLoadTime;
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;
    internal float levelLoadTime;

    internal void Advance(float dt)
    {
        dt = Math.Clamp(dt, 0f, MaximumDeltaTime);
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        unscaledTime += dt;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>The frame clock of the running engine.</summary>
public static class Time
{
    static TimeState S => Engine.Require().Time;
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.unscaledTime;
    public static float timeSinceLevelLoad => S.timeSinceLevelLoad;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
}
