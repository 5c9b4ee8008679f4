using System.Reflection;

namespace Vesk.Data;

/// <summary>An entity type's id property (the first public property marked <see cref="IdAttribute"/>) and key space.</summary>
public sealed class EntityInformation : IEntityInformation
{
    private readonly Type _idType;
    private readonly Type _domainClass;
    private readonly PropertyInfo _idPropertyAccessor;
    private readonly string? _keySpace;

    public EntityInformation(Type domainClass)
    {
        ArgumentNullException.ThrowIfNull(domainClass);
        _domainClass = domainClass;
        _idPropertyAccessor = Array.Find(
                                  domainClass.GetProperties(BindingFlags.Public | BindingFlags.Instance),
                                  p => p.IsDefined(typeof(IdAttribute), true))
                              ?? throw new ArgumentException(
                                  "Entity type " + domainClass.FullName + " has no property marked as its id.",
                                  nameof(domainClass));
        _idType = _idPropertyAccessor.PropertyType;
        _keySpace = domainClass.GetCustomAttribute<KeySpaceAttribute>(true)?.value;
    }

    public Type GetDomainType() => _domainClass;

    public Type GetIdType() => _idType;

    public string? GetKeySpace() => _keySpace;

    public object? GetId(object entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return _idPropertyAccessor.GetValue(entity);
    }

    public object GetRequiredId(object? entity)
    {
        if (entity is null)
        {
            throw new ArgumentException("Entity must not be null!", nameof(entity));
        }

        return GetId(entity) ?? throw new ArgumentException($"Could not obtain required identifier from entity {entity}!", nameof(entity));
    }

    /// <summary>
    /// A text id is never new (it is chosen by the caller); a 32- or 64-bit integer id is new at 0; any other
    /// reference id is new while absent; other value types cannot tell and are refused.
    /// </summary>
    public bool IsNew(object entity)
    {
        var id = GetId(entity);
        if (_idType == typeof(string))
        {
            return false;
        }

        if (!_idType.IsValueType)
        {
            return id is null;
        }

        if (_idType == typeof(int))
        {
            return (int)id! == 0;
        }

        if (_idType == typeof(long))
        {
            return (long)id! == 0L;
        }

        throw new ArgumentException($"Unsupported primitive id type {_idType}!");
    }
}

/// <summary>Describes entity types; a new description on every call, nothing cached.</summary>
public sealed class MappingContext : IMappingContext
{
    public IEntityInformation GetEntityInformation(Type type) => new EntityInformation(type);
}

/// <summary>A repository interface's entity and id types.</summary>
public sealed class RepositoryMetadata(Type idType, Type domainType, Type repositoryInterface)
{
    public Type idType { get; } = idType;

    public Type domainType { get; } = domainType;

    public Type repositoryInterface { get; } = repositoryInterface;

    /// <summary>
    /// The entity and id types of a repository class, read from the <see cref="IRepository{T,ID}"/> among its
    /// interfaces; null when it has none.
    /// </summary>
    public static RepositoryMetadata? Of(Type repositoryType)
    {
        ArgumentNullException.ThrowIfNull(repositoryType);
        var marker = typeof(IRepository<,>);
        foreach (var candidate in repositoryType.GetInterfaces())
        {
            if (candidate.IsGenericType && candidate.GetGenericTypeDefinition() == marker)
            {
                var arguments = candidate.GetGenericArguments();
                return new RepositoryMetadata(arguments[1], arguments[0], candidate);
            }
        }

        return null;
    }
}
