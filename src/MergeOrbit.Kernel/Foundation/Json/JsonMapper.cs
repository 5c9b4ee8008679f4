using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>
/// Maps JSON trees onto typed records and records back to JSON, by member name exactly as declared (public fields
/// and public properties with getter and setter; nested records, arrays, lists, text-keyed dictionaries; enumeration
/// values as numbers). When a JSON scalar's kind differs from the member's type, a registered importer for the pair
/// (JSON kind, member type) converts it; a few lossless widenings are built in; anything else is a
/// <see cref="JsonDataException"/>. Keys without a member are ignored; a JSON null gives null, or the zero value of a
/// value type. Mapping and writing are safe on any thread; importers are registered once at start-up.
/// </summary>
public static class JsonMapper
{
    private static readonly object ImporterGate = new();
    private static Dictionary<(JsonKind Kind, Type Member), Func<object, object?>> _importers = new();

    /// <summary>
    /// Registers (or replaces) the importer for JSON scalars of kind TJson (string, int, long, double, float or bool)
    /// filling members of type TValue.
    /// </summary>
    public static void RegisterImporter<TJson, TValue>(Func<TJson, TValue> importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        var kind = KindOf(typeof(TJson));
        lock (ImporterGate)
        {
            var copy = new Dictionary<(JsonKind, Type), Func<object, object?>>(_importers)
            {
                [(kind, typeof(TValue))] = value => importer((TJson)value),
            };
            Volatile.Write(ref _importers, copy);
        }
    }

    /// <summary>Removes every registered importer (tests and a fresh start-up).</summary>
    public static void UnregisterImporters()
    {
        lock (ImporterGate)
        {
            Volatile.Write(ref _importers, new Dictionary<(JsonKind, Type), Func<object, object?>>());
        }
    }

    public static bool HasImporter(JsonKind kind, Type memberType) =>
        Volatile.Read(ref _importers).ContainsKey((kind, memberType));

    public static T ToObject<T>(string json) => (T)ToObject(json, typeof(T))!;

    public static T ToObject<T>(ReadOnlySpan<byte> utf8Json) => (T)ToObject(utf8Json, typeof(T))!;

    public static T ToObject<T>(JsonData? node) => (T)ToObject(node, typeof(T))!;

    public static object? ToObject(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, buffer);
            return ToObject(buffer.AsSpan(0, length), type);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Maps UTF-8 JSON text. The text is read straight into the records by the rules of mapping its tree; when
    /// that fails (a shape that does not fit, malformed text), the tree is built and mapped, so the error, or the
    /// result where a later duplicate key mends an earlier value, is the one mapping the tree gives.
    /// </summary>
    public static object? ToObject(ReadOnlySpan<byte> utf8Json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var model = JsonTypeModel.Of(type);
        var importers = Volatile.Read(ref _importers);
        return JsonStreamMapper.TryRead(utf8Json, model, importers, out var value)
            ? value
            : Read(JsonData.Parse(utf8Json), model, importers);
    }

    public static object? ToObject(JsonData? node, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Read(node, JsonTypeModel.Of(type), Volatile.Read(ref _importers));
    }

    /// <summary>Compact JSON text of a value; non-ASCII characters are written as themselves.</summary>
    public static string ToJson(object? value) =>
        JsonOutput.ToJsonString(value, static (writer, v) => Write(writer, v, 0), indented: false);

    public static string ToJson(object? value, bool indented) =>
        JsonOutput.ToJsonString(value, static (writer, v) => Write(writer, v, 0), indented);

    /// <summary>The UTF-8 bytes of <see cref="ToJson(object?)"/>.</summary>
    public static byte[] ToJsonUtf8(object? value) =>
        JsonOutput.ToJsonBytes(value, static (writer, v) => Write(writer, v, 0), indented: false);

    /// <summary>
    /// Appends the UTF-8 bytes of <see cref="ToJson(object?)"/> to a caller's buffer, failing as
    /// <see cref="ToJsonUtf8"/> does; after a failure the buffer may hold part of the value.
    /// </summary>
    public static void WriteUtf8(object? value, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        JsonOutput.WriteTo(value, static (writer, v) => Write(writer, v, 0), output);
    }

    /// <summary>Writes a value into a caller's writer (which should use <see cref="WriterOptions"/>).</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Write(writer, value, 0);
    }

    /// <summary>The writer settings of this mapper: compact, non-ASCII kept, the reader's depth limit.</summary>
    public static JsonWriterOptions WriterOptions => JsonOutput.Options;

    /// <summary>The tree a value would be written as.</summary>
    public static JsonData? ToJsonData(object? value) => JsonData.Parse(ToJsonUtf8(value));

    private static JsonKind KindOf(Type type)
    {
        if (type == typeof(string)) return JsonKind.String;
        if (type == typeof(int)) return JsonKind.Int;
        if (type == typeof(long)) return JsonKind.Long;
        if (type == typeof(double)) return JsonKind.Double;
        if (type == typeof(float)) return JsonKind.Float;
        if (type == typeof(bool)) return JsonKind.Boolean;
        throw new ArgumentException($"JSON scalars are never of type {type}.", nameof(type));
    }

    private static object? Read(JsonData? node, JsonTypeModel model, Dictionary<(JsonKind, Type), Func<object, object?>> importers)
    {
        if (node is null)
        {
            return model.IsNonNullableValueType ? ConvertUtils.DefaultForType(model.Type) : null;
        }

        switch (model.Shape)
        {
            case JsonShape.Tree:
                return node;
            case JsonShape.Any:
                return node.IsObject || node.IsArray ? node : node.ToScalar();
            case JsonShape.Scalar:
                return ReadScalar(node, model.Underlying, importers);
            case JsonShape.Array:
            {
                var items = RequireKind(node, JsonKind.Array, model).Items;
                var elementModel = JsonTypeModel.Of(model.ElementType!);
                var array = Array.CreateInstance(model.ElementType!, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(Read(items[i], elementModel, importers), i);
                }

                return array;
            }

            case JsonShape.List:
            {
                var items = RequireKind(node, JsonKind.Array, model).Items;
                var elementModel = JsonTypeModel.Of(model.ElementType!);
                var list = (IList)model.Create();
                foreach (var item in items)
                {
                    list.Add(Read(item, elementModel, importers));
                }

                return list;
            }

            case JsonShape.Dictionary:
            {
                var entries = RequireKind(node, JsonKind.Object, model).Entries;
                var valueModel = JsonTypeModel.Of(model.ElementType!);
                var map = (IDictionary)model.Create();
                foreach (var entry in entries)
                {
                    map[entry.Key] = Read(entry.Value, valueModel, importers);
                }

                return map;
            }

            default:
            {
                var entries = RequireKind(node, JsonKind.Object, model).Entries;
                var record = model.Create();
                foreach (var entry in entries)
                {
                    var member = model.FindMember(entry.Key);
                    if (member is null
                        || (entry.Value is not null && member.DirectRead is not null && member.DirectRead(record, entry.Value)))
                    {
                        continue;
                    }

                    object? value;
                    try
                    {
                        value = Read(entry.Value, member.TypeModel, importers);
                    }
                    catch (JsonDataException e)
                    {
                        throw new JsonDataException($"{model.Type.Name}.{member.Name}: {e.Message}", e);
                    }

                    member.Setter(record, value);
                }

                return record;
            }
        }
    }

    private static JsonData RequireKind(JsonData node, JsonKind kind, JsonTypeModel model) =>
        node.Kind == kind
            ? node
            : throw new JsonDataException($"Cannot map a JSON {node.Kind} onto {model.Type}.");

    internal static object? ReadScalar(JsonData node, Type type, Dictionary<(JsonKind, Type), Func<object, object?>> importers)
    {
        var kind = node.Kind;
        if (kind is JsonKind.Object or JsonKind.Array)
        {
            throw new JsonDataException($"Cannot map a JSON {kind} onto {type}.");
        }

        // The exact kinds first: the bulk of every document.
        switch (kind)
        {
            case JsonKind.String when type == typeof(string):
                return node.GetString();
            case JsonKind.Int when type == typeof(int):
                return node.GetInt();
            case JsonKind.Long when type == typeof(long):
            case JsonKind.Double when type == typeof(double):
            case JsonKind.Float when type == typeof(float):
            case JsonKind.Boolean when type == typeof(bool):
                return node.ToScalar();
        }

        if (importers.TryGetValue((kind, type), out var importer))
        {
            return importer(node.ToScalar()!);
        }

        if (TryWiden(node, type, out var widened))
        {
            return widened;
        }

        throw new JsonDataException($"Cannot map a JSON {kind} ({node}) onto {type}.");
    }

    /// <summary>Conversions that cannot lose anything, or fail loudly: smaller integers, exact decimals, dates.</summary>
    private static bool TryWiden(JsonData node, Type type, out object? value)
    {
        value = null;
        try
        {
            switch (node.Kind)
            {
                case JsonKind.Int:
                case JsonKind.Long:
                    var integer = node.GetLong();
                    if (type.IsEnum)
                    {
                        value = Enum.ToObject(type, Convert.ChangeType(integer, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture));
                        return true;
                    }

                    if (type == typeof(double) || type == typeof(float) || type == typeof(decimal) || type == typeof(long)
                        || type == typeof(ulong) || type == typeof(uint) || type == typeof(short) || type == typeof(ushort)
                        || type == typeof(byte) || type == typeof(sbyte)
                        || (type == typeof(int) && node.Kind == JsonKind.Int))
                    {
                        value = Convert.ChangeType(integer, type, CultureInfo.InvariantCulture);
                        return true;
                    }

                    return false;
                case JsonKind.Float when type == typeof(double):
                    value = (double)node.GetFloat();
                    return true;
                case JsonKind.Double when type == typeof(decimal):
                    value = (decimal)node.GetDouble();
                    return true;
                case JsonKind.String when type == typeof(char) && node.GetString().Length == 1:
                    value = node.GetString()[0];
                    return true;
                case JsonKind.String when type == typeof(DateTime):
                    value = DateTime.Parse(node.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                    return true;
                case JsonKind.String when type == typeof(DateTimeOffset):
                    value = DateTimeOffset.Parse(node.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is OverflowException or FormatException)
        {
            throw new JsonDataException($"The JSON value {node} does not fit {type}: {e.Message}", e);
        }
    }

    private static void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (depth > JsonOutput.MaxDepth)
        {
            throw new JsonDataException("The value is nested too deeply (or refers to itself) to be written as JSON.");
        }

        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case JsonData node:
                node.WriteTo(writer);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case int i:
                writer.WriteNumberValue(i);
                return;
            case long l:
                writer.WriteNumberValue(l);
                return;
            case double d:
                JsonOutput.WriteDouble(writer, d);
                return;
            case float f:
                JsonOutput.WriteFloat(writer, f);
                return;
            case Enum e:
                WriteEnum(writer, e);
                return;
            case decimal m:
                writer.WriteNumberValue(m);
                return;
            case short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ulong u:
                writer.WriteNumberValue(u);
                return;
            case char c:
                writer.WriteStringValue(c.ToString());
                return;
            case DateTime dt:
                writer.WriteStringValue(dt.ToString("O", CultureInfo.InvariantCulture));
                return;
            case DateTimeOffset dto:
                writer.WriteStringValue(dto.ToString("O", CultureInfo.InvariantCulture));
                return;
            case IDictionary map:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
                    Write(writer, entry.Value, depth + 1);
                }

                writer.WriteEndObject();
                return;
            case IEnumerable sequence:
                writer.WriteStartArray();
                foreach (var item in sequence)
                {
                    Write(writer, item, depth + 1);
                }

                writer.WriteEndArray();
                return;
        }

        var model = JsonTypeModel.Of(value.GetType());
        writer.WriteStartObject();
        foreach (var member in model.Members)
        {
            writer.WritePropertyName(member.EncodedName);
            if (member.DirectWrite is not null)
            {
                member.DirectWrite(writer, value);
            }
            else
            {
                Write(writer, member.Getter(value), depth + 1);
            }
        }

        writer.WriteEndObject();
    }

    private static void WriteEnum(Utf8JsonWriter writer, Enum value)
    {
        if (Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) == TypeCode.UInt64)
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }
}
