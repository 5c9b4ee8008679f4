/*
 * Implements the key-value operations twice, over a map and over a list, on a base that adds
 * sorted reads and takes ids from entity descriptions. In the map template a read, or the first
 * write of a type, calls the listener with the store view so that it can fill the map; after a
 * save or a removal by id the listener gets the same view again. The list template has no listener
 * and scans for ids. Neither separates records by type, so one instance should hold one kind of
 * record.
 */
using System.Collections;
using Vesk.Util;

namespace Vesk.Data;

/// <summary>What the templates share: the entity descriptions, the optional persistence listener, sorted reads.</summary>
public abstract class BasedKeyValueTemplate
{
    protected BasedKeyValueTemplate(IMappingContext mappingContext, IKeyValueOperationListener? listener)
    {
        this.mappingContext = mappingContext ?? throw new ArgumentNullException(nameof(mappingContext));
        this.listener = listener;
    }

    public IMappingContext mappingContext { get; }

    public IKeyValueOperationListener? listener { get; }

    public abstract IKeyValueStore GetStore();

    public abstract IEnumerable<T> FindAll<T>();

    public abstract T Insert<T>(object key, T entity);

    public virtual long Count(Type type) => GetStore().GetAll().Count;

    /// <summary>
    /// The id is read through the entity's runtime type, so a subclass is described by its own
    /// class. A null entity falls back to T only to reach GetRequiredId, which refuses it.
    /// </summary>
    public virtual T Insert<T>(T entity) =>
        Insert(mappingContext.GetEntityInformation(entity?.GetType() ?? typeof(T)).GetRequiredId(entity), entity);

    /// <summary>
    /// The records in the sort's order: the first order decides, each later one breaks the ties of those before it;
    /// records that tie on every order keep their stored order.
    /// </summary>
    public virtual IEnumerable<T> FindAll<T>(Sort sort, Type type)
    {
        ArgumentNullException.ThrowIfNull(sort);
        var all = new List<T>(FindAll<T>());
        if (sort.IsUnsorted())
        {
            return all;
        }

        var comparer = new GenericComparer<T>(BuildComparer(sort, type));
        // OrderBy is a stable sort, which is what keeps tied records in stored order; List.Sort
        // does not promise that.
        return all.OrderBy(e => e, comparer).ToList();
    }

    /// <summary>
    /// Needs at least one order, since with none the result stays null; FindAll returns earlier for
    /// an unsorted sort. For name ascending then level descending, only the level comparator is
    /// reversed, and it decides only when two names tie.
    /// </summary>
    private static IComparer BuildComparer(Sort sort, Type type)
    {
        IComparer? result = null;
        foreach (var order in sort)
        {
            var next = new PropertyComparator(type, order.property);
            if (order.direction == Direction.DESC)
            {
                next.Desc();
            }

            result = result is null ? next : ComparerUtils.ThenComparing(result, next);
        }

        return result!;
    }

    protected object RequiredId(object entity) => mappingContext.GetEntityInformation(entity.GetType()).GetRequiredId(entity);

    protected string? KeySpaceOf(Type type) => mappingContext.GetEntityInformation(type).GetKeySpace();
}

/// <summary>
/// Records kept in a map from id to record, optionally mirrored by a listener (stored settings). The listener's
/// copy is read in before the first write as well as before every read, so a write never replaces stored records
/// this template has not seen yet.
/// </summary>
public sealed class MapKeyValueTemplate : BasedKeyValueTemplate, IKeyValueOperations
{
    private readonly KeyValueStoreView _keyValueStore;
    /// <summary>
    /// Types for which the listener has been asked to read. Only writes consult it; reads call the
    /// listener again each time.
    /// </summary>
    private readonly HashSet<Type> _loaded = new();

    public MapKeyValueTemplate(IDictionary store, IMappingContext mappingContext, IKeyValueOperationListener? listener = null)
        : base(mappingContext, listener)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        _keyValueStore = new KeyValueStoreView(this);
    }

    public IDictionary store { get; }

    public override IKeyValueStore GetStore() => _keyValueStore;

    /// <summary>An insert refuses an id that is already taken, so a new record never silently replaces another.</summary>
    public override T Insert<T>(object key, T entity)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Comes before the duplicate check, so that ids known only from the listener's copy are
        // refused as well.
        BeforeWrite(typeof(T));
        if (store.Contains(key))
        {
            throw new InvalidOperationException($"Cannot insert existing object with id {key}!. Please use update.");
        }

        return Write(key, entity);
    }

    /// <summary>
    /// Adds the record when the key is absent, which lets Save use it for text ids that are not
    /// stored yet.
    /// </summary>
    public T Update<T>(object key, T entity)
    {
        ArgumentNullException.ThrowIfNull(key);
        BeforeWrite(typeof(T));
        return Write(key, entity);
    }

    public Optional<T> FindById<T>(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        BeforeRead(typeof(T));
        return store.Contains(key) ? Optional<T>.OfNullable((T?)store[key]) : Optional<T>.Empty();
    }

    public override IEnumerable<T> FindAll<T>()
    {
        BeforeRead(typeof(T));
        // A copied list, so callers can delete or save while walking the result. Cast throws if
        // the map holds a record that is not a T.
        return store.Values.Cast<T>().ToList();
    }

    public Optional<T> DeleteById<T>(object id, Type type)
    {
        ArgumentNullException.ThrowIfNull(id);
        BeforeWrite(type);
        if (!store.Contains(id))
        {
            return Optional<T>.Empty();
        }

        // Fetched before the removal, because the caller gets the removed record back. An unknown
        // id has already returned above, without a call to the listener.
        var removed = (T?)store[id];
        store.Remove(id);
        listener?.OnAfterWrite(KeySpaceOf(type), type, _keyValueStore);
        return Optional<T>.OfNullable(removed);
    }

    /// <summary>Empties memory only; a listener's stored copy stays and comes back at the next read.</summary>
    public void DeleteAll(Type type) => store.Clear();

    /// <summary>
    /// Memory is changed first because the listener receives the live view and must find the new
    /// record in it. If the listener throws, the record remains in memory.
    /// </summary>
    private T Write<T>(object key, T entity)
    {
        store[key] = entity;
        listener?.OnAfterWrite(KeySpaceOf(typeof(T)), typeof(T), _keyValueStore);
        return entity;
    }

    private void BeforeRead(Type type)
    {
        if (listener is null)
        {
            return;
        }

        listener.OnBeforeRead(KeySpaceOf(type), type, _keyValueStore);
        // Marked only after the listener returns, so a read that throws is tried again by the next
        // write.
        _loaded.Add(type);
    }

    private void BeforeWrite(Type type)
    {
        if (listener is not null && !_loaded.Contains(type))
        {
            BeforeRead(type);
        }
    }

    private sealed class KeyValueStoreView(MapKeyValueTemplate owner) : IKeyValueStore
    {
        public void SetAll(IEnumerable<object> entities)
        {
            foreach (var entity in entities)
            {
                // Goes straight to the map, not through Insert or Update: during a first read the
                // type is not yet marked as loaded, so their BeforeWrite would call the listener
                // again and recurse. Records with a known id are replaced, and the others in the
                // map stay.
                owner.store[owner.RequiredId(entity)] = entity;
            }
        }

        public IReadOnlyList<object> GetAll() => owner.store.Values.Cast<object>().ToList();
    }
}

/// <summary>Records kept in a list, in insertion order; no listener.</summary>
public sealed class EnumerableValueTemplate : BasedKeyValueTemplate, IKeyValueOperations
{
    private readonly ListStoreView _view;

    public EnumerableValueTemplate(IList store, IMappingContext mappingContext)
        : base(mappingContext, null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        _view = new ListStoreView(this);
    }

    public IList store { get; }

    public override IKeyValueStore GetStore() => _view;

    public Optional<T> FindById<T>(object key)
    {
        var index = IndexOf(key);
        return index < 0 ? Optional<T>.Empty() : Optional<T>.OfNullable((T?)store[index]);
    }

    /// <summary>
    /// The key serves only the duplicate check; the list keeps just the entity, and later lookups
    /// read the id from its property.
    /// </summary>
    public override T Insert<T>(object key, T entity)
    {
        if (IndexOf(key) >= 0)
        {
            throw new InvalidOperationException($"Cannot insert existing object with id {key}!. Please use update.");
        }

        // The insert events are described for listeners the list template does not have.
        _ = KeyValueEvent.BeforeInsert(key, null, typeof(T), entity);
        store.Add(entity);
        _ = KeyValueEvent.AfterInsert(key, null, typeof(T), entity);
        return entity;
    }

    public T Update<T>(object key, T entity)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            store.Add(entity);
        }
        else
        {
            // Replaced in place, so the record keeps its position in the list.
            store[index] = entity;
        }

        return entity;
    }

    public Optional<T> DeleteById<T>(object id, Type type)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            return Optional<T>.Empty();
        }

        var removed = (T?)store[index];
        store.RemoveAt(index);
        return Optional<T>.OfNullable(removed);
    }

    public void DeleteAll(Type type) => store.Clear();

    public override IEnumerable<T> FindAll<T>() => store.Cast<T>().ToList();

    private int IndexOf(object? key)
    {
        for (var i = 0; i < store.Count; i++)
        {
            var entity = store[i];
            // Compares ids as objects, so their types must match too: an int id 5 does not equal a
            // long key 5. The id is read from the record at each lookup, so a changed id is found
            // under its new value. Null entries are skipped.
            if (entity is not null && Equals(mappingContext.GetEntityInformation(entity.GetType()).GetId(entity), key))
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class ListStoreView(EnumerableValueTemplate owner) : IKeyValueStore
    {
        public void SetAll(IEnumerable<object> entities)
        {
            foreach (var entity in entities)
            {
                // Goes through Update, so setting the same records twice does not duplicate them.
                owner.Update(owner.RequiredId(entity), entity);
            }
        }

        public IReadOnlyList<object> GetAll() => owner.store.Cast<object>().ToList();
    }
}

public enum KeyValueEventType
{
    BeforeInsert = 0,
    AfterInsert = 1,
}

/// <summary>A description of an insert around a template's write.</summary>
public sealed class KeyValueEvent
{
    /// <summary>
    /// Private, so events come only from the two factory methods below, which fix the event type.
    /// </summary>
    private KeyValueEvent(KeyValueEventType eventType, object key, string? keyspace, Type domainType, object? payload)
    {
        this.eventType = eventType;
        this.key = key;
        this.keyspace = keyspace;
        this.domainType = domainType;
        this.payload = payload;
    }

    public KeyValueEventType eventType { get; }

    public object key { get; }

    public string? keyspace { get; }

    public Type domainType { get; }

    public object? payload { get; }

    public object? existing { get; }

    public static KeyValueEvent BeforeInsert<T>(object key, string? keyspace, Type type, T payload) =>
        new(KeyValueEventType.BeforeInsert, key, keyspace, type, payload);

    public static KeyValueEvent AfterInsert<T>(object key, string? keyspace, Type type, T payload) =>
        new(KeyValueEventType.AfterInsert, key, keyspace, type, payload);
}
