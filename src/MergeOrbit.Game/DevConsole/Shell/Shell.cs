using System.Reflection;
using MergeOrbit.DevConsole;

namespace Vesk.Shell;

/// <summary>Marks a public method as a shell command, named by <see cref="Key"/> or else by the method's name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ShellMethod : Attribute
{
    public ShellMethod(string key = "")
    {
        Key = key;
    }

    public string Key { get; }
}

/// <summary>A command's method and the object it runs on.</summary>
public sealed class MethodTarget
{
    private MethodTarget(MethodInfo method, object? bean)
    {
        Method = method;
        Bean = bean;
    }

    public MethodInfo Method { get; }

    public object? Bean { get; }

    public static MethodTarget Of(MethodInfo method, object? bean) =>
        new(method ?? throw new ArgumentNullException(nameof(method)), bean);

    public override string ToString() => (Bean?.GetType().Name ?? Method.DeclaringType?.Name) + "." + Method.Name;
}

/// <summary>The commands by name; a name is registered once.</summary>
public sealed class ConfigurableCommandRegistry
{
    private readonly Dictionary<string, MethodTarget> commands = new(StringComparer.Ordinal);

    public void Register(string name, MethodTarget target)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(target);
        if (commands.TryGetValue(name, out var existing))
        {
            throw new ArgumentException($"Illegal registration for command '{name}': Attempt to register both '{target}' and '{existing}'");
        }

        commands.Add(name, target);
    }

    public IReadOnlyDictionary<string, MethodTarget> ListCommands() => commands;
}

public interface IMethodTargetRegistrar
{
    void Register(ConfigurableCommandRegistry registry);
}

public delegate void MethodTargetRegistrar(ConfigurableCommandRegistry registry);

/// <summary>Registers every public <see cref="ShellMethod"/> method of the command objects, in the order they were added.</summary>
public sealed class StandardMethodTargetRegistrar : IMethodTargetRegistrar
{
    private readonly List<object> commandBeans = new();

    public void AddCommandBean(object bean) => commandBeans.Add(bean ?? throw new ArgumentNullException(nameof(bean)));

    public void Register(ConfigurableCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var bean in commandBeans)
        {
            ReflectionUtils.DoWithMethods(
                bean.GetType(),
                method =>
                {
                    var key = method.GetCustomAttribute<ShellMethod>()!.Key;
                    registry.Register(string.IsNullOrEmpty(key) ? method.Name : key, MethodTarget.Of(method, bean));
                },
                method => method.IsPublic && !method.IsStatic && method.IsDefined(typeof(ShellMethod), false));
        }
    }
}

/// <summary>
/// Runs the console's command lines: the line's first token names a registered method, the other tokens are its
/// arguments, converted to the parameters' types. The outcome is logged. Main thread only.
/// </summary>
public sealed class Shell
{
    /// <summary>The result of a line with nothing to run.</summary>
    public static readonly object NoInput = new();

    private readonly CmdParser _parser = new();
    private bool _subscribed;

    public MethodTargetRegistrar? Registrar { get; set; }

    public IReadOnlyDictionary<string, MethodTarget> methodTargets { get; private set; } = new Dictionary<string, MethodTarget>();

    public void Initialize()
    {
        if (!_subscribed)
        {
            DebugLogView.GmCommandReceived += OnInput;
            _subscribed = true;
        }

        var registry = new ConfigurableCommandRegistry();
        Registrar?.Invoke(registry);
        methodTargets = registry.ListCommands();
    }

    /// <summary>Stops listening to the console.</summary>
    public void Shutdown()
    {
        if (_subscribed)
        {
            DebugLogView.GmCommandReceived -= OnInput;
            _subscribed = false;
        }
    }

    /// <summary>Runs a line and logs the outcome; a line that does not parse is logged too, never thrown at the console.</summary>
    public void OnInput(string input)
    {
        object? result;
        try
        {
            result = Evaluate(input);
        }
        catch (ShellException e)
        {
            result = e;
        }

        if (ReferenceEquals(result, NoInput))
        {
            Log.Info("[Shell] Evaluate no input.");
        }
        else if (result is Exception failure)
        {
            Log.Error($"[Shell] Evaluate cmd error {failure.Message}.");
        }
        else
        {
            Log.Info($"[Shell] Evaluate {result}.");
        }
    }

    public object? Evaluate(string? input)
    {
        if (input is null)
        {
            return NoInput;
        }

        var cmd = _parser.Parse(input);
        if (cmd is null)
        {
            return NoInput;
        }

        if (!methodTargets.TryGetValue(cmd.Name, out var target))
        {
            Log.Info($"[Shell] Not found cmd handler {cmd.Name} -- {input}");
            return NoInput;
        }

        try
        {
            return target.Method.Invoke(target.Bean, ResolveArgs(target.Method, cmd));
        }
        catch (Exception e)
        {
            var failure = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Log.Error($"[Shell] Invoke Error {failure}");
            return failure;
        }
    }

    /// <summary>One value per parameter: the argument converted to its type, or empty when missing or unconvertible.</summary>
    public object?[] ResolveArgs(MethodInfo method, Cmd cmd)
    {
        var parameters = method.GetParameters();
        var values = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            values[i] = type.IsValueType ? Activator.CreateInstance(type) : null;
            if (!cmd.Arguments.Has(i))
            {
                continue;
            }

            try
            {
                values[i] = ConvertUtils.ConvertTo(cmd.Arguments.Get(i), type);
            }
            catch (Exception e)
            {
                Log.Error($"[Shell] Parse Arg Error {e}");
            }
        }

        return values;
    }
}
