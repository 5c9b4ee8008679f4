/*
 * Turns registered bindings into ready objects by reflection. GetInstance goes to Resolve, which
 * hands back a stored value or singleton, or else constructs the implementation, fills its marked
 * members and runs its hooks. Filling a member calls Resolve again, so one request can build a
 * whole graph. InjectInto and Create use the same steps for objects that need no binding of their
 * own. Bind stores the binding at once and its fluent calls then change that stored object, so
 * finish them before the first request.
 */
using System.Reflection;

namespace MergeOrbit.Ioc;

/// <summary>
/// Binds types (optionally by name) to values, singletons or factories, and fills [Inject] members of new and
/// given instances, then runs their [PostConstruct] methods. A later binding of the same key and name replaces
/// the earlier one.
/// </summary>
public sealed class InjectionBinder
{
    /// <summary>
    /// A null name is the unnamed binding; the same type under two names has two independent
    /// entries.
    /// </summary>
    private readonly Dictionary<(Type, object?), InjectionBinding> _bindings = new();
    /// <summary>
    /// Static, so all binders share it; it depends only on the type, never on bindings. Touch it
    /// only under its lock.
    /// </summary>
    private static readonly Dictionary<Type, InjectionPoint[]> PointsCache = new();

    public InjectionBinding Bind<T>() => Bind(typeof(T));

    public InjectionBinding Bind(Type key)
    {
        // Starts as a factory of the key type itself, so a concrete class works without a To call.
        var binding = new InjectionBinding(this, key);
        _bindings[(key, null)] = binding;
        return binding;
    }

    public void Unbind<T>(object? name = null) => _bindings.Remove((typeof(T), name));

    public bool HasBinding(Type key, object? name = null) => _bindings.ContainsKey((key, name));

    public bool HasBinding<T>(object? name = null) => HasBinding(typeof(T), name);

    public InjectionBinding? GetBinding(Type key, object? name = null) => _bindings.GetValueOrDefault((key, name));

    public T GetInstance<T>(object? name = null) => (T)GetInstance(typeof(T), name);

    public object GetInstance(Type key, object? name = null) => Resolve(key, name, consumer: null, member: null);

    /// <summary>Fills the [Inject] members of an instance made elsewhere and runs its [PostConstruct] methods.</summary>
    public T InjectInto<T>(T target) where T : class
    {
        // Members must be filled first, because the hooks may use them.
        Inject(target);
        PostConstruct(target);
        return target;
    }

    /// <summary>Makes a new instance of a class that need not be bound, injected and post-constructed.</summary>
    public object Create(Type type)
    {
        var instance = Construct(type, consumer: null);
        Inject(instance);
        PostConstruct(instance);
        return instance;
    }

    /// <summary>
    /// Moves a binding to its new name. The caller sets Name only afterwards, so binding.Name here
    /// is still the old slot.
    /// </summary>
    internal void Rename(InjectionBinding binding, object name)
    {
        // The old slot may by now hold a later binding of the same key; the reference check keeps
        // that one in place.
        if (_bindings.TryGetValue((binding.Key, binding.Name), out var current) && ReferenceEquals(current, binding))
        {
            _bindings.Remove((binding.Key, binding.Name));
        }

        _bindings[(binding.Key, name)] = binding;
    }

    private object Resolve(Type key, object? name, Type? consumer, string? member)
    {
        if (!_bindings.TryGetValue((key, name), out var binding))
        {
            var nameText = name is null ? "" : $" named \"{name}\"";
            var who = consumer is null ? "a direct request" : $"{consumer.Name}.{member}";
            throw new InjectionException($"No binding for {key.Name}{nameText}, needed by {who}.");
        }

        // A singleton not built yet matches neither case and goes on to be constructed below.
        switch (binding.Kind)
        {
            case BindingKind.Value:
                return binding.Instance!;
            case BindingKind.Singleton when binding.Instance is not null:
                return binding.Instance;
        }

        // Reached while already resolving only when no instance can be shared: a factory A needing
        // B needing A would recurse without end, so the second request for A throws. Singletons in
        // such a loop return above with their stored instance.
        if (binding.Resolving) throw new InjectionException($"{binding.Implementation.Name} depends on itself (through {consumer?.Name ?? "a direct request"}).");
        binding.Resolving = true;
        try
        {
            var instance = Construct(binding.Implementation, consumer);
            // A singleton is visible before its members are filled so that two services may refer to each other.
            if (binding.Kind == BindingKind.Singleton) binding.Instance = instance;
            // With singletons A and B referring to each other, asking for A stores A, builds B,
            // gives B the stored A and runs B's hooks before A's members are complete.
            Inject(instance);
            PostConstruct(instance);
            return instance;
        }
        catch
        {
            // Forgets the half-built instance, so the next request builds a new one instead of
            // returning it.
            if (binding.Kind == BindingKind.Singleton) binding.Instance = null;
            throw;
        }
        finally
        {
            binding.Resolving = false;
        }
    }

    private static object Construct(Type type, Type? consumer)
    {
        if (type.IsAbstract || type.IsInterface) throw new InjectionException($"{type.Name} is abstract and has no implementation bound (needed by {consumer?.Name ?? "a direct request"}).");
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)
                   ?? throw new InjectionException($"Could not create {type.Name}.");
        }
        catch (MissingMethodException e)
        {
            throw new InjectionException($"{type.Name} has no parameterless constructor (needed by {consumer?.Name ?? "a direct request"}).", e);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps a constructor's exception; this rethrows the inner one with its
            // stack trace kept. The throw after it is never reached but satisfies the compiler's
            // flow check.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private void Inject(object target)
    {
        foreach (var point in PointsOf(target.GetType()))
        {
            var value = Resolve(point.Type, point.Name, target.GetType(), point.MemberName);
            point.Set(target, value);
        }
    }

    private static void PostConstruct(object target)
    {
        foreach (var m in PostConstructMethods(target.GetType()))
        {
            try
            {
                m.Invoke(target, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    private static IEnumerable<MethodInfo> PostConstructMethods(Type type)
    {
        // Base classes first, so a derived hook sees its base already set up.
        var chain = new Stack<Type>();
        // Pushed from derived to base, so the stack enumerates in reverse: for C deriving from B
        // it gives B, then C.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A marked method that takes parameters is skipped without an error.
                if (m.GetCustomAttribute<PostConstructAttribute>() is not null && m.GetParameters().Length == 0) yield return m;
            }
        }
    }

    private static InjectionPoint[] PointsOf(Type type)
    {
        lock (PointsCache)
        {
            if (PointsCache.TryGetValue(type, out var cached)) return cached;
            var points = new List<InjectionPoint>();
            // Walks the chain with DeclaredOnly because reflection on a derived type does not
            // return private members of its bases. Derived members come first, and properties
            // before fields within each class.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = p.GetCustomAttribute<InjectAttribute>();
                    if (a is null) continue;
                    // A private setter is enough. When there is none the throw leaves the cache
                    // unfilled, so each later attempt fails the same way.
                    var setter = p.GetSetMethod(nonPublic: true) ?? throw new InjectionException($"{t.Name}.{p.Name} is marked for injection but has no setter.");
                    points.Add(new InjectionPoint(p.PropertyType, a.Name, p.Name, (o, v) => setter.Invoke(o, new[] { v })));
                }

                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = f.GetCustomAttribute<InjectAttribute>();
                    if (a is null) continue;
                    points.Add(new InjectionPoint(f.FieldType, a.Name, f.Name, f.SetValue));
                }
            }

            cached = points.ToArray();
            PointsCache[type] = cached;
            return cached;
        }
    }

    /// <summary>
    /// Hides whether the member is a property or a field; MemberName serves the missing-binding
    /// message.
    /// </summary>
    private sealed record InjectionPoint(Type Type, object? Name, string MemberName, Action<object, object?> Set);
}
