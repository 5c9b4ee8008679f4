using System.Reflection;

namespace MergeOrbit.Foundation;

/// <summary>
/// Makes JSON mapping lenient: server replies and the definitions document carry numbers as text, text as numbers
/// and large numbers as 64-bit values. Holds the importers registered with <see cref="JsonMapper"/> at start-up, the
/// conversion of one node to any member type, and the copy of an object node's keys onto an existing record.
/// </summary>
public static class JsonMapperUtils
{
    /// <summary>
    /// Registers the eleven lenient importers with the mapper. Called once by the application context before anything
    /// is mapped; calling it again replaces them with the same rules.
    /// </summary>
    public static void RegisterCustomImporter()
    {
        JsonMapper.RegisterImporter<int, string?>(v => ConvertAnyToString(v));
        JsonMapper.RegisterImporter<long, string?>(v => ConvertAnyToString(v));
        JsonMapper.RegisterImporter<double, string?>(v => ConvertAnyToString(v));
        JsonMapper.RegisterImporter<float, string?>(v => ConvertAnyToString(v));
        JsonMapper.RegisterImporter<string, double>(v => ConvertAnyToDouble(v));
        JsonMapper.RegisterImporter<string, int>(v => ConvertAnyToInt32((object)v));
        JsonMapper.RegisterImporter<long, int>(ConvertAnyToInt32);
        JsonMapper.RegisterImporter<string, long>(v => ConvertAnyToInt64((object)v));
        JsonMapper.RegisterImporter<int, long>(ConvertAnyToInt64);
        JsonMapper.RegisterImporter<string, float>(v => ConvertAnyToFloat((object)v));
        JsonMapper.RegisterImporter<double, float>(ConvertAnyToFloat);
    }

    /// <summary>The lenient conversion of the node's text to the type; absent for an absent node and on any error.</summary>
    public static object? ConvertTo(JsonData? node, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (node is null)
        {
            return null;
        }

        try
        {
            return ConvertUtils.ConvertTo(node.ToString(), type);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The node's text as an int (a number 42 or the text "42" give 42; other texts 0). The node is required.</summary>
    public static int ToInt32(JsonData? node)
    {
        if (node is null)
        {
            throw new ArgumentNullException(nameof(node), "JsonMapperUtils.ToInt32 needs a node, not null.");
        }

        return ConvertUtils.ConvertTo<int>(node.ToString());
    }

    /// <summary>
    /// Copies each key of an object node, in document order, onto the same-named public property of the target (when
    /// writable), else onto the same-named public field. Values that do not convert leave null, or the zero value of
    /// a value-type member. Keys naming no member are ignored; nothing happens for an absent node or target.
    /// </summary>
    public static void CopyProperties(JsonData? node, object? target, bool ignoreCase)
    {
        if (node is null || target is null || !node.IsObject)
        {
            return;
        }

        var type = target.GetType();
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance);
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (var (key, value) in node.Entries)
        {
            if (value is null)
            {
                continue;
            }

            var property = Array.Find(properties, p => p.GetIndexParameters().Length == 0 && string.Equals(p.Name, key, comparison));
            if (property is { CanWrite: true, SetMethod.IsPublic: true })
            {
                property.SetValue(target, ConvertTo(value, property.PropertyType) ?? ConvertUtils.DefaultForType(property.PropertyType));
                continue;
            }

            var field = Array.Find(fields, f => !f.IsInitOnly && string.Equals(f.Name, key, comparison));
            field?.SetValue(target, ConvertTo(value, field.FieldType) ?? ConvertUtils.DefaultForType(field.FieldType));
        }
    }

    public static string? ConvertAnyToString(object? value) => ConvertUtils.ConvertTo<string>(value);

    public static double ConvertAnyToDouble(object? value) => ConvertUtils.ConvertTo<double>(value);

    public static float ConvertAnyToFloat(object? value) => ConvertUtils.ConvertTo<float>(value);

    public static float ConvertAnyToFloat(double value) => (float)value;

    /// <summary>Any value to int; 0 on any failure.</summary>
    public static int ConvertAnyToInt32(object? value) => ConvertUtils.ConvertToOrDefault<int>(value);

    /// <summary>
    /// A 64-bit JSON number into an int member. A value outside the int range gives 0 with a warning, as the same
    /// number written as text does; cutting it to its low 32 bits would silently turn 4294967297 into 1.
    /// </summary>
    public static int ConvertAnyToInt32(long value)
    {
        if (value is < int.MinValue or > int.MaxValue)
        {
            Log.Warning($"JsonMapperUtils: the number {value} does not fit an int member; 0 is used.");
            return 0;
        }

        return (int)value;
    }

    public static long ConvertAnyToInt64(object? value) => ConvertUtils.ConvertTo<long>(value);

    public static long ConvertAnyToInt64(int value) => value;
}
