using System.Collections;
using System.Reflection;

namespace Vesk.Util;

public static class ComparerUtils
{
    /// <summary>A comparer that asks <paramref name="other"/> only when <paramref name="first"/> finds a tie.</summary>
    public static ThenComparer ThenComparing(IComparer first, IComparer other) => new(first, other);
}

public sealed class ThenComparer(IComparer first, IComparer other) : IComparer
{
    public IComparer first { get; } = first ?? throw new ArgumentNullException(nameof(first));

    public IComparer other { get; } = other ?? throw new ArgumentNullException(nameof(other));

    public int Compare(object? x, object? y)
    {
        var result = first.Compare(x, y);
        return result != 0 ? result : other.Compare(x, y);
    }
}

/// <summary>Compares values by their own ordering; the first value must be comparable.</summary>
public sealed class ComparableComparator : IComparer
{
    public static readonly ComparableComparator Instance = new();

    public int Compare(object? x, object? y) => x is IComparable comparable
        ? comparable.CompareTo(y)
        : throw new InvalidCastException((x?.GetType().FullName ?? "null") + " is not comparable.");

    public override string ToString() => nameof(ComparableComparator);
}

/// <summary>Puts absent values before (nulls low) or after all present ones; present values go to the inner comparer.</summary>
public sealed class NullSafeComparator : IComparer
{
    public NullSafeComparator(IComparer? comparer, bool nullsLow)
    {
        nonNullComparator = comparer ?? throw new ArgumentException("Non-null Comparator is required", nameof(comparer));
        this.nullsLow = nullsLow;
    }

    public IComparer nonNullComparator { get; }

    public bool nullsLow { get; }

    public int Compare(object? x, object? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return nullsLow ? -1 : 1;
        }

        if (y is null)
        {
            return nullsLow ? 1 : -1;
        }

        return nonNullComparator.Compare(x, y);
    }

    public override string ToString() =>
        "NullSafeComparator: non-null comparator [" + nonNullComparator + "]; " + (nullsLow ? "nulls low" : "nulls high");
}

/// <summary>
/// Compares entities by one public property: ascending with absent values first, or descending (which also moves
/// absent values last). A property that is missing, unreadable or not comparable makes every pair equal.
/// </summary>
public sealed class PropertyComparator : IComparer
{
    private readonly PropertyInfo? _property;
    private readonly NullSafeComparator _values;

    public PropertyComparator(Type objectType, string path)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(path);
        this.objectType = objectType;
        this.path = path;
        var property = objectType.GetProperty(path, BindingFlags.Public | BindingFlags.Instance);
        var readable = property is { CanRead: true, GetMethod.IsPublic: true } && property.GetIndexParameters().Length == 0;
        var comparable = property is not null && typeof(IComparable).IsAssignableFrom(Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType);
        _property = readable && comparable ? property : null;
        _values = new NullSafeComparator(ComparableComparator.Instance, nullsFirst);
    }

    public Type objectType { get; }

    public string path { get; }

    public bool asc { get; private set; } = true;

    public bool nullsFirst { get; } = true;

    /// <summary>Makes this comparer descending and returns it.</summary>
    public PropertyComparator Desc()
    {
        asc = false;
        return this;
    }

    public int Compare(object? x, object? y)
    {
        if (_property is null)
        {
            return 0;
        }

        var result = _values.Compare(Read(x), Read(y));
        return asc ? result : -Math.Sign(result);
    }

    private object? Read(object? entity) => entity is null ? null : _property!.GetValue(entity);
}

/// <summary>Serves an untyped comparer where a typed one is wanted.</summary>
public sealed class GenericComparer<T>(IComparer comparer) : IComparer<T>
{
    private readonly IComparer _comparer = comparer ?? throw new ArgumentNullException(nameof(comparer));

    public int Compare(T? x, T? y) => _comparer.Compare(x, y);
}
