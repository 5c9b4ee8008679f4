using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The bounds of a number in a settings record, where they differ from the defaults of <see cref="SettingsShape"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class WithinAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}

/// <summary>
/// Checks a settings record read from a file member by member, before any rule reads it: every member not marked
/// nullable is present and not null, every list element too, and every number lies within its bounds. A member
/// added later is checked the same way without a line of its own: a whole number must lie in 0 to
/// <see cref="int.MaxValue"/> and a fractional one in 0 to <see cref="DefaultMaxFraction"/> unless
/// <see cref="WithinAttribute"/> says otherwise, so a figure no rule can work with (a day amount of 1e30 turned
/// into a decimal, a counter one short of overflowing) never reaches a request.
/// </summary>
internal static class SettingsShape
{
    /// <summary>Upper bound of a fractional figure (the yuan amounts) without bounds of its own.</summary>
    public const double DefaultMaxFraction = 1_000_000;

    private static readonly NullabilityInfoContext s_nullability = new();

    /// <summary>What is wrong with <paramref name="settings"/>, each named by its path in the file ("quests[1].conditions").</summary>
    public static IEnumerable<string> Problems(object settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var problems = new List<string>();
        CheckRecord(settings, string.Empty, problems);
        return problems;
    }

    private static void CheckRecord(object record, string path, List<string> problems)
    {
        foreach (var property in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only what the file sets: worked-out members have no setter or are kept out of the JSON.
            if (property.SetMethod is null || property.GetIndexParameters().Length > 0 || property.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                continue;
            }

            var name = JsonNamingPolicy.CamelCase.ConvertName(property.Name);
            var at = path.Length == 0 ? name : path + "." + name;
            var nullable = Nullable.GetUnderlyingType(property.PropertyType) is not null
                || (!property.PropertyType.IsValueType && s_nullability.Create(property).ReadState == NullabilityState.Nullable);
            CheckValue(property.GetValue(record), at, nullable, property.GetCustomAttribute<WithinAttribute>(), problems);
        }
    }

    private static void CheckValue(object? value, string at, bool nullable, WithinAttribute? within, List<string> problems)
    {
        switch (value)
        {
            case null:
                if (!nullable) problems.Add(at + " is missing or null");
                break;
            case int or long or short or byte:
                CheckNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture), at, within?.Min ?? 0, within?.Max ?? int.MaxValue, problems);
                break;
            case float or double or decimal:
                CheckNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture), at, within?.Min ?? 0, within?.Max ?? DefaultMaxFraction, problems);
                break;
            case string or bool or Enum:
                break;
            case IEnumerable list:
                var index = 0;
                foreach (var element in list)
                {
                    CheckValue(element, $"{at}[{index++}]", nullable: false, within, problems);
                }

                break;
            default:
                CheckRecord(value, at, problems);
                break;
        }
    }

    private static void CheckNumber(double value, string at, double min, double max, List<string> problems)
    {
        if (!double.IsFinite(value) || value < min || value > max)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{at} must lie in {min} to {max}"));
        }
    }
}
