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
        AppendEntry(_buffer, name, value);
        _count++;
        return this;
    }

    public override string ToString()
    {
        if (!Enter(_object, _buffer.Clear()))
        {
            return _buffer.ToString();
        }

        try
        {
            _count = 0;
            var printer = PrinterOf(_object.GetType());
            _buffer.Append("{ ").Append(printer.Name).Append(' ');
            foreach (var member in printer.Members)
            {
                Append(member.Name, member.Read(_object));
            }

            return _buffer.Append('}').ToString();
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>The reflective text form of one object, made in a builder kept for the purpose.</summary>
    internal static string TextOf(object o)
    {
        var text = _spare ?? new StringBuilder(256);
        _spare = null;
        try
        {
            AppendObject(text.Clear(), o);
            return text.ToString();
        }
        finally
        {
            // A text grown huge once is not kept for the rest of the run.
            if (text.Capacity <= SpareCapacity) _spare = text;
        }
    }

    /// <summary>
    /// Appends the reflective text form of an object (a marker when it is already being printed further up, or
    /// when the nesting is too deep); nested values are appended into the same text.
    /// </summary>
    internal static void AppendObject(StringBuilder text, object o)
    {
        if (!Enter(o, text))
        {
            return;
        }

        try
        {
            var printer = PrinterOf(o.GetType());
            text.Append("{ ").Append(printer.Name).Append(' ');
            foreach (var member in printer.Members)
            {
                // A failing getter fails the whole text with its own error, not a reflection wrapper.
                AppendEntry(text, member.Name, member.Read(o));
            }

            text.Append('}');
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>True when the object's own ToString is its reflective text form, so it can be appended in place.</summary>
    internal static bool PrintsReflectively(object o) => IsMarked(o.GetType()) && PrinterOf(o.GetType()).ToStringIsReflective;

    /// <summary>
    /// Marks a class of an assembly that cannot name this one (the wire contract's record base) as one whose
    /// ToString is the reflective text form, as <see cref="IReflectionPrinted"/> marks a class of its own.
    /// </summary>
    internal static void MarkReflective(Type root)
    {
        ArgumentNullException.ThrowIfNull(root);
        lock (RootsLock)
        {
            if (Array.IndexOf(_roots, root) >= 0) return;
            _roots = [.. _roots, root];
            // A type printed before its root was marked was found not to print reflectively; find it again.
            Printers.Clear();
        }
    }

    private static readonly object RootsLock = new();

    private static Type[] _roots = [];

    private static bool IsMarked(Type type)
    {
        if (typeof(IReflectionPrinted).IsAssignableFrom(type)) return true;
        foreach (var root in Volatile.Read(ref _roots))
        {
            if (root.IsAssignableFrom(type)) return true;
        }

        return false;
    }

    /// <summary>
    /// Puts the object on the path of the texts being made on this thread and returns true, or appends the marker
    /// of a cycle or of a nesting too deep and returns false. Each true is followed by one <see cref="Leave"/>.
    /// </summary>
    internal static bool Enter(object o, StringBuilder text)
    {
        var path = _path ??= new List<object>();
        foreach (var p in path)
        {
            if (ReferenceEquals(p, o))
            {
                text.Append(CycleMarker(o));
                return false;
            }
        }

        if (path.Count >= MaxDepth)
        {
            text.Append(DepthMarker(o));
            return false;
        }

        path.Add(o);
        return true;
    }

    internal static void Leave() => _path!.RemoveAt(_path.Count - 1);

    // "{0} = {1}", appended piece by piece: records are printed for every reply that is logged.
    private static void AppendEntry(StringBuilder text, string name, object? value)
    {
        text.Append(", ").Append(name).Append(" = ");
        ObjectUtils.AppendNullSafe(text, value, true);
    }

    private const int SpareCapacity = 16 * 1024;

    [ThreadStatic]
    private static StringBuilder? _spare;

    // Records are logged on every reply, so what to print of a type, and how to read it, is found once.
    private static TypePrinter PrinterOf(Type type) => Printers.GetOrAdd(type, static t => new TypePrinter(t));

    private static readonly global::System.Collections.Concurrent.ConcurrentDictionary<Type, TypePrinter> Printers = new();

    private sealed class TypePrinter
    {
        public TypePrinter(Type type)
        {
            Name = type.Name;
            Members = CollectMembers(type);
            ToStringIsReflective = IsReflectiveToString(type);
        }

        public string Name { get; }

        public PrintedMember[] Members { get; }

        public bool ToStringIsReflective { get; }

        // The marked class highest up declares the reflective ToString; a ToString declared anywhere else is not it.
        private static bool IsReflectiveToString(Type type)
        {
            var declaring = type.GetMethod(nameof(ToString), Type.EmptyTypes)?.DeclaringType;
            return declaring is not null && IsMarked(declaring) && (declaring.BaseType is null || !IsMarked(declaring.BaseType));
        }
    }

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
                members.Add(new PrintedMember(field.Name, field.GetValue));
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
                    members.Add(new PrintedMember(property.Name, ReaderOf(getter)));
                }
            }
        }

        return members.ToArray();
    }

    /// <summary>
    /// A getter bound once as a typed delegate: calling it costs a call, not a reflective invoke. Getters a
    /// delegate cannot bind (a struct's, a by-ref or pointer value, an open generic) are invoked as before.
    /// </summary>
    private static Func<object, object?> ReaderOf(MethodInfo getter)
    {
        var owner = getter.DeclaringType!;
        var value = getter.ReturnType;
        if (owner.IsValueType || owner.ContainsGenericParameters || value.IsByRef || value.IsByRefLike || value.IsPointer
            || value == typeof(void) || value.IsFunctionPointer)
        {
            return o => getter.Invoke(o, BindingFlags.DoNotWrapExceptions, null, null, null);
        }

        var bind = typeof(ReflectionToStringBuilder).GetMethod(nameof(BindGetter), BindingFlags.NonPublic | BindingFlags.Static)!;
        return (Func<object, object?>)bind.MakeGenericMethod(owner, value).Invoke(null, [getter])!;
    }

    private static Func<object, object?> BindGetter<TOwner, TValue>(MethodInfo getter)
        where TOwner : class
    {
        var read = getter.CreateDelegate<Func<TOwner, TValue>>();
        return o => read((TOwner)o);
    }

    private sealed record PrintedMember(string Name, Func<object, object?> Read);
}
