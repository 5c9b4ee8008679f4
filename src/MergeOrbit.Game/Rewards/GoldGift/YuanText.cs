using System.Globalization;

namespace MergeOrbit.Rewards.GoldGift;

/// <summary>
/// Money on the reward screens. Balances stay whole numbers and yuan are decimals, so no cent is lost to binary
/// fractions: 10000 units at 0.0001 are exactly 1.00, and a yuan amount that came as a float keeps the cents it was
/// written with.
/// </summary>
public static class YuanText
{
    /// <summary>Yuan per raw unit of either currency unless a wallet says otherwise.</summary>
    public const decimal DefaultProportion = 0.0001m;

    /// <summary>The balance in yuan cut down to whole cents; never below 0.</summary>
    public static decimal ToYuan(long balance, decimal proportion)
    {
        var yuan = Math.Floor(balance * proportion * 100m) / 100m;
        return yuan < 0 ? 0m : yuan;
    }

    /// <summary>Two decimals in the invariant culture ("1.23").</summary>
    public static string F2(decimal yuan) => yuan.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>The shortest form ("0.3", "12.5", "20").</summary>
    public static string Shortest(decimal yuan) => yuan.ToString("0.############################", CultureInfo.InvariantCulture);

    /// <summary>The decimal a float was written as (0.145f is 0.145, not 0.14499999).</summary>
    public static decimal FromFloat(float value) =>
        float.IsFinite(value) ? decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture) : 0m;

    /// <summary>The decimal a double was written as.</summary>
    public static decimal FromDouble(double value) =>
        double.IsFinite(value) && Math.Abs(value) < 7.9e27 ? decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture) : 0m;

    /// <summary>An amount handed over as any number (the check-in raises a float, the wallet a decimal); 0 for anything else.</summary>
    public static decimal FromAny(object? value) => value switch
    {
        decimal d => d,
        float f => FromFloat(f),
        double d => FromDouble(d),
        int i => i,
        long l => l,
        _ => 0m,
    };

    /// <summary>A share for a slider, 0 to 1; nothing asked for (a denominator of 0 or less) is a full share.</summary>
    public static float Ratio(long value, long denominator) =>
        denominator <= 0 ? 1f : Math.Clamp(value / (float)denominator, 0f, 1f);
}
