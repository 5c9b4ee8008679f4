/*
 * Works out by reflection how a .NET type corresponds to JSON and keeps the answer in a
 * process-wide cache. Of is the way in: for a type not seen yet, the constructor has ShapeOf
 * classify it, then prepares a factory for lists, dictionaries and records, and for records also
 * the member table. Callers afterwards use Create for an empty instance and FindMember to match
 * JSON names. A model's own fields do not change after construction; the position of the
 * span-based search belongs to the caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace MergeOrbit.Foundation;

internal enum JsonShape
{
    /// <summary>Text, numbers, booleans, characters, dates, enumerations.</summary>
    Scalar,
    /// <summary>System.Object: a scalar becomes its runtime value, an object or array stays a tree.</summary>
    Any,
    /// <summary>A <see cref="JsonData"/> member takes the node itself.</summary>
    Tree,
    Array,
    List,
    Dictionary,
    Record,
}

/// <summary>How the mapper reads and writes one type; built once per type and kept for the process.</summary>
internal sealed class JsonTypeModel
{
    private static readonly ConcurrentDictionary<Type, JsonTypeModel> Cache = new();

    /// <summary>
    /// Null for scalars, trees and arrays, and for types that cannot be instantiated; Create then
    /// throws.
    /// </summary>
    private readonly Func<object>? _create;
    private readonly Dictionary<string, JsonMemberModel>? _byName;

    /// <summary>
    /// The element type is stored as a plain Type and not as a model, so building the model of a
    /// list does not build the model of its elements.
    /// </summary>
    private JsonTypeModel(Type type)
    {
        Type = type;
        Underlying = Nullable.GetUnderlyingType(type) ?? type;
        // Tells whether null is impossible for the type: true for int, false for int? and for
        // string.
        IsNonNullableValueType = type.IsValueType && Nullable.GetUnderlyingType(type) is null;
        Shape = ShapeOf(Underlying, out var elementType, out var concrete);
        ElementType = elementType;
        // Shapes other than Record keep this empty list, so the span-based FindMember finds
        // nothing there instead of failing on null.
        Members = Array.Empty<JsonMemberModel>();
        switch (Shape)
        {
            case JsonShape.List:
            case JsonShape.Dictionary:
                _create = Creator(concrete!);
                break;
            case JsonShape.Record:
                _create = Creator(Underlying);
                Members = CollectMembers(Underlying);
                _byName = new Dictionary<string, JsonMemberModel>(StringComparer.Ordinal);
                foreach (var member in Members)
                {
                    _byName[member.Name] = member;
                }

                break;
        }
    }

    public Type Type { get; }

    /// <summary>The type without its nullable wrapper.</summary>
    public Type Underlying { get; }

    public bool IsNonNullableValueType { get; }

    public JsonShape Shape { get; }

    /// <summary>Element type of arrays and lists, value type of dictionaries.</summary>
    public Type? ElementType { get; }

    /// <summary>Mapped members of a record: for each class from the base down, its fields then its properties, each in declaration order.</summary>
    public IReadOnlyList<JsonMemberModel> Members { get; }

    /// <summary>
    /// Threads racing on a new type may each build a model, but GetOrAdd hands all of them the one
    /// that was stored. If the constructor throws, nothing is stored and the next call tries again.
    /// </summary>
    public static JsonTypeModel Of(Type type) => Cache.GetOrAdd(type, static t => new JsonTypeModel(t));

    public JsonMemberModel? FindMember(string name) =>
        _byName is not null && _byName.TryGetValue(name, out var member) ? member : null;

    /// <summary>
    /// The member of an unescaped UTF-8 name. Records arrive mostly in declaration order, so the search starts
    /// after the member found last (<paramref name="next"/>) and wraps around.
    /// </summary>
    public JsonMemberModel? FindMember(ReadOnlySpan<byte> utf8Name, ref int next)
    {
        var members = Members;
        var count = members.Count;
        // Tries each member at most once. With 5 members and next at 3, the order is 3, 4, 0, 1,
        // 2.
        for (var n = 0; n < count; n++)
        {
            var i = next + n;
            // One subtraction is enough only while next lies between 0 and count - 1, which the
            // update below maintains; callers must start within that range, normally at 0.
            if (i >= count) i -= count;
            if (utf8Name.SequenceEqual(members[i].Utf8Name))
            {
                next = i + 1 == count ? 0 : i + 1;
                return members[i];
            }
        }

        // An unknown name leaves next untouched, so the known name after it is still found at the
        // first try.
        return null;
    }

    /// <summary>
    /// A missing constructor is reported here and not while the model is built, so such a type can
    /// still be classified and its members listed.
    /// </summary>
    public object Create() =>
        _create is not null
            ? _create()
            : throw new JsonDataException($"The type {Type} has no parameterless constructor to map JSON into.");

    /// <summary>
    /// The order of the tests matters: arrays also implement IList, so they must be recognised
    /// before the IList test. The concrete type is set only for lists and dictionaries, where it
    /// names the class to instantiate.
    /// </summary>
    private static JsonShape ShapeOf(Type type, out Type? elementType, out Type? concrete)
    {
        elementType = null;
        concrete = null;
        if (type == typeof(object))
        {
            return JsonShape.Any;
        }

        if (type == typeof(JsonData))
        {
            return JsonShape.Tree;
        }

        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(DateTimeOffset))
        {
            return JsonShape.Scalar;
        }

        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1)
            {
                throw new JsonDataException($"Multi-dimensional arrays ({type}) are not mapped.");
            }

            elementType = type.GetElementType();
            return JsonShape.Array;
        }

        // These generic interfaces do not extend the non-generic IList or IDictionary, so the
        // tests further down would miss them. As an interface cannot be instantiated, a class that
        // implements it is chosen: IReadOnlyList<int> gets List<int>.
        if (type.IsInterface && type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(IEnumerable<>) || definition == typeof(ICollection<>) || definition == typeof(IList<>)
                || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IReadOnlyList<>))
            {
                elementType = args[0];
                concrete = typeof(List<>).MakeGenericType(args);
                return JsonShape.List;
            }

            if (definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            {
                RequireTextKeys(type, args[0]);
                elementType = args[1];
                concrete = typeof(Dictionary<,>).MakeGenericType(args);
                return JsonShape.Dictionary;
            }
        }

        if (typeof(IDictionary).IsAssignableFrom(type))
        {
            // Dictionary<string, int> yields int as its value type; a Hashtable has no generic
            // interface, so its keys and values count as object.
            var generic = FindGenericInterface(type, typeof(IDictionary<,>));
            var keyType = generic?.GetGenericArguments()[0] ?? typeof(object);
            RequireTextKeys(type, keyType);
            elementType = generic?.GetGenericArguments()[1] ?? typeof(object);
            concrete = type;
            return JsonShape.Dictionary;
        }

        if (typeof(IList).IsAssignableFrom(type))
        {
            elementType = FindGenericInterface(type, typeof(IList<>))?.GetGenericArguments()[0] ?? typeof(object);
            concrete = type;
            return JsonShape.List;
        }

        // Whatever matched nothing above is mapped member by member.
        return JsonShape.Record;
    }

    private static void RequireTextKeys(Type type, Type keyType)
    {
        // Keys typed as object are accepted because a JSON name can be stored in them as a string.
        if (keyType != typeof(string) && keyType != typeof(object))
        {
            throw new JsonDataException($"Only dictionaries with text keys are mapped, not {type}.");
        }
    }

    private static Type? FindGenericInterface(Type type, Type definition) =>
        type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition);

    private static Func<object>? Creator(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            return null;
        }

        // Handled before the constructor search, since a struct without a declared parameterless
        // constructor has none for reflection to find, yet Activator can still create its zero
        // value.
        if (type.IsValueType)
        {
            return () => Activator.CreateInstance(type)!;
        }

        // Non-public constructors count too, which is why the factory below passes nonPublic:
        // true.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null)
        {
            return null;
        }

        // The runtime caches what it needs to call the constructor; nothing is compiled for it.
        return () => Activator.CreateInstance(type, nonPublic: true)!;
    }

    private static JsonMemberModel[] CollectMembers(Type type)
    {
        var chain = new List<Type>();
        // Walks from the type up to its bases; the reversal below puts the base class first.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        var members = new List<JsonMemberModel>();
        // DeclaredOnly limits each step to the class's own members; without it, inherited ones
        // would turn up again at every level.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // Reflection promises no order, so the metadata token supplies the declaration order.
            foreach (var field in t.GetFields(declared).OrderBy(f => f.MetadataToken))
            {
                if (!field.IsInitOnly && !field.IsLiteral)
                {
                    Put(members, byName, JsonMemberModel.ForField(field));
                }
            }

            foreach (var property in t.GetProperties(declared).OrderBy(p => p.MetadataToken))
            {
                // Leaves out indexers and any property whose getter or setter is missing or not
                // public.
                if (property.GetIndexParameters().Length == 0
                    && property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true })
                {
                    Put(members, byName, JsonMemberModel.ForProperty(property));
                }
            }
        }

        return members.ToArray();
    }

    private static void Put(List<JsonMemberModel> members, Dictionary<string, int> byName, JsonMemberModel member)
    {
        // A member redeclared in a derived class (new or override) takes the base member's place.
        if (byName.TryGetValue(member.Name, out var at))
        {
            // The index stays valid because entries are replaced, not removed: a base with A and B
            // and a derived class redeclaring A still give A, B, with A now the derived one.
            members[at] = member;
            return;
        }

        byName[member.Name] = members.Count;
        members.Add(member);
    }
}
