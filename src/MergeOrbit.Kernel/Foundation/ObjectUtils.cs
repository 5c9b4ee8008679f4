using System.Collections;
using System.Globalization;

namespace Vesk;

/// <summary>Null-safe text forms and equality, and the reflective text form that records print themselves in.</summary>
public static class ObjectUtils
{
    /// <summary>The text of an absent value.</summary>
    public const string NullString = "null";

    /// <summary>
    /// "{ Name , field = value, ..., property = value}": public fields, then readable public properties, each from the
    /// class itself up through its bases in declaration order. An object already being printed further up (a cycle)
    /// prints as a short marker instead of recursing.
    /// </summary>
    public static string ToStringReflection(object o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return ReflectionToStringBuilder.TextOf(o);
    }

    /// <summary>
    /// Makes the classes under <paramref name="root"/> print in the reflective text form wherever they are met in a
    /// text (and through <see cref="NullSafeToString"/>), as a class marked <see cref="IReflectionPrinted"/> does: for
    /// a base class of an assembly that cannot name this one and whose ToString hands its text back here.
    /// </summary>
    public static void PrintReflectively(Type root) => ReflectionToStringBuilder.MarkReflective(root);

    /// <summary>
    /// Absent: "null" when showNull, else null; text as itself; a non-primitive sequence in the collection text form
    /// with ","; numbers in invariant text (doubles up to 15, floats up to 7 significant digits); anything else its
    /// own text form.
    /// </summary>
    public static string? NullSafeToString(object? value, bool showNull)
    {
        switch (value)
        {
            case null:
                return showNull ? NullString : null;
            case string text:
                return text;
            case double d:
                return d.ToString("G15", CultureInfo.InvariantCulture);
            case float f:
                return f.ToString("G7", CultureInfo.InvariantCulture);
            case IEnumerable sequence when !value.GetType().IsPrimitive:
                return CollectionUtils.ToString(sequence, ",");
            case Enum:
                return value.ToString();
            case IFormattable formattable:
                return formattable.ToString(null, CultureInfo.InvariantCulture);
            default:
                return ReflectionToStringBuilder.PrintsReflectively(value) ? ReflectionToStringBuilder.TextOf(value) : value.ToString();
        }
    }

    /// <summary>
    /// Appends what <see cref="NullSafeToString"/> gives (nothing for a null text). Sequences and reflectively
    /// printed records are written straight into the text, so a reply's records make one text, not one per record.
    /// </summary>
    internal static void AppendNullSafe(System.Text.StringBuilder text, object? value, bool showNull)
    {
        switch (value)
        {
            case null:
                if (showNull) text.Append(NullString);
                return;
            case string s:
                text.Append(s);
                return;
            case double d:
                text.Append(CultureInfo.InvariantCulture, $"{d:G15}");
                return;
            case float f:
                text.Append(CultureInfo.InvariantCulture, $"{f:G7}");
                return;
            case int i:
                text.Append(CultureInfo.InvariantCulture, $"{i}");
                return;
            case long l:
                text.Append(CultureInfo.InvariantCulture, $"{l}");
                return;
            case IEnumerable sequence when !value.GetType().IsPrimitive:
                CollectionUtils.AppendTo(text, sequence, ",");
                return;
            case Enum:
            case IFormattable:
                text.Append(NullSafeToString(value, showNull));
                return;
        }

        if (ReflectionToStringBuilder.PrintsReflectively(value)) ReflectionToStringBuilder.AppendObject(text, value);
        else text.Append(value.ToString());
    }

    /// <summary>Both absent: true; one absent: false; two arrays: element by element; otherwise a.Equals(b).</summary>
    public static bool NullSafeEquals(object? a, object? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        if (a is Array left && b is Array right)
        {
            return EqualsArray(left, right);
        }

        return a.Equals(b);
    }

    public static bool EqualsArray(Array? a, Array? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        if (a.Length != b.Length)
        {
            return false;
        }

        var left = a.GetEnumerator();
        var right = b.GetEnumerator();
        while (left.MoveNext() && right.MoveNext())
        {
            if (!NullSafeEquals(left.Current, right.Current))
            {
                return false;
            }
        }

        return true;
    }
}
