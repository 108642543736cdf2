using System.Globalization;

namespace Tavelin.App;

/// <summary>"57%" and the like, made once: the live match is written into its label every frame.</summary>
public static class PercentText
{
    static readonly string[] s_whole = Enumerable.Range(0, 101).Select(Format).ToArray();

    public static string Of(int percent) => (uint)percent < (uint)s_whole.Length ? s_whole[percent] : Format(percent);

    static string Format(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";
}
