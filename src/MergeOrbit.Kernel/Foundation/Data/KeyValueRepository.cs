/*
 * Gives typed access to records held by key-value operations; the repository stores none itself.
 * DefaultRepositoryFactory constructs a repository and only then assigns operations and
 * entityInformation, so one made by hand needs both set before it can save. The entity description
 * supplies ids and tells inserts from updates. Sorting and lookup by id are left to the
 * operations, while predicates and paging are applied here to the records they return.
 */
using System.Collections;
using Vesk.Util;

namespace Vesk.Data;

/// <summary>How a factory hands a repository its entity description and operations without knowing its type arguments.</summary>
public interface IKeyValueRepositorySetup
{
    IEntityInformation? entityInformation { get; set; }

    IKeyValueOperations? operations { get; set; }

    Type EntityType { get; }

    Type IdType { get; }
}

/// <summary>
/// A repository over key-value operations: saves insert new records (as the entity description tells) and update
/// the others; reads, predicates, sorting and paging run over the operations' records.
/// </summary>
public class KeyValueRepository<T, ID> : IKeyValueRepository<T, ID>, IQuerydslPredicateExecutor<T>,
    IPagingAndSortingRepository<T, ID>, IKeyValueRepositorySetup
{
    public IEntityInformation? entityInformation { get; set; }

    public IKeyValueOperations? operations { get; set; }

    Type IKeyValueRepositorySetup.EntityType => typeof(T);

    Type IKeyValueRepositorySetup.IdType => typeof(ID);

    private IKeyValueOperations Operations => operations ?? throw new InvalidOperationException("KeyValueOperations must not be null!");

    private IEntityInformation Information => entityInformation ?? throw new InvalidOperationException("EntityInformation must not be null!");

    /// <summary>
    /// Falls back to T, so counting, sorting and deleting by id need operations but no entity
    /// description.
    /// </summary>
    private Type DomainType => entityInformation?.GetDomainType() ?? typeof(T);

    public void AfterPropertiesSet()
    {
        if (entityInformation is null)
        {
            throw new ArgumentException("EntityInformation must not be null!");
        }

        if (operations is null)
        {
            throw new ArgumentException("KeyValueOperations must not be null!");
        }
    }

    public virtual S Save<S>(S entity) where S : T
    {
        if (entity is null)
        {
            throw new ArgumentException("Entity must not be null!" + DomainType.Name, nameof(entity));
        }

        // The id is read first, so an entity without one throws before anything is stored. An int
        // id of 7, or a text id, counts as not new and goes to Update, which in the templates also
        // adds an absent record; an int id of 0 goes to Insert.
        var id = Information.GetRequiredId(entity);
        return Information.IsNew(entity) ? Operations.Insert(id, entity) : Operations.Update(id, entity);
    }

    public virtual IEnumerable<S> SaveAll<S>(IEnumerable<S> entities) where S : T
    {
        ArgumentNullException.ThrowIfNull(entities);
        var saved = new List<S>();
        foreach (var entity in entities)
        {
            // Saves run one by one in the given order; if one throws, those before it stay saved.
            saved.Add(Save(entity));
        }

        return saved;
    }

    public virtual bool ExistsById(ID id) => FindById(id).IsPresent();

    public virtual Optional<T> FindById(ID id)
    {
        if (id is null)
        {
            throw new ArgumentException("The given id must not be null!", nameof(id));
        }

        return Operations.FindById<T>(id);
    }

    public virtual IEnumerable<T> FindAll() => Operations.FindAll<T>();

    /// <summary>
    /// Uses only the entity's id, so passing another instance with the same id removes the stored
    /// record too.
    /// </summary>
    public virtual void Delete(T entity) => DeleteById((ID)Information.GetRequiredId(entity));

    public virtual void DeleteById(ID id)
    {
        if (id is null)
        {
            throw new ArgumentException("The given id must not be null!", nameof(id));
        }

        Operations.DeleteById<T>(id, DomainType);
    }

    public virtual void DeleteAll() => Operations.DeleteAll(DomainType);

    public virtual void DeleteAll<S>(IEnumerable<S> entities) where S : T
    {
        ArgumentNullException.ThrowIfNull(entities);
        // Copied first, so that deleting cannot disturb a sequence that reads from the same store.
        foreach (var entity in entities.ToList())
        {
            Delete(entity);
        }
    }

    public virtual long Count() => Operations.Count(DomainType);

    public virtual Optional<T> FindOne(Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var entity in FindAll())
        {
            if (predicate(entity))
            {
                return Optional<T>.OfNullable(entity);
            }
        }

        return Optional<T>.Empty();
    }

    public virtual IEnumerable<T> FindAll(Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return FindAll().Where(e => predicate(e)).ToList();
    }

    public virtual IEnumerable<T> FindAll(Predicate<T> predicate, Sort sort)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return FindAll(sort).Where(e => predicate(e)).ToList();
    }

    public virtual IEnumerable<T> FindAll(Sort sort) => Operations.FindAll<T>(sort ?? Sort.UNSORTED, DomainType);

    /// <summary>The requested page of the sorted records, with the number of records in all pages.</summary>
    public virtual Page<T> findAll(IPageable pageable)
    {
        ArgumentNullException.ThrowIfNull(pageable);
        var sorted = FindAll(pageable.sort);
        // The offset is tested before the cast because Skip takes an int; one too large, or a page
        // size of zero or less, gives an empty page. With 25 records, offset 20 and page size 10,
        // the page holds the last 5 while the total below stays 25.
        var content = pageable.offset >= int.MaxValue || pageable.pageSize <= 0
            ? new List<T>()
            : sorted.Skip((int)pageable.offset).Take(pageable.pageSize).ToList();
        return new Page<T>(content, pageable, Count());
    }
}

/// <summary>A repository whose records are mirrored into stored settings (see <see cref="StoredSettingsHandler"/>).</summary>
[StoredSettingsRepositoryBean]
public class StoredSettingsRepository<T, ID> : KeyValueRepository<T, ID>
{
}

/// <summary>
/// Makes repositories from their classes: reads the entity and id types from the class's repository interface,
/// and gives a key-value repository a map-backed template (mirrored into stored settings when the class is marked
/// so) and its entity description.
/// </summary>
public sealed class DefaultRepositoryFactory : IRepositoryFactory
{
    private readonly MappingContext _mappingContext = new();

    public T GetRepository<T>() where T : new()
    {
        var metadata = RepositoryMetadata.Of(typeof(T))
                       ?? throw new ArgumentException(typeof(T).FullName + " is not a repository: it has no repository interface.");
        var repository = new T();
        // Set up only when the repository's own type arguments match those of its interface: the
        // dictionary below is typed from the interface and would reject other keys or records.
        // Anything else is returned as constructed.
        if (repository is not IKeyValueRepositorySetup setup
            || setup.EntityType != metadata.domainType
            || setup.IdType != metadata.idType)
        {
            return repository;
        }

        // The attribute search includes base classes, so a class derived from
        // StoredSettingsRepository gets the handler without repeating the mark.
        IKeyValueOperationListener? listener = typeof(T).IsDefined(typeof(StoredSettingsRepositoryBeanAttribute), true)
            ? new StoredSettingsHandler()
            : null;
        // The types are known only at run time, hence the reflection. Each call makes a new
        // dictionary, so two repositories of the same class do not share their in-memory records.
        var store = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(metadata.idType, metadata.domainType))!;
        setup.operations = new MapKeyValueTemplate(store, _mappingContext, listener);
        setup.entityInformation = _mappingContext.GetEntityInformation(metadata.domainType);
        return repository;
    }
}
