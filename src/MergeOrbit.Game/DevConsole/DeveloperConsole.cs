using System.Globalization;
using MergeOrbit.Definitions;
using MergeOrbit.Player;
using Vesk.Shell;

namespace MergeOrbit.DevConsole;

/// <summary>
/// Puts the developer console and its command shell on a running game; the desktop does this in a debug build
/// only. The shell runs the developer commands of <see cref="GmCommands"/> against the game's own modules.
/// </summary>
public static class DeveloperConsole
{
    /// <summary>The console on the running world, with commands when the game's context is given and launched.</summary>
    public static DebugLogView Attach(EngineWorld world, Context? context)
    {
        ArgumentNullException.ThrowIfNull(world);
        var view = DebugLogView.Initialize(showLog: true);
        view.FollowNewLine = true;
        if (context is null)
        {
            Log.Warning("[DeveloperConsole] No game context is running; the console shows the log without commands.");
            return view;
        }

        var commands = new GmCommands(context);
        var registrar = new StandardMethodTargetRegistrar();
        registrar.AddCommandBean(commands);
        var shell = new Shell { Registrar = registrar.Register };
        shell.Initialize();
        view.Destroyed += shell.Shutdown;
        commands.shell = shell;
        return view;
    }
}

/// <summary>Commands a developer types into the console; each is a thin call into the running modules.</summary>
public sealed class GmCommands
{
    private readonly Context _context;

    public GmCommands(Context context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
    }

    /// <summary>The shell these commands run in; lets "help" list them.</summary>
    public Shell? shell { get; set; }

    [ShellMethod("help")]
    public string Help() => shell is null ? string.Empty : string.Join(" ", shell.methodTargets.Keys.Order(StringComparer.Ordinal));

    [ShellMethod("options")]
    public string Options() => _context.InjectionBinder.GetInstance<GameOption>().ToString() ?? string.Empty;

    /// <summary>Sets one game option by its id as if the server had sent it; the modules hear the usual update.</summary>
    [ShellMethod("option")]
    public string SetOption(int id, string? value)
    {
        if (id <= 0 || value is null)
        {
            return "usage: option <id> <value>";
        }

        var manager = _context.InjectionBinder.GetInstance<GameOptionManager>();
        manager.SetRemoteProperty(id.ToString(CultureInfo.InvariantCulture), value);
        return id.ToString(CultureInfo.InvariantCulture) + "=" + manager.GetOptionText(id.ToString(CultureInfo.InvariantCulture));
    }

    [ShellMethod("score")]
    public string AddScore(int points)
    {
        _context.Dispatcher.Dispatch(AppEventType.UserUpdateScore, points);
        return "score " + _context.InjectionBinder.GetInstance<PlayerManager>().Score.ToString(CultureInfo.InvariantCulture);
    }

    [ShellMethod("exp")]
    public string AddExp(int exp)
    {
        _context.Dispatcher.Dispatch(AppEventType.UserUpdateExp, exp);
        var player = _context.InjectionBinder.GetInstance<PlayerManager>().player;
        return "level " + player.level.ToString(CultureInfo.InvariantCulture);
    }
}
