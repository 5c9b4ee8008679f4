using System.Collections;
using System.Text.Json;
using System.Text.Unicode;
using Importers = System.Collections.Generic.Dictionary<(MergeOrbit.Foundation.JsonKind Kind, System.Type Member), System.Func<object, object?>>;

namespace MergeOrbit.Foundation;

/// <summary>
/// Reads JSON text straight into records, without building the tree in between. Every value goes by the rules the
/// tree mapping uses (scalars that need an importer or a widening through the very same code); anything that
/// cannot be mapped (a shape that does not fit, malformed text, a value out of range) gives up, and the caller maps through the tree, which
/// then gives the one result or error the mapper has always given.
/// </summary>
internal static class JsonStreamMapper
{
    /// <summary>Maps the text; false (with nothing to show) when the tree must decide.</summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8Json, JsonTypeModel model, Importers importers, out object? value)
    {
        if (utf8Json.StartsWith("\uFEFF"u8))
        {
            utf8Json = utf8Json[3..];
        }

        value = null;
        var reader = new Utf8JsonReader(utf8Json, JsonTreeReader.Options);
        try
        {
            if (!reader.Read() || !TryReadValue(ref reader, model, importers, out value) || reader.Read())
            {
                value = null;
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or JsonDataException)
        {
            value = null;
            return false;
        }
    }

    private static bool TryReadValue(ref Utf8JsonReader reader, JsonTypeModel model, Importers importers, out object? value)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            value = model.IsNonNullableValueType ? ConvertUtils.DefaultForType(model.Type) : null;
            return true;
        }

        value = null;
        switch (model.Shape)
        {
            case JsonShape.Tree:
                value = JsonTreeReader.ReadValue(ref reader);
                return true;
            case JsonShape.Any:
                var node = JsonTreeReader.ReadValue(ref reader);
                value = node is null || node.IsObject || node.IsArray ? node : node.ToScalar();
                return true;
            case JsonShape.Scalar:
                return TryReadScalar(ref reader, model.Underlying, importers, out value);
            case JsonShape.Array:
            {
                var items = new List<object?>();
                if (!TryFill(ref reader, items, model, importers)) return false;
                var array = Array.CreateInstance(model.ElementType!, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                value = array;
                return true;
            }

            case JsonShape.List:
            {
                var list = (IList)model.Create();
                if (!TryFill(ref reader, list, model, importers)) return false;
                value = list;
                return true;
            }

            case JsonShape.Dictionary:
            {
                if (reader.TokenType != JsonTokenType.StartObject) return false;
                var valueModel = JsonTypeModel.Of(model.ElementType!);
                var map = (IDictionary)model.Create();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    if (!TryReadValue(ref reader, valueModel, importers, out var item)) return false;
                    map[key] = item;
                }

                value = map;
                return true;
            }

            default:
            {
                if (reader.TokenType != JsonTokenType.StartObject) return false;
                var record = model.Create();
                var next = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var member = FindMember(ref reader, model, ref next);
                    reader.Read();
                    if (member is null)
                    {
                        if (!TrySkip(ref reader)) return false;
                        continue;
                    }

                    if (reader.TokenType != JsonTokenType.Null && member.DirectStream is not null && member.DirectStream(record, ref reader))
                    {
                        continue;
                    }

                    if (!TryReadValue(ref reader, member.TypeModel, importers, out var item)) return false;
                    member.Setter(record, item);
                }

                value = record;
                return true;
            }
        }
    }

    /// <summary>Adds the elements of the reader's array to the list, each mapped as the model's element type.</summary>
    private static bool TryFill(ref Utf8JsonReader reader, IList list, JsonTypeModel model, Importers importers)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return false;
        var elementModel = JsonTypeModel.Of(model.ElementType!);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (!TryReadValue(ref reader, elementModel, importers, out var item)) return false;
            list.Add(item);
        }

        return true;
    }

    private static JsonMemberModel? FindMember(ref Utf8JsonReader reader, JsonTypeModel model, ref int next)
    {
        if (reader.ValueIsEscaped)
        {
            return model.FindMember(reader.GetString()!);
        }

        var name = reader.ValueSpan;
        var member = model.FindMember(name, ref next);
        if (member is null && !Utf8.IsValid(name))
        {
            // The tree reader refuses such a name; so must this one.
            throw new JsonDataException("Ill-formed UTF-8 in a member name.");
        }

        return member;
    }

    /// <summary>
    /// The exact kinds straight from the reader; any other pair through the mapper's own scalar rules (importers,
    /// widenings) on the node the tree reader would have made.
    /// </summary>
    private static bool TryReadScalar(ref Utf8JsonReader reader, Type type, Importers importers, out object? value)
    {
        value = null;
        JsonData node;
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                var text = reader.GetString()!;
                if (type == typeof(string))
                {
                    value = text;
                    return true;
                }

                node = new JsonData(text);
                break;
            case JsonTokenType.True:
            case JsonTokenType.False:
                var flag = reader.TokenType == JsonTokenType.True;
                if (type == typeof(bool))
                {
                    value = flag;
                    return true;
                }

                node = new JsonData(flag);
                break;
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out var i))
                {
                    if (type == typeof(int))
                    {
                        value = i;
                        return true;
                    }

                    node = new JsonData(i);
                }
                else if (reader.TryGetInt64(out var l))
                {
                    if (type == typeof(long))
                    {
                        value = l;
                        return true;
                    }

                    node = new JsonData(l);
                }
                else if (reader.TryGetDouble(out var d) && double.IsFinite(d))
                {
                    if (type == typeof(double))
                    {
                        value = d;
                        return true;
                    }

                    node = new JsonData(d);
                }
                else
                {
                    return false;
                }

                break;
            default:
                return false;
        }

        value = JsonMapper.ReadScalar(node, type, importers);
        return true;
    }

    /// <summary>
    /// Steps over a value no member takes, checking what the tree reader checks (texts and names well-formed,
    /// numbers within a double's range).
    /// </summary>
    private static bool TrySkip(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            return IsSound(ref reader);
        }

        // The closing token stands at the depth of the opening one.
        var depth = reader.CurrentDepth;
        while (reader.Read())
        {
            if (reader.CurrentDepth == depth)
            {
                return true;
            }

            if (!IsSound(ref reader)) return false;
        }

        return false;
    }

    private static bool IsSound(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
            case JsonTokenType.PropertyName:
                if (reader.ValueIsEscaped)
                {
                    _ = reader.GetString();
                    return true;
                }

                return Utf8.IsValid(reader.ValueSpan);
            case JsonTokenType.Number:
                return reader.TryGetInt64(out _) || (reader.TryGetDouble(out var d) && double.IsFinite(d));
            default:
                return true;
        }
    }
}
