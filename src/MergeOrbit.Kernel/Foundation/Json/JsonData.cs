using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>
/// One node of a JSON tree: an object (keys kept in document order), an array, a text, a 32-bit or 64-bit whole
/// number, a double, a boolean (or a float built by code). A JSON null is represented by the absence of a node
/// (a null reference), both as a root and as an object member or array element.
/// Scalars are immutable; objects and arrays can be filled by code. Not thread-safe while being changed.
/// </summary>
public sealed class JsonData
{
    /// <summary>The text form of an object node: it names the kind, holds nothing of its content and is never valid JSON.</summary>
    public const string ObjectPlaceholder = "<JSON object>";

    /// <summary>The text form of an array node, fixed and never valid JSON.</summary>
    public const string ArrayPlaceholder = "<JSON array>";

    // Small objects are searched by scanning; larger ones get a key index so that mapping stays linear.
    private const int IndexThreshold = 8;

    // One reference (text, entry list or element list) and one 64-bit slot (whole number, boolean or the bits of a
    // double) keep every node small; a reply holds thousands of them.
    private readonly object? _ref;
    private readonly long _bits;
    private Dictionary<string, int>? _index;

    public JsonData(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Kind = JsonKind.String;
        _ref = value;
    }

    public JsonData(int value)
    {
        Kind = JsonKind.Int;
        _bits = value;
    }

    public JsonData(long value)
    {
        Kind = JsonKind.Long;
        _bits = value;
    }

    public JsonData(double value)
    {
        Kind = JsonKind.Double;
        _bits = BitConverter.DoubleToInt64Bits(value);
    }

    public JsonData(float value)
    {
        Kind = JsonKind.Float;
        _bits = BitConverter.DoubleToInt64Bits(value);
    }

    public JsonData(bool value)
    {
        Kind = JsonKind.Boolean;
        _bits = value ? 1 : 0;
    }

    private JsonData(JsonKind kind, int capacity)
    {
        Kind = kind;
        _ref = kind == JsonKind.Object
            ? new List<KeyValuePair<string, JsonData?>>(capacity)
            : new List<JsonData?>(capacity);
    }

    public JsonKind Kind { get; }

    private List<KeyValuePair<string, JsonData?>>? EntryList => Kind == JsonKind.Object ? (List<KeyValuePair<string, JsonData?>>)_ref! : null;

    private List<JsonData?>? ItemList => Kind == JsonKind.Array ? (List<JsonData?>)_ref! : null;

    private string? TextValue => _ref as string;

    private long IntegerValue => _bits;

    private double NumberValue => BitConverter.Int64BitsToDouble(_bits);

    public bool IsObject => Kind == JsonKind.Object;

    public bool IsArray => Kind == JsonKind.Array;

    public bool IsString => Kind == JsonKind.String;

    public bool IsBoolean => Kind == JsonKind.Boolean;

    /// <summary>True for the int, long, double and float kinds.</summary>
    public bool IsNumber => Kind is JsonKind.Int or JsonKind.Long or JsonKind.Double or JsonKind.Float;

    /// <summary>Entries of an object, elements of an array; 0 for a scalar.</summary>
    public int Count => (_ref as List<KeyValuePair<string, JsonData?>>)?.Count ?? (_ref as List<JsonData?>)?.Count ?? 0;

    public static JsonData NewObject() => new(JsonKind.Object, 4);

    public static JsonData NewArray() => new(JsonKind.Array, 4);

    internal static JsonData NewObject(int capacity) => new(JsonKind.Object, capacity);

    internal static JsonData NewArray(int capacity) => new(JsonKind.Array, capacity);

    public static implicit operator JsonData(string value) => new(value);

    public static implicit operator JsonData(int value) => new(value);

    public static implicit operator JsonData(long value) => new(value);

    public static implicit operator JsonData(double value) => new(value);

    public static implicit operator JsonData(bool value) => new(value);

    /// <summary>The keys of an object in document order (a replaced key keeps its first place).</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            var entries = RequireObject();
            foreach (var entry in entries)
            {
                yield return entry.Key;
            }
        }
    }

    /// <summary>The members of an object in document order; a member whose value was JSON null has a null value.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonData?>> Entries => RequireObject();

    /// <summary>The elements of an array in order; a JSON null element is null.</summary>
    public IReadOnlyList<JsonData?> Items => RequireArray();

    /// <summary>
    /// An object's member: null when the key is missing or holds JSON null. Setting a key that exists replaces its
    /// value in place (the key keeps its position); a new key goes to the end.
    /// </summary>
    public JsonData? this[string key]
    {
        get => TryGetValue(key, out var value) ? value : null;
        set => Set(key, value);
    }

    public JsonData? this[int index]
    {
        get => RequireArray()[index];
        set => RequireArray()[index] = value;
    }

    public bool ContainsKey(string key) => IndexOfKey(key) >= 0;

    public bool TryGetValue(string key, out JsonData? value)
    {
        var i = IndexOfKey(key);
        if (i < 0)
        {
            value = null;
            return false;
        }

        value = EntryList![i].Value;
        return true;
    }

    public void Set(string key, JsonData? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var entries = RequireObject();
        var i = IndexOfKey(key);
        if (i >= 0)
        {
            entries[i] = new KeyValuePair<string, JsonData?>(key, value);
            return;
        }

        entries.Add(new KeyValuePair<string, JsonData?>(key, value));
        if (_index is not null)
        {
            _index[key] = entries.Count - 1;
        }
        else if (entries.Count > IndexThreshold)
        {
            BuildIndex();
        }
    }

    public bool Remove(string key)
    {
        var i = IndexOfKey(key);
        if (i < 0)
        {
            return false;
        }

        EntryList!.RemoveAt(i);
        _index = null;
        if (EntryList.Count > IndexThreshold)
        {
            BuildIndex();
        }

        return true;
    }

    /// <summary>Appends an element to an array.</summary>
    public void Add(JsonData? value) => RequireArray().Add(value);

    public string GetString() => Kind == JsonKind.String ? TextValue! : throw WrongKind(JsonKind.String);

    public bool GetBoolean() => Kind == JsonKind.Boolean ? IntegerValue != 0 : throw WrongKind(JsonKind.Boolean);

    public int GetInt() => Kind == JsonKind.Int ? (int)IntegerValue : throw WrongKind(JsonKind.Int);

    /// <summary>The value of an int or long node.</summary>
    public long GetLong() => Kind is JsonKind.Int or JsonKind.Long ? IntegerValue : throw WrongKind(JsonKind.Long);

    /// <summary>The value of any number node as a double.</summary>
    public double GetDouble() => Kind switch
    {
        JsonKind.Double or JsonKind.Float => NumberValue,
        JsonKind.Int or JsonKind.Long => IntegerValue,
        _ => throw WrongKind(JsonKind.Double),
    };

    public float GetFloat() => Kind == JsonKind.Float ? (float)NumberValue : throw WrongKind(JsonKind.Float);

    /// <summary>
    /// The scalar as its runtime value (string, int, long, double, float or bool), the form importers receive;
    /// null for objects and arrays.
    /// </summary>
    public object? ToScalar() => Kind switch
    {
        JsonKind.String => TextValue,
        JsonKind.Int => (int)IntegerValue,
        JsonKind.Long => IntegerValue,
        JsonKind.Double => NumberValue,
        JsonKind.Float => (float)NumberValue,
        JsonKind.Boolean => IntegerValue != 0,
        _ => null,
    };

    /// <summary>
    /// The node's text: a text as itself, whole numbers in decimal, a double with up to 15 significant digits
    /// (2.0 gives "2"), a float with up to 7, booleans "True"/"False", objects and arrays a fixed placeholder.
    /// Lenient conversions of nodes work on this text.
    /// </summary>
    public override string ToString() => Kind switch
    {
        JsonKind.String => TextValue!,
        JsonKind.Int or JsonKind.Long => IntegerValue.ToString(CultureInfo.InvariantCulture),
        JsonKind.Double => NumberText.Format(NumberValue),
        JsonKind.Float => NumberText.Format((float)NumberValue),
        JsonKind.Boolean => IntegerValue != 0 ? bool.TrueString : bool.FalseString,
        JsonKind.Object => ObjectPlaceholder,
        _ => ArrayPlaceholder,
    };

    /// <summary>Reads a JSON text; the literal null gives null. Malformed text raises <see cref="JsonDataException"/>.</summary>
    public static JsonData? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, buffer);
            return JsonTreeReader.Read(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads JSON from UTF-8 bytes (a leading byte-order mark is allowed).</summary>
    public static JsonData? Parse(ReadOnlySpan<byte> utf8Json) => JsonTreeReader.Read(utf8Json);

    /// <summary>The compact JSON text of the tree, with non-ASCII characters written as themselves.</summary>
    public string ToJson() => JsonOutput.ToJsonString(this, static (writer, node) => node.WriteTo(writer), indented: false);

    public string ToJson(bool indented) => JsonOutput.ToJsonString(this, static (writer, node) => node.WriteTo(writer), indented);

    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case JsonKind.Object:
                writer.WriteStartObject();
                foreach (var entry in EntryList!)
                {
                    writer.WritePropertyName(entry.Key);
                    WriteNode(writer, entry.Value);
                }

                writer.WriteEndObject();
                break;
            case JsonKind.Array:
                writer.WriteStartArray();
                foreach (var item in ItemList!)
                {
                    WriteNode(writer, item);
                }

                writer.WriteEndArray();
                break;
            case JsonKind.String:
                writer.WriteStringValue(TextValue);
                break;
            case JsonKind.Int:
            case JsonKind.Long:
                writer.WriteNumberValue(IntegerValue);
                break;
            case JsonKind.Double:
                JsonOutput.WriteDouble(writer, NumberValue);
                break;
            case JsonKind.Float:
                JsonOutput.WriteFloat(writer, (float)NumberValue);
                break;
            default:
                writer.WriteBooleanValue(IntegerValue != 0);
                break;
        }
    }

    /// <summary>Structural equality: same kinds, same scalars, same keys in the same order, same elements.</summary>
    public static bool DeepEquals(JsonData? a, JsonData? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null || a.Kind != b.Kind)
        {
            return false;
        }

        switch (a.Kind)
        {
            case JsonKind.Object:
                if (a.EntryList!.Count != b.EntryList!.Count)
                {
                    return false;
                }

                for (var i = 0; i < a.EntryList.Count; i++)
                {
                    if (!string.Equals(a.EntryList[i].Key, b.EntryList[i].Key, StringComparison.Ordinal)
                        || !DeepEquals(a.EntryList[i].Value, b.EntryList[i].Value))
                    {
                        return false;
                    }
                }

                return true;
            case JsonKind.Array:
                if (a.ItemList!.Count != b.ItemList!.Count)
                {
                    return false;
                }

                for (var i = 0; i < a.ItemList.Count; i++)
                {
                    if (!DeepEquals(a.ItemList[i], b.ItemList[i]))
                    {
                        return false;
                    }
                }

                return true;
            case JsonKind.String:
                return string.Equals(a.TextValue, b.TextValue, StringComparison.Ordinal);
            case JsonKind.Double:
            case JsonKind.Float:
                return a.NumberValue.Equals(b.NumberValue);
            default:
                return a.IntegerValue == b.IntegerValue;
        }
    }

    private static void WriteNode(Utf8JsonWriter writer, JsonData? node)
    {
        if (node is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            node.WriteTo(writer);
        }
    }

    private int IndexOfKey(string key)
    {
        var entries = RequireObject();
        if (_index is not null)
        {
            return _index.TryGetValue(key, out var i) ? i : -1;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private void BuildIndex()
    {
        var index = new Dictionary<string, int>(EntryList!.Count * 2, StringComparer.Ordinal);
        for (var i = 0; i < EntryList.Count; i++)
        {
            index[EntryList[i].Key] = i;
        }

        _index = index;
    }

    private List<KeyValuePair<string, JsonData?>> RequireObject() => EntryList ?? throw WrongKind(JsonKind.Object);

    private List<JsonData?> RequireArray() => ItemList ?? throw WrongKind(JsonKind.Array);

    private InvalidOperationException WrongKind(JsonKind wanted) =>
        new($"The JSON node is {Kind}, not {wanted}.");
}
