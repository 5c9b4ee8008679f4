using System.Globalization;
using System.Runtime.CompilerServices;

namespace MergeOrbit.Foundation;

/// <summary>
/// Lenient conversion of loosely typed values (configuration texts, node texts, server values) to the type a
/// member or caller needs. Conversions to int, long, float and double never fail: what does not convert gives 0.
/// All number texts use the invariant culture. Stateless; safe on any thread.
/// </summary>
public static class ConvertUtils
{
    /// <summary>
    /// Converts a value to the target type: absent gives absent; a failed conversion to a numeric target gives its
    /// zero; any other failure (text to boolean that is not true/false, anything to an enumeration or record) is
    /// raised to the caller. Values that are not of a convertible kind (records, lists, enumeration values) give
    /// absent. A nullable target converts to its underlying type.
    /// </summary>
    public static object? ConvertTo(object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (value is null)
        {
            return null;
        }

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (value is string text && type == typeof(int)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }

        if (type.IsInstanceOfType(value))
        {
            return value;
        }

        if (type.IsArray)
        {
            return ConvertToArray(value, type);
        }

        var sourceCode = ConvertibleCode(value);
        if (sourceCode == TypeCode.Empty)
        {
            return null;
        }

        var targetCode = type.IsEnum ? TypeCode.Object : Type.GetTypeCode(type);
        try
        {
            return ConvertConvertible(value, sourceCode, type, targetCode);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            var zero = NumericZero(targetCode);
            if (zero is not null)
            {
                return zero;
            }

            throw;
        }
    }

    /// <summary>
    /// <see cref="ConvertTo(object?, Type)"/> cast to T. For a value type an absent result is an error; for a reference
    /// type it is null.
    /// </summary>
    public static T ConvertTo<T>(object? value)
    {
        var result = ConvertTo(value, typeof(T));
        if (result is null)
        {
            if (default(T) is not null)
            {
                throw new InvalidCastException(
                    $"Cannot convert {(value is null ? "null" : value.GetType().Name)} to {typeof(T).Name}.");
            }

            return default!;
        }

        return (T)result;
    }

    /// <summary>As <see cref="ConvertTo{T}"/>, but any error gives T's zero value (0, false, null).</summary>
    public static T ConvertToOrDefault<T>(object? value)
    {
        try
        {
            return ConvertTo<T>(value);
        }
        catch (Exception)
        {
            return default!;
        }
    }

    public static bool TryConvertTo<T>(object? value, out T? result)
    {
        try
        {
            result = ConvertTo<T>(value);
            return true;
        }
        catch (Exception)
        {
            result = default;
            return false;
        }
    }

    /// <summary>Absent gives 0; a text must be a whole number (else 0); anything else converts leniently.</summary>
    public static int ConvertAnyToInt32OrDefault(object? value)
    {
        if (value is null)
        {
            return 0;
        }

        if (value is string text)
        {
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        }

        return ConvertToOrDefault<int>(value);
    }

    /// <summary>The zero value of a value type (0, false, a zeroed struct); null for reference types.</summary>
    public static object? DefaultForType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType && Nullable.GetUnderlyingType(type) is null ? RuntimeHelpers.GetUninitializedObject(type) : null;
    }

    /// <summary>
    /// Reads the value's text as a JSON array into an array of int, text or double (an absent value reads as an
    /// empty array); elements that do not convert become 0 (or null). Any other array type, a JSON root that is
    /// not an array and unreadable JSON give null; the last is logged as an error.
    /// </summary>
    public static Array? ConvertToArray(object? value, Type arrayType)
    {
        ArgumentNullException.ThrowIfNull(arrayType);
        var elementType = arrayType.GetElementType();
        if (!arrayType.IsArray || arrayType.GetArrayRank() != 1
            || (elementType != typeof(int) && elementType != typeof(string) && elementType != typeof(double)))
        {
            return null;
        }

        try
        {
            var text = value is null ? "[]" : TextOf(value);
            var root = JsonData.Parse(text);
            if (root is null || !root.IsArray)
            {
                return null;
            }

            var result = Array.CreateInstance(elementType, root.Count);
            for (var i = 0; i < root.Count; i++)
            {
                var converted = JsonMapperUtils.ConvertTo(root[i], elementType);
                if (converted is not null)
                {
                    result.SetValue(converted, i);
                }
            }

            return result;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static string TextOf(object value) => value switch
    {
        string s => s,
        double d => NumberText.Format(d),
        float f => NumberText.Format(f),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>The type code of a value of a convertible kind, or Empty for everything else (enumerations included).</summary>
    private static TypeCode ConvertibleCode(object value)
    {
        if (value is Enum)
        {
            return TypeCode.Empty;
        }

        var code = Type.GetTypeCode(value.GetType());
        return code is TypeCode.Object or TypeCode.DBNull ? TypeCode.Empty : code;
    }

    private static object ConvertConvertible(object value, TypeCode sourceCode, Type type, TypeCode targetCode)
    {
        if (targetCode is TypeCode.Object or TypeCode.Empty or TypeCode.DBNull)
        {
            throw new InvalidCastException($"Cannot convert {value.GetType().Name} to {type.Name}.");
        }

        if (targetCode == TypeCode.String)
        {
            return sourceCode switch
            {
                TypeCode.Double => NumberText.Format((double)value),
                TypeCode.Single => NumberText.Format((float)value),
                _ => Convert.ToString(value, CultureInfo.InvariantCulture)!,
            };
        }

        if (value is string text)
        {
            // The common numeric cases without exceptions; a failure gives the target's zero.
            switch (targetCode)
            {
                case TypeCode.Int32:
                    return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
                case TypeCode.Int64:
                    return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0L;
                case TypeCode.Double:
                    return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0.0;
                case TypeCode.Single:
                    return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0.0f;
            }
        }

        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }

    private static object? NumericZero(TypeCode code) => code switch
    {
        TypeCode.Int32 => 0,
        TypeCode.Int64 => 0L,
        TypeCode.Single => 0.0f,
        TypeCode.Double => 0.0,
        _ => null,
    };
}
