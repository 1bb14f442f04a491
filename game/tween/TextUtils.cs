// Text for the screen: localised terms, short count labels (1.5K, 2.0M) and minutes:seconds.
// Numbers use the invariant culture so a label reads the same on every machine; upper-casing
// follows the current language's rules only through the invariant mapping for the same reason.
using System.Globalization;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Tweening;

public static class TextUtils
{
    public static string Loc(string s) => Localisation.Current.Translate(s);

    public static string LocUpper(string s) => Loc(s).ToUpperInvariant();

    public static string Parse(long num)
    {
        var inv = CultureInfo.InvariantCulture;
        if (num <= 999) return num.ToString(inv);
        float x = num;
        if (num <= 999999) return string.Format(inv, "{0:0.0}K", x / 1000f);
        if (num <= 999999999) return string.Format(inv, "{0:0.0}M", x / 1000000f);
        if (num <= 999999999999) return string.Format(inv, "{0:0.0}B", x / 1000000000f);
        if (num == long.MaxValue) return num.ToString(inv);
        return string.Format(inv, "{0:0.0}T", x / 1e12f);
    }

    /// <summary>75 gives "1:15", 5 "0:05"; a negative count carries one minus sign ("-1:15").</summary>
    public static string SecToTime(int sec)
    {
        var inv = CultureInfo.InvariantCulture;
        long s = sec; // int.MinValue has no positive int
        string sign = s < 0 ? "-" : "";
        if (s < 0) s = -s;
        return sign + string.Format(inv, "{0:D1}:{1:D2}", s / 60, s % 60);
    }
}
