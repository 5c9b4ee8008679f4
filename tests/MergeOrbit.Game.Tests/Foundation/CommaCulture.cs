using System.Globalization;

namespace MergeOrbit.Game.Tests.Foundation;

/// <summary>Runs code under a culture that writes decimals with a comma and groups with a point.</summary>
internal static class CommaCulture
{
    private static readonly CultureInfo Culture = Build();

    public static void Run(Action action)
    {
        var previous = CultureInfo.CurrentCulture;
        var previousUi = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = Culture;
        CultureInfo.CurrentUICulture = Culture;
        try
        {
            Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
            CultureInfo.CurrentUICulture = previousUi;
        }
    }

    /// <summary>Runs the check once under the current culture and once under the comma culture.</summary>
    public static void RunBoth(Action action)
    {
        action();
        Run(action);
    }

    private static CultureInfo Build()
    {
        // Built from the invariant culture so it works with or without the machine's culture data.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.CurrencyDecimalSeparator = ",";
        culture.NumberFormat.PercentDecimalSeparator = ",";
        return culture;
    }
}
