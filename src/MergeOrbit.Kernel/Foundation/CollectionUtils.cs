using System.Collections;
using System.Text;

namespace Vesk;

/// <summary>
/// Null-tolerant search, mapping, conversion, merging and printing of sequences and maps. The collection text form
/// built here is the one every log line uses for lists and maps. Stateless; the caller's thread.
/// </summary>
public static class CollectionUtils
{
    /// <summary>The first element that passes, or T's default (also for an absent sequence).</summary>
    public static T? Find<T>(IEnumerable<T>? sequence, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (sequence is null)
        {
            return default;
        }

        foreach (var item in sequence)
        {
            if (predicate(item))
            {
                return item;
            }
        }

        return default;
    }

    /// <summary>Every element that passes, in order; null for an absent sequence.</summary>
    public static List<T>? FindAll<T>(IEnumerable<T>? sequence, Predicate<T> predicate)
    {
        if (predicate is null)
        {
            throw new ArgumentException("predicate null");
        }

        if (sequence is null)
        {
            return null;
        }

        var result = new List<T>();
        foreach (var item in sequence)
        {
            if (predicate(item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    /// <summary>Position of the first element that passes, -1 when none (or for an absent sequence).</summary>
    public static int FindIndex<T>(IEnumerable<T>? sequence, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (sequence is null)
        {
            return -1;
        }

        var index = 0;
        foreach (var item in sequence)
        {
            if (predicate(item))
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    /// <summary>Position of the first element null-safely equal to the value, -1 when none.</summary>
    public static int IndexOf(IEnumerable? sequence, object? value)
    {
        if (sequence is null)
        {
            return -1;
        }

        var index = 0;
        foreach (var item in sequence)
        {
            if (ObjectUtils.NullSafeEquals(item, value))
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    /// <summary>Each element (which must be an I) through the converter, in order; null for an absent sequence.</summary>
    public static List<O>? Collect<I, O>(IEnumerable? sequence, TransformerFunc<I, O> converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        if (sequence is null)
        {
            return null;
        }

        var result = new List<O>();
        foreach (var item in sequence)
        {
            result.Add(converter((I)item!));
        }

        return result;
    }

    public static List<object?>? ToList(IEnumerable? sequence)
    {
        if (sequence is null)
        {
            return null;
        }

        var result = new List<object?>();
        foreach (var item in sequence)
        {
            result.Add(item);
        }

        return result;
    }

    public static List<T> ToList<T>(IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        return new List<T>(sequence);
    }

    /// <summary>An array of the element type, each element converted leniently; null for an absent collection.</summary>
    public static Array? ToArray(ICollection? collection, Type elementType)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        if (collection is null)
        {
            return null;
        }

        var result = Array.CreateInstance(elementType, collection.Count);
        var index = 0;
        foreach (var item in collection)
        {
            result.SetValue(ConvertUtils.ConvertTo(item, elementType), index++);
        }

        return result;
    }

    public static T[]? ToArray<T>(ICollection? collection) => (T[]?)ToArray(collection, typeof(T));

    /// <summary>Each element under its key; a later element with the same key replaces the earlier.</summary>
    public static Dictionary<TKey, TItem>? ToMap<TItem, TKey>(IEnumerable<TItem>? sequence, TransformerFunc<TItem, TKey> keyOf)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(keyOf);
        return ToMap(sequence, keyOf, item => item);
    }

    public static Dictionary<TKey, TValue>? ToMap<TItem, TKey, TValue>(
        IEnumerable<TItem>? sequence,
        TransformerFunc<TItem, TKey> keyOf,
        TransformerFunc<TItem, TValue> valueOf)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(keyOf);
        ArgumentNullException.ThrowIfNull(valueOf);
        if (sequence is null)
        {
            return null;
        }

        var result = new Dictionary<TKey, TValue>();
        foreach (var item in sequence)
        {
            result[keyOf(item)] = valueOf(item);
        }

        return result;
    }

    /// <summary>
    /// An untyped map for the given key and value types: a sorted map when the key type is a comparer type, else a
    /// hash map; filled like the generic form.
    /// </summary>
    public static IDictionary? ToMap(
        IEnumerable? sequence,
        TransformerFunc<object?, object> keyOf,
        TransformerFunc<object?, object?> valueOf,
        Type keyType,
        Type valueType)
    {
        ArgumentNullException.ThrowIfNull(keyOf);
        ArgumentNullException.ThrowIfNull(valueOf);
        ArgumentNullException.ThrowIfNull(keyType);
        ArgumentNullException.ThrowIfNull(valueType);
        if (sequence is null)
        {
            return null;
        }

        var definition = typeof(IComparer).IsAssignableFrom(keyType) ? typeof(SortedDictionary<,>) : typeof(Dictionary<,>);
        var result = (IDictionary)Activator.CreateInstance(definition.MakeGenericType(keyType, valueType))!;
        foreach (var item in sequence)
        {
            result[keyOf(item)] = valueOf(item);
        }

        return result;
    }

    /// <summary>Sets every entry of elements into map, replacing existing keys; nothing when either is absent.</summary>
    public static void AddAll<TKey, TValue>(IDictionary<TKey, TValue>? map, IDictionary<TKey, TValue>? elements)
    {
        if (map is null || elements is null)
        {
            return;
        }

        foreach (var entry in elements)
        {
            map[entry.Key] = entry.Value;
        }
    }

    /// <summary>Adds every element (each must be a P); false, adding nothing, when either is absent.</summary>
    public static bool AddAll<T, P>(ICollection<T>? collection, Array? array)
        where P : T
    {
        if (collection is null || array is null)
        {
            return false;
        }

        foreach (var item in array)
        {
            collection.Add((P)item!);
        }

        return true;
    }

    public static void AddAll<T, P>(ICollection<T>? collection, IEnumerable? sequence)
        where P : T
    {
        if (collection is null || sequence is null)
        {
            return;
        }

        foreach (var item in sequence)
        {
            collection.Add((P)item!);
        }
    }

    /// <summary>
    /// Shuffles in place from the end, one draw per position, so every order is equally likely. Without a generator
    /// the process's random source (<see cref="MergeOrbit.Foundation.RandomUtils.Source"/>) is used.
    /// </summary>
    public static void Shuffle<T>(IList<T> list, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        if (n <= 1)
        {
            return;
        }

        random ??= MergeOrbit.Foundation.RandomUtils.Source;
        while (n > 1)
        {
            var j = random.Next(n);
            n--;
            Swap(list, n, j);
        }
    }

    public static void Swap<T>(IList<T> list, int i, int j)
    {
        ArgumentNullException.ThrowIfNull(list);
        (list[i], list[j]) = (list[j], list[i]);
    }

    /// <summary>
    /// "[" + the elements' texts joined by the delimiter + "]"; "null" for an absent sequence. An absent element adds
    /// no text, and no delimiter goes before the first non-empty text. Map entries print as [key, value].
    /// </summary>
    public static string ToString(IEnumerable? sequence, string delimiter)
    {
        if (sequence is null)
        {
            return ObjectUtils.NullString;
        }

        var text = new StringBuilder();
        AppendTo(text, sequence, delimiter);
        return text.ToString();
    }

    /// <summary>
    /// Appends the sequence's text form, the sequence on the path of the texts being made, so cycles through
    /// collections end too.
    /// </summary>
    internal static void AppendTo(StringBuilder text, IEnumerable sequence, string delimiter)
    {
        if (!ReflectionToStringBuilder.Enter(sequence, text))
        {
            return;
        }

        try
        {
            var start = text.Length;
            text.Append('[');
            foreach (var item in sequence)
            {
                // As in a text of its own: no delimiter until something but the bracket stands in it.
                if (text.Length - start > 1)
                {
                    text.Append(delimiter);
                }

                AppendElement(text, item);
            }

            text.Append(']');
        }
        finally
        {
            ReflectionToStringBuilder.Leave();
        }
    }

    /// <summary>The map's entries, each as [key, value]; the map is required.</summary>
    public static string ToString(IDictionary map, string delimiter)
    {
        ArgumentNullException.ThrowIfNull(map);
        return ToString((IEnumerable)map, delimiter);
    }

    private static void AppendElement(StringBuilder text, object? item)
    {
        switch (item)
        {
            case null:
                return;
            case DictionaryEntry entry:
                AppendPair(text, entry.Key, entry.Value);
                return;
        }

        var type = item.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            AppendPair(text, type.GetProperty("Key")!.GetValue(item), type.GetProperty("Value")!.GetValue(item));
            return;
        }

        ObjectUtils.AppendNullSafe(text, item, false);
    }

    private static void AppendPair(StringBuilder text, object? key, object? value)
    {
        text.Append('[');
        AppendElement(text, key);
        text.Append(", ");
        AppendElement(text, value);
        text.Append(']');
    }
}
