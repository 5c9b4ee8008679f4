using Vesk.Util;

namespace Vesk.Data;

/// <summary>Marker of a repository of T keyed by ID; the factories read T and ID from it.</summary>
public interface IRepository<T, ID>
{
}

public interface IReadonlyRepository<T, ID> : IRepository<T, ID>
{
    bool ExistsById(ID id);

    IEnumerable<T> FindAll();

    Optional<T> FindById(ID id);
}

public interface ICrudRepository<T, ID> : IRepository<T, ID>
{
    S Save<S>(S entity) where S : T;

    IEnumerable<S> SaveAll<S>(IEnumerable<S> entities) where S : T;

    bool ExistsById(ID id);

    Optional<T> FindById(ID id);

    IEnumerable<T> FindAll();

    void Delete(T entity);

    void DeleteAll();

    void DeleteAll<S>(IEnumerable<S> entities) where S : T;

    long Count();
}

public interface IPagingAndSortingRepository<T, ID> : ICrudRepository<T, ID>
{
    IEnumerable<T> FindAll(Sort sort);

    Page<T> findAll(IPageable pageable);
}

public interface IQuerydslPredicateExecutor<T>
{
    Optional<T> FindOne(Predicate<T> predicate);

    IEnumerable<T> FindAll(Predicate<T> predicate);

    IEnumerable<T> FindAll(Predicate<T> predicate, Sort sort);
}

public interface IKeyValueRepository<T, ID> : ICrudRepository<T, ID>
{
}

/// <summary>What the framework knows of an entity type: its id property, id type and key space.</summary>
public interface IEntityInformation
{
    Type GetDomainType();

    bool IsNew(object entity);

    object? GetId(object entity);

    object GetRequiredId(object? entity);

    Type GetIdType();

    string? GetKeySpace();
}

public interface IMappingContext
{
    IEntityInformation GetEntityInformation(Type type);
}

public interface IRepositoryFactory
{
    T GetRepository<T>() where T : new();
}

/// <summary>The storage operations a repository runs on; keys are the entities' ids.</summary>
public interface IKeyValueOperations
{
    T Insert<T>(T entity);

    T Insert<T>(object key, T entity);

    T Update<T>(object key, T entity);

    Optional<T> FindById<T>(object key);

    IEnumerable<T> FindAll<T>();

    void DeleteAll(Type type);

    IEnumerable<T> FindAll<T>(Sort sort, Type type);

    long Count(Type type);

    Optional<T> DeleteById<T>(object id, Type type);
}

/// <summary>A template's records as a persistence listener sees them.</summary>
public interface IKeyValueStore
{
    /// <summary>Sets each entity under its id, replacing one of the same id; entities not among them stay.</summary>
    void SetAll(IEnumerable<object> entities);

    IReadOnlyList<object> GetAll();
}

/// <summary>Mirrors a template's records somewhere: loads before a read, writes after a write.</summary>
public interface IKeyValueOperationListener
{
    void OnBeforeRead(string? keySpace, Type type, IKeyValueStore store);

    void OnAfterWrite(string? keySpace, Type type, IKeyValueStore store);
}

/// <summary>Kept as part of the framework's surface; nothing implements or calls it.</summary>
public interface IKeyValueAdapter
{
    IEnumerable<object> GetAllOf(string keySpace);
}

/// <summary>Kept as part of the framework's surface; nothing implements or calls it.</summary>
public interface IPersistentProperty
{
}

/// <summary>Kept as part of the framework's surface; nothing uses it.</summary>
public sealed class IRepositoryInformation
{
}

/// <summary>The framework's own exception type; kept for callers, nothing in the framework raises it.</summary>
public sealed class VeskDataException : Exception
{
    public VeskDataException(string message)
        : base(message)
    {
    }

    public VeskDataException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
