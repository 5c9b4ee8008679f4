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

    private readonly string? _string;
    private readonly long _integer;
    private readonly double _number;
    private readonly List<KeyValuePair<string, JsonData?>>? _entries;
    private readonly List<JsonData?>? _items;
    private Dictionary<string, int>? _index;

    public JsonData(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Kind = JsonKind.String;
        _string = value;
    }

    public JsonData(int value)
    {
        Kind = JsonKind.Int;
        _integer = value;
    }

    public JsonData(long value)
    {
        Kind = JsonKind.Long;
        _integer = value;
    }

    public JsonData(double value)
    {
        Kind = JsonKind.Double;
        _number = value;
    }

    public JsonData(float value)
    {
        Kind = JsonKind.Float;
        _number = value;
    }

    public JsonData(bool value)
    {
        Kind = JsonKind.Boolean;
        _integer = value ? 1 : 0;
    }

    private JsonData(JsonKind kind, int capacity)
    {
        Kind = kind;
        if (kind == JsonKind.Object)
        {
            _entries = new List<KeyValuePair<string, JsonData?>>(capacity);
        }
        else
        {
            _items = new List<JsonData?>(capacity);
        }
    }

    public JsonKind Kind { get; }

    public bool IsObject => Kind == JsonKind.Object;

    public bool IsArray => Kind == JsonKind.Array;

    public bool IsString => Kind == JsonKind.String;

    public bool IsBoolean => Kind == JsonKind.Boolean;

    /// <summary>True for the int, long, double and float kinds.</summary>
    public bool IsNumber => Kind is JsonKind.Int or JsonKind.Long or JsonKind.Double or JsonKind.Float;

    /// <summary>Entries of an object, elements of an array; 0 for a scalar.</summary>
    public int Count => _entries?.Count ?? _items?.Count ?? 0;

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

        value = _entries![i].Value;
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

        _entries!.RemoveAt(i);
        _index = null;
        if (_entries.Count > IndexThreshold)
        {
            BuildIndex();
        }

        return true;
    }

    /// <summary>Appends an element to an array.</summary>
    public void Add(JsonData? value) => RequireArray().Add(value);

    public string GetString() => Kind == JsonKind.String ? _string! : throw WrongKind(JsonKind.String);

    public bool GetBoolean() => Kind == JsonKind.Boolean ? _integer != 0 : throw WrongKind(JsonKind.Boolean);

    public int GetInt() => Kind == JsonKind.Int ? (int)_integer : throw WrongKind(JsonKind.Int);

    /// <summary>The value of an int or long node.</summary>
    public long GetLong() => Kind is JsonKind.Int or JsonKind.Long ? _integer : throw WrongKind(JsonKind.Long);

    /// <summary>The value of any number node as a double.</summary>
    public double GetDouble() => Kind switch
    {
        JsonKind.Double or JsonKind.Float => _number,
        JsonKind.Int or JsonKind.Long => _integer,
        _ => throw WrongKind(JsonKind.Double),
    };

    public float GetFloat() => Kind == JsonKind.Float ? (float)_number : throw WrongKind(JsonKind.Float);

    /// <summary>
    /// The scalar as its runtime value (string, int, long, double, float or bool), the form importers receive;
    /// null for objects and arrays.
    /// </summary>
    public object? ToScalar() => Kind switch
    {
        JsonKind.String => _string,
        JsonKind.Int => (int)_integer,
        JsonKind.Long => _integer,
        JsonKind.Double => _number,
        JsonKind.Float => (float)_number,
        JsonKind.Boolean => _integer != 0,
        _ => null,
    };

    /// <summary>
    /// The node's text: a text as itself, whole numbers in decimal, a double with up to 15 significant digits
    /// (2.0 gives "2"), a float with up to 7, booleans "True"/"False", objects and arrays a fixed placeholder.
    /// Lenient conversions of nodes work on this text.
    /// </summary>
    public override string ToString() => Kind switch
    {
        JsonKind.String => _string!,
        JsonKind.Int or JsonKind.Long => _integer.ToString(CultureInfo.InvariantCulture),
        JsonKind.Double => NumberText.Format(_number),
        JsonKind.Float => NumberText.Format((float)_number),
        JsonKind.Boolean => _integer != 0 ? bool.TrueString : bool.FalseString,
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
                foreach (var entry in _entries!)
                {
                    writer.WritePropertyName(entry.Key);
                    WriteNode(writer, entry.Value);
                }

                writer.WriteEndObject();
                break;
            case JsonKind.Array:
                writer.WriteStartArray();
                foreach (var item in _items!)
                {
                    WriteNode(writer, item);
                }

                writer.WriteEndArray();
                break;
            case JsonKind.String:
                writer.WriteStringValue(_string);
                break;
            case JsonKind.Int:
            case JsonKind.Long:
                writer.WriteNumberValue(_integer);
                break;
            case JsonKind.Double:
                JsonOutput.WriteDouble(writer, _number);
                break;
            case JsonKind.Float:
                JsonOutput.WriteFloat(writer, (float)_number);
                break;
            default:
                writer.WriteBooleanValue(_integer != 0);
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
                if (a._entries!.Count != b._entries!.Count)
                {
                    return false;
                }

                for (var i = 0; i < a._entries.Count; i++)
                {
                    if (!string.Equals(a._entries[i].Key, b._entries[i].Key, StringComparison.Ordinal)
                        || !DeepEquals(a._entries[i].Value, b._entries[i].Value))
                    {
                        return false;
                    }
                }

                return true;
            case JsonKind.Array:
                if (a._items!.Count != b._items!.Count)
                {
                    return false;
                }

                for (var i = 0; i < a._items.Count; i++)
                {
                    if (!DeepEquals(a._items[i], b._items[i]))
                    {
                        return false;
                    }
                }

                return true;
            case JsonKind.String:
                return string.Equals(a._string, b._string, StringComparison.Ordinal);
            case JsonKind.Double:
            case JsonKind.Float:
                return a._number.Equals(b._number);
            default:
                return a._integer == b._integer;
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
        var index = new Dictionary<string, int>(_entries!.Count * 2, StringComparer.Ordinal);
        for (var i = 0; i < _entries.Count; i++)
        {
            index[_entries[i].Key] = i;
        }

        _index = index;
    }

    private List<KeyValuePair<string, JsonData?>> RequireObject() => _entries ?? throw WrongKind(JsonKind.Object);

    private List<JsonData?> RequireArray() => _items ?? throw WrongKind(JsonKind.Array);

    private InvalidOperationException WrongKind(JsonKind wanted) =>
        new($"The JSON node is {Kind}, not {wanted}.");
}
