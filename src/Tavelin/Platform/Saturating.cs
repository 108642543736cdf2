namespace Tavelin.Platform;

/// <summary>Counter arithmetic that stops at the ends of the int range instead of wrapping.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The stored int under <paramref name="key"/> plus <paramref name="diff"/>, stopping at the ends of the range.</summary>
    public static int AddTo(IPreferenceStore prefs, string key, int diff, int defaultValue = 0)
    {
        int v = Add(prefs.GetInt(key, defaultValue), diff);
        prefs.SetInt(key, v);
        return v;
    }
}
