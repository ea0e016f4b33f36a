using System.Globalization;

namespace Streetwise.Game;

/// <summary>How the rules and the status texts write numbers: the same in every culture.</summary>
public static class Figures
{
    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The general form of a single-precision value, at most seven significant digits.</summary>
    public static string Real(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
