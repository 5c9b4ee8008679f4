namespace MergeOrbit.Foundation;

public static class CollectionExtensions
{
    /// <summary>Adds every element in order and gives true; false, adding nothing, for an absent sequence.</summary>
    public static bool AddAll<T>(this ICollection<T> collection, IEnumerable<T>? sequence)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (sequence is null)
        {
            return false;
        }

        foreach (var item in sequence)
        {
            collection.Add(item);
        }

        return true;
    }

    /// <summary>True when every element of the sequence is in the collection (an empty sequence included); false for an absent one.</summary>
    public static bool ContainsAll<T>(this ICollection<T> collection, IEnumerable<T>? sequence)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (sequence is null)
        {
            return false;
        }

        foreach (var item in sequence)
        {
            if (!collection.Contains(item))
            {
                return false;
            }
        }

        return true;
    }
}
