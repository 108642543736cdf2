using System.Collections;

namespace Tavelin.Platform;

/// <summary>A running step-wise routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner = null!;
    internal WaitKind wait;
    internal float waitUntil;
    internal Func<bool>? waitCondition;
    internal Routine? waitFor;
    internal bool realtime;
    internal int yieldFrame;

    public bool isDone { get; internal set; }

    internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Condition, Other }
}

/// <summary>Yield to resume after the given number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Yield to resume after the given number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Yield to resume at the end of this frame, after every update.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public Func<bool> condition { get; }
}

/// <summary>Yield to resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public Func<bool> condition { get; }
}
