using System.Globalization;

namespace MergeOrbit.Foundation;

/// <summary>
/// The one decimal text form of numbers used by lenient conversion and node texts: invariant culture, doubles
/// with up to 15 and floats with up to 7 significant digits, whole numbers without a decimal point.
/// </summary>
internal static class NumberText
{
    public static string Format(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
