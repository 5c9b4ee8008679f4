using System.Collections.Concurrent;
using System.Globalization;

namespace Vesk;

/// <summary>Reads enumeration values from their number or their name. Safe on any thread.</summary>
public static class EnumUtils
{
    private static readonly ConcurrentDictionary<Type, object> ValuesCache = new();

    /// <summary>
    /// A text that is a whole number must be a defined value (it is never tried as a name); any other text is
    /// matched against the names ignoring case and surrounding blanks. On failure the result is the value 0.
    /// </summary>
    public static bool TryParse<T>(object? value, out T result)
        where T : struct, Enum
    {
        result = default;
        if (value is null)
        {
            return false;
        }

        var text = value is IFormattable formattable && value is not Enum
            ? formattable.ToString(null, CultureInfo.InvariantCulture)
            : value.ToString();
        if (text is null)
        {
            return false;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            object candidate;
            try
            {
                // Checked: a number outside the underlying type must not wrap onto a defined value.
                var underlying = Convert.ChangeType(number, Enum.GetUnderlyingType(typeof(T)), CultureInfo.InvariantCulture);
                candidate = Enum.ToObject(typeof(T), underlying);
            }
            catch (OverflowException)
            {
                return false;
            }

            if (!Enum.IsDefined(typeof(T), candidate))
            {
                return false;
            }

            result = (T)candidate;
            return true;
        }

        var name = text.Trim();
        foreach (var candidate in Enum.GetNames<T>())
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase))
            {
                result = Enum.Parse<T>(candidate);
                return true;
            }
        }

        return false;
    }

    public static T Parse<T>(object? value, T defaultValue)
        where T : struct, Enum =>
        TryParse<T>(value, out var result) ? result : defaultValue;

    /// <summary>All values of T in ascending order of value, built once per type.</summary>
    public static IReadOnlyList<T> GetEnumValues<T>()
        where T : struct, Enum =>
        (IReadOnlyList<T>)ValuesCache.GetOrAdd(typeof(T), static _ =>
        {
            var values = Enum.GetValues<T>();
            Array.Sort(values, Comparer<T>.Default);
            return Array.AsReadOnly(values);
        });

    /// <summary>The value's name, or null when the value has none.</summary>
    public static string? GetName<T>(T value)
        where T : struct, Enum =>
        Enum.GetName(value);
}
