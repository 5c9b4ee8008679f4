using System.Collections;

namespace Vesk.Data;

public enum Direction
{
    ASC = 0,
    DESC = 1,
}

/// <summary>One sort key: the entity property it reads and the direction.</summary>
public sealed class Order
{
    public Order(Direction direction, string property, bool ignoreCase = false)
    {
        ArgumentNullException.ThrowIfNull(property);
        this.direction = direction;
        this.property = property;
        this.ignoreCase = ignoreCase;
    }

    public Direction direction { get; }

    public string property { get; }

    /// <summary>Carried along for callers; the templates compare property values as they are.</summary>
    public bool ignoreCase { get; }

    public override string ToString() => property + ": " + direction;
}

/// <summary>An ordered list of sort keys; the first decides, each later one breaks the ties of those before it.</summary>
public sealed class Sort : IEnumerable<Order>
{
    /// <summary>The one sort without orders.</summary>
    public static readonly Sort UNSORTED = new(new List<Order>());

    private Sort(IReadOnlyList<Order> orders)
    {
        this.orders = orders;
    }

    public IReadOnlyList<Order> orders { get; }

    public static Sort By(IReadOnlyList<Order>? orders)
    {
        if (orders is null)
        {
            throw new ArgumentException("Orders must not be null!", nameof(orders));
        }

        return orders.Count == 0 ? UNSORTED : new Sort(orders);
    }

    public static Sort By(Direction direction, IReadOnlyList<string>? properties)
    {
        if (properties is null)
        {
            throw new ArgumentException("Properties must not be null!", nameof(properties));
        }

        if (properties.Count == 0)
        {
            throw new ArgumentException("At least one property must be given!", nameof(properties));
        }

        var orders = new List<Order>(properties.Count);
        foreach (var property in properties)
        {
            orders.Add(new Order(direction, property));
        }

        return By(orders);
    }

    public static Sort By(Direction direction, params string[] properties) => By(direction, (IReadOnlyList<string>)properties);

    public static Sort Unsorted() => UNSORTED;

    public bool IsSorted() => orders.Count > 0;

    public bool IsUnsorted() => orders.Count == 0;

    public IEnumerator<Order> GetEnumerator() => orders.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => IsUnsorted() ? "UNSORTED" : string.Join(",", orders);
}

/// <summary>Which page of a sorted result to read.</summary>
public interface IPageable
{
    int pageNo { get; }

    int pageSize { get; }

    /// <summary>The index of the page's first element: page number times page size, never cut to 32 bits.</summary>
    long offset { get; }

    Sort sort { get; }

    Vesk.Util.Optional<IPageable> ToOptional();

    bool isPaged { get; }
}

/// <summary>A page request; pages count from 0.</summary>
public sealed class PageRequest : IPageable
{
    private readonly int _pageNo;
    private readonly int _pageSize;
    private readonly Sort _sort;

    public PageRequest(int pageNo, int pageSize, Sort? sort)
    {
        _pageNo = pageNo;
        _pageSize = pageSize;
        _sort = sort ?? throw new ArgumentException("Sort must not be null!", nameof(sort));
    }

    public int pageNo => _pageNo;

    public int pageSize => _pageSize;

    public long offset => (long)_pageNo * _pageSize;

    public Sort sort => _sort;

    public bool isPaged => true;

    public static PageRequest Of(int page, int size) => new(page, size, Sort.UNSORTED);

    public static PageRequest Of(int page, int size, Sort? sort) => new(page, size, sort);

    public static PageRequest Of(int page, int size, Direction direction, params string[] properties) =>
        new(page, size, Sort.By(direction, properties));

    public Vesk.Util.Optional<IPageable> ToOptional() => Vesk.Util.Optional<IPageable>.Of(this);

    public override string ToString() => $"Page request [number: {_pageNo}, size {_pageSize}, sort: {_sort}]";
}

/// <summary>Marker of a page of results.</summary>
public interface IPage<T>
{
}

/// <summary>One page of results with the request that asked for it and the number of elements in all pages.</summary>
public sealed class Page<T> : IPage<T>
{
    private readonly List<T> _content;
    private readonly IPageable _pageable;
    private readonly long _totalElements;

    public Page(IReadOnlyCollection<T>? content, IPageable? pageable, long total)
    {
        if (content is null)
        {
            throw new ArgumentException("Content must not be null!", nameof(content));
        }

        _pageable = pageable ?? throw new ArgumentException("Pageable must not be null!", nameof(pageable));
        _content = new List<T>(content);

        // A last page that is shorter than the page size tells the true total better than a stale count.
        _totalElements = _content.Count > 0 && _pageable.offset + _pageable.pageSize > total
            ? _pageable.offset + _content.Count
            : total;
    }

    public IReadOnlyList<T> content => _content;

    public IPageable pageable => _pageable;

    public long totalElements => _totalElements;
}

/// <summary>A query's sort, window and criteria; kept for callers that describe queries as data.</summary>
public sealed class KeyValueQuery
{
    public Sort sort { get; set; } = Sort.UNSORTED;

    public long offset { get; set; } = -1;

    public int rows { get; set; } = -1;

    public object? criteria { get; set; }
}
