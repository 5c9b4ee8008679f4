using System.Reflection;
using System.Text;

namespace Vesk;

/// <summary>
/// Builds the reflective text form of one object; one use per text. Records print themselves through it from their
/// ToString, so nested records recurse through it too: the objects being printed on the current thread are tracked,
/// and an object met again (a cycle) or a nesting deeper than <see cref="MaxDepth"/> prints a marker.
/// </summary>
public sealed class ReflectionToStringBuilder
{
    public const int MaxDepth = 32;

    [ThreadStatic]
    private static List<object>? _path;

    private readonly object _object;
    private readonly StringBuilder _buffer = new(128);
    private int _count;

    public ReflectionToStringBuilder(object o)
    {
        ArgumentNullException.ThrowIfNull(o);
        _object = o;
    }

    /// <summary>Entries appended so far.</summary>
    public int Count => _count;

    /// <summary>The text of an object already being printed further up the same text.</summary>
    public static string CycleMarker(object o) => "{ " + o.GetType().Name + " <cycle> }";

    public static string DepthMarker(object o) => "{ " + o.GetType().Name + " <too deep> }";

    /// <summary>Appends ", name = value" with the value's null-safe text.</summary>
    public ReflectionToStringBuilder Append(string name, object? value)
    {
        // "{0} = {1}", appended piece by piece: records are printed for every reply that is logged.
        _buffer.Append(", ").Append(name).Append(" = ").Append(ObjectUtils.NullSafeToString(value, true));
        _count++;
        return this;
    }

    public override string ToString() => Guarded(_object, Build);

    /// <summary>Runs a nested text (a collection's) with the object on the path, so cycles through collections end too.</summary>
    internal static string Guarded(object o, Func<string> build)
    {
        var path = _path ??= new List<object>();
        foreach (var p in path)
        {
            if (ReferenceEquals(p, o)) return CycleMarker(o);
        }

        if (path.Count >= MaxDepth)
        {
            return DepthMarker(o);
        }

        path.Add(o);
        try
        {
            return build();
        }
        finally
        {
            path.RemoveAt(path.Count - 1);
        }
    }

    private string Build()
    {
        var type = _object.GetType();
        _buffer.Clear().Append("{ ").Append(type.Name).Append(' ');
        _count = 0;
        foreach (var member in MembersOf(type))
        {
            // A failing getter fails the whole text with its own error, not a reflection wrapper.
            Append(member.Name, member.Field is not null
                ? member.Field.GetValue(_object)
                : member.Getter!.Invoke(_object, BindingFlags.DoNotWrapExceptions, null, null, null));
        }

        return _buffer.Append('}').ToString();
    }

    // Records are logged on every reply, so the members to print are found once per type.
    private static PrintedMember[] MembersOf(Type type) => PrintedMembers.GetOrAdd(type, static t => CollectMembers(t));

    private static PrintedMember[] CollectMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        var members = new List<PrintedMember>();
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(declared).OrderBy(f => f.MetadataToken))
            {
                members.Add(new PrintedMember(field.Name, field, null));
            }
        }

        var printed = new HashSet<MethodInfo>();
        foreach (var t in chain)
        {
            foreach (var property in t.GetProperties(declared).OrderBy(p => p.MetadataToken))
            {
                // An overridden property is printed once, where the most derived class declares it.
                if (property.GetMethod is { IsPublic: true } getter && property.GetIndexParameters().Length == 0
                    && printed.Add(getter.GetBaseDefinition()))
                {
                    members.Add(new PrintedMember(property.Name, null, getter));
                }
            }
        }

        return members.ToArray();
    }

    private static readonly global::System.Collections.Concurrent.ConcurrentDictionary<Type, PrintedMember[]> PrintedMembers = new();

    private sealed record PrintedMember(string Name, FieldInfo? Field, MethodInfo? Getter);
}
