/*
 * Checks the text-command shell stage by stage, then the same path inside a running game. A line
 * is split into a name and arguments, the name is looked up among the registered bean methods, the
 * arguments are converted to the parameter types, and the outcome is returned or logged. The shell
 * tests build their own instance through ShellOf. The console tests share the static log view
 * instead, so they sit in a named collection and tear the view down in Dispose.
 */
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Player;
using MergeOrbit.DevConsole;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using Vesk.Shell;

namespace MergeOrbit.Game.Tests.DevConsole;

public sealed class ShellTests
{
    /// <summary>
    /// A closing quote ends the word, so ab"c d"e gives "abc d" and then "e". Words starting with a
    /// dash are dropped but what follows them stays positional, so "-v 3" leaves "3". Empty quotes
    /// add no argument, and a backslash is an ordinary character.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "say \"hello world\" -v 3", new[] { "say", "hello world", "3" } },
        { "ab\"c d\"e", new[] { "abc d", "e" } },
        { "cmd \"\" 5", new[] { "cmd" } },
        { "go\u3000far", new[] { "go", "far" } },
        { "\tgo\r\n\b\ffar  ", new[] { "go", "far" } },
        { "set --all -x value", new[] { "set", "value" } },
        { "path a\\b", new[] { "path", "a\\b" } },
        { "tail \"", new[] { "tail" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_split_into_a_name_and_positional_arguments(string line, string[] expected)
    {
        var cmd = new CmdParser().Parse(line)!;
        // The name goes in front of the arguments so that one array comparison covers both.
        Assert.Equal(expected, new[] { cmd.Name }.Concat(Enumerable.Range(0, cmd.Arguments.Count).Select(cmd.Arguments.Get)));
        Assert.Equal(line, cmd.Text);
    }

    [Fact]
    public void Blank_and_broken_lines()
    {
        Assert.Null(new CmdParser().Parse("   \u3000 "));
        Assert.Throws<ArgumentNullException>(() => new CmdParser().Parse(null));
        // The position is the zero-based index of the opening quote: s, a, y and the space take 0
        // to 3.
        Assert.Equal("not found end quotation startPos:4", Assert.Throws<ShellException>(() => new CmdParser().Parse("say \"hello")).Message);
        Assert.Equal("EOF", Assert.Throws<ShellException>(() => new CmdLexer("").Next()).Message);
        var arguments = new CmdParser().Parse("a b")!.Arguments;
        Assert.False(arguments.Has(1));
        // .NET appends the parameter name in brackets to the message, so the text is cut at " ("
        // before comparing.
        Assert.Equal("index error:1", Assert.Throws<ArgumentOutOfRangeException>(() => arguments.Get(1)).Message.Split(" (")[0]);
        Assert.Equal("[items=[b]]", arguments.ToString());
    }

    private sealed class Commands
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Math.Max keeps one repetition when times arrives as 0, which is how "Echo hi" still
        /// returns "hi".
        /// </summary>
        [ShellMethod]
        public string Echo(string text, int times) => string.Concat(Enumerable.Repeat(text ?? "<none>", Math.Max(1, times)));

        [ShellMethod("add")]
        public int Plus(int a, int b) => a + b;

        [ShellMethod]
        public void Fail() => throw new InvalidOperationException("it broke");

        [ShellMethod]
        public string Flag(bool on) => on ? "on" : "off";

        public string NotACommand() => "no";
    }

    /// <summary>
    /// Reuses the key "add" to collide with Commands.Plus.
    /// </summary>
    private sealed class MoreCommands
    {
        [ShellMethod("add")]
        public int Other(int a) => a;
    }

    /// <summary>
    /// Shutdown follows Initialize directly, yet callers go on to use methodTargets, Evaluate and
    /// OnInput, so these must keep working on a shell that was shut down.
    /// </summary>
    private static Shell ShellOf(params object[] beans)
    {
        var registrar = new StandardMethodTargetRegistrar();
        foreach (var bean in beans)
        {
            registrar.AddCommandBean(bean);
        }

        var shell = new Shell { Registrar = registrar.Register };
        shell.Initialize();
        shell.Shutdown();
        return shell;
    }

    [Fact]
    public void Commands_are_named_by_their_key_or_their_method_and_converted_arguments_are_passed()
    {
        var shell = ShellOf(new Commands());
        // Ordinal order puts capitals before small letters, so "add" comes last. Plus is listed
        // under its key, and NotACommand is absent because it has no attribute.
        Assert.Equal(new[] { "Echo", "Fail", "Flag", "add" }, shell.methodTargets.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(5, shell.Evaluate("add 2 3"));
        Assert.Equal("hihihi", shell.Evaluate("Echo hi 3"));
        Assert.Equal("hi", shell.Evaluate("Echo hi"));
        Assert.Equal("on", shell.Evaluate("Flag true"));
        // "3x" does not convert to int and is passed as 0, so the sum is 2 + 0.
        Assert.Equal(2, shell.Evaluate("add 2 3x"));
        // An unknown name gives the same NoInput object as a blank line; the log is what tells
        // them apart.
        Assert.Same(Shell.NoInput, shell.Evaluate("Plus 1 2"));
        Assert.Same(Shell.NoInput, shell.Evaluate("  "));
        // An exception thrown by a command comes back as the result instead of being thrown to the
        // caller.
        Assert.Equal("it broke", Assert.IsType<InvalidOperationException>(shell.Evaluate("Fail")).Message);
    }

    [Fact]
    public void A_name_is_registered_once()
    {
        var error = Assert.Throws<ArgumentException>(() => ShellOf(new Commands(), new MoreCommands()));
        Assert.Contains("'add'", error.Message);
        Assert.Contains("MoreCommands.Other", error.Message);
        Assert.Contains("Commands.Plus", error.Message);
    }

    [Fact]
    public void The_outcome_of_each_line_is_logged()
    {
        var shell = ShellOf(new Commands());
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            shell.OnInput("add 1 1");
            shell.OnInput("");
            shell.OnInput("nope 1");
            shell.OnInput("Fail");
            shell.OnInput("Flag maybe");
            shell.OnInput("Echo \"open");
        }
        finally
        {
            // Log is shared by the process, so the sink is removed even when a line throws.
            Log.RemoveSink(sink);
        }

        var lines = sink.Lines;
        Assert.Contains("[Shell] Evaluate 2.", lines);
        Assert.Contains("[Shell] Evaluate no input.", lines);
        Assert.Contains("[Shell] Not found cmd handler nope -- nope 1", lines);
        Assert.Contains(lines, l => l.StartsWith("[Shell] Invoke Error System.InvalidOperationException: it broke", StringComparison.Ordinal));
        Assert.Contains("[Shell] Evaluate cmd error it broke.", lines);
        // "maybe" is not a bool: the conversion error is logged, then the command still runs with
        // false and answers "off".
        Assert.Contains(lines, l => l.StartsWith("[Shell] Parse Arg Error ", StringComparison.Ordinal));
        Assert.Contains("[Shell] Evaluate off.", lines);
        Assert.Contains("[Shell] Evaluate cmd error not found end quotation startPos:5.", lines);
    }
}

/// <summary>The developer commands typed into the console of a running game.</summary>
[Collection(nameof(ConsoleStatics))]
public sealed class DeveloperConsoleTests : IDisposable
{
    private readonly GameFixture _game = new GameFixture().Start();

    /// <summary>
    /// The view is destroyed while the host can still step, and that one step runs before the game
    /// itself is disposed.
    /// </summary>
    public void Dispose()
    {
        DebugLogView.Instance?.SceneObject.Destroy();
        _game.Host.Step(1);
        _game.Dispose();
    }

    [Fact]
    public void Typed_commands_change_the_score_and_an_option_and_say_so_in_the_log()
    {
        var console = DeveloperConsole.Attach(_game.World, _game.Context);
        _game.Host.Step(1);
        // Read beforehand so the expected score is relative to whatever the fixture starts with.
        var score = _game.Get<PlayerManager>().Score;

        console.Submit("score 250");
        Assert.Equal(score + 250, _game.Get<PlayerManager>().Score);
        Assert.Contains($"[Shell] Evaluate score {score + 250}.", _game.LogLines);

        var updates = 0;
        _game.Dispatcher.AddListener(AppEventType.SystemRemoteGameOptionsUpdated, () => updates++);
        console.Submit("option 5003 77");
        Assert.Equal(77, _game.Get<GameOption>().goldGiftBallMergeCount);
        // One option command must raise exactly one update event, since listeners react to it.
        Assert.Equal(1, updates);
        Assert.Contains("[Shell] Evaluate 5003=77.", _game.LogLines);

        console.Submit("help");
        Assert.Contains("[Shell] Evaluate exp help option options score.", _game.LogLines);
    }
}
