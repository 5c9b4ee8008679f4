/*
 * Runs the debug console inside a started game and checks what it collects, draws and sends. Log
 * lines reach the view through HandleLog or the Log class, Draw passes the world's GUI layer a
 * ScriptedGui, and the assertions read the recorded boxes or the view's own lines. DebugLogView
 * keeps its instance, its ShowLog switch and its command event in statics, so the constructor and
 * Dispose must pair up and these tests must not run beside others.
 */
using System.Globalization;
using MergeOrbit.DevConsole;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.DevConsole;

/// <summary>
/// The marker carries no code; it names the xUnit collection whose tests run without parallel
/// neighbours, because the console's static members are shared by the whole process.
/// </summary>
[CollectionDefinition(nameof(ConsoleStatics), DisableParallelization = true)]
public sealed class ConsoleStatics
{
}

/// <summary>The console on a running game (its log handler, filters, field and send), drawn through a scripted pass.</summary>
[Collection(nameof(ConsoleStatics))]
public sealed class DebugLogViewTests : IDisposable
{
    private readonly GameFixture _game = new GameFixture().Start();
    /// <summary>
    /// The scripted answer to the ShowLog toggle is true on every pass, so the panel stays open.
    /// Labels without an entry keep the value the view passes in.
    /// </summary>
    private readonly ScriptedGui _gui = new() { ToggleValues = { ["ShowLog"] = true } };
    private readonly List<string> _sent = new();

    public DebugLogViewTests() => DebugLogView.GmCommandReceived += OnSent;

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and record
        // commands sent by later tests.
        DebugLogView.GmCommandReceived -= OnSent;
        DebugLogView.ShowLog = true;
        DebugLogView.Instance?.SceneObject.Destroy();
        // Runs one more frame after Destroy while the world still exists; the fixture must be
        // disposed last.
        _game.Host.Step(1);
        _game.Dispose();
    }

    private void OnSent(string line) => _sent.Add(line);

    private DebugLogView Attach()
    {
        var view = DebugLogView.Initialize(showLog: true);
        _game.Host.Step(1);
        return view;
    }

    private void Draw(DebugLogView view)
    {
        // Dropping the previous pass lets assertions such as Single look at one pass only. Click,
        // Typed and MouseWentDown stay set until NextFrame clears them.
        _gui.Boxes.Clear();
        GuiLayer.Of(_game.World).Draw(_gui);
    }

    [Fact]
    public void The_console_is_found_under_Engine_Logger_and_sits_where_its_area_says()
    {
        var view = Attach();
        Assert.Same(view, DebugLogView.Instance);
        Assert.Same(view, DebugLogView.Initialize(showLog: true));
        // The area starts at 30 and is 40 shorter than the screen, so its lower edge lies 10 above
        // the bottom.
        Assert.Equal(new Rect(10, 30, 450, _game.World.App.ScreenHeight - 40), view.Position);
    }

    [Fact]
    public void Sixty_lines_keep_the_last_fifty_oldest_first()
    {
        var view = Attach();
        var before = view.Lines().Count;
        for (var i = 1; i <= 60; i++)
        {
            view.HandleLog("line " + i, string.Empty, LogType.Log);
        }

        // The view was not yet full before the loop, so the loop both fills it and pushes lines
        // out. Of 60 lines the first 10 are dropped, leaving 11 to 60.
        Assert.True(before < 50);
        Assert.Equal(Enumerable.Range(11, 50).Select(i => "line " + i), view.Lines().Select(l => l.logString));
    }

    [Fact]
    public void An_exception_line_shows_its_local_time_the_message_and_the_stack_in_red()
    {
        var view = Attach();
        // FakeTimeProvider uses UTC as its local zone unless told otherwise, so the expected local
        // time is 13:45:07 on any machine.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 13, 45, 7, TimeSpan.Zero));
        view.Clock = clock;
        view.Culture = CultureInfo.InvariantCulture;

        view.HandleLog("boom", "at Somewhere()", LogType.Exception);
        Assert.Equal("[13:45:07]boom\nat Somewhere()", view.Lines()[^1].logString);

        try
        {
            // Really thrown and caught, because an exception that was only constructed has no
            // stack trace and the check for this method's name would fail.
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e, "while testing");
        }

        var logged = view.Lines()[^1].logString;
        Assert.StartsWith("[13:45:07]while testing\nSystem.InvalidOperationException: broken\n", logged, StringComparison.Ordinal);
        Assert.Contains(nameof(An_exception_line_shows_its_local_time_the_message_and_the_stack_in_red), logged);

        Draw(view);
        Assert.Equal(Color.Red, _gui.Boxes.Last(b => b.Text == logged).Colour);
    }

    [Fact]
    public void Level_filters_hide_their_lines_but_asserts_always_show()
    {
        var view = Attach();
        foreach (var (text, type) in new[] { ("i", LogType.Log), ("w", LogType.Warning), ("e", LogType.Error), ("x", LogType.Exception), ("a", LogType.Assert) })
        {
            view.HandleLog("only " + text, string.Empty, type);
        }

        Draw(view);
        Assert.Equal(Color.Blue, _gui.Boxes.Single(b => b.Text == "only e").Colour);
        Assert.Equal(Color.Yellow, _gui.Boxes.Single(b => b.Text == "only w").Colour);

        // Only these two labels are scripted off; the warning filter keeps its own value, and an
        // assert line must show whatever the filters say.
        _gui.ToggleValues["Error"] = false;
        _gui.ToggleValues["Info"] = false;
        Draw(view);
        var rows = _gui.Rows.ToList();
        Assert.DoesNotContain("only e", rows);
        Assert.DoesNotContain("only i", rows);
        Assert.Contains("only a", rows);
        Assert.Contains("only w", rows);
        Assert.Equal(0, _gui.OpenScrollViews);
    }

    [Fact]
    public void The_field_takes_twenty_five_characters_and_sends_only_what_was_typed()
    {
        var view = Attach();
        Assert.Equal("Enter GM Code", view.GmCode);

        // The press that would click "Send" first clears the hint: nothing goes out.
        _gui.MouseWentDown = true;
        _gui.Click = "Send";
        Draw(view);
        Assert.Empty(_sent);
        Assert.Equal(string.Empty, view.GmCode);

        _gui.NextFrame();
        // ScriptedGui ignores the maximum length and returns all 30 characters, so the cut to 25
        // is proved to happen in the view.
        _gui.Typed = new string('x', 30);
        Draw(view);
        Assert.Equal(new string('x', 25), view.GmCode);

        // Typed is null again after NextFrame, so the field hands back the stored text and Send
        // submits the 25 characters from the pass before.
        _gui.NextFrame();
        _gui.Click = "Send";
        Draw(view);
        Assert.Equal(new[] { new string('x', 25) }, _sent);
    }

    [Fact]
    public void A_command_that_throws_is_logged_and_the_console_goes_on_drawing()
    {
        var view = Attach();
        GmCommandCallback failing = _ => throw new InvalidOperationException("bad command");
        // Handlers run in the order they were added, so OnSent records the command before this one
        // throws. That is why both attempts, the direct Submit and the button, appear in _sent.
        DebugLogView.GmCommandReceived += failing;
        try
        {
            view.Submit("explode");
            _gui.Typed = "explode";
            _gui.Click = "Send";
            Draw(view);
        }
        finally
        {
            DebugLogView.GmCommandReceived -= failing;
        }

        Assert.Equal(new[] { "explode", "explode" }, _sent);
        Assert.Contains(_game.LogLines, l => l.Contains("The command \"explode\" failed", StringComparison.Ordinal));
        Assert.Contains(_gui.Rows, r => r.Contains("bad command", StringComparison.Ordinal));
        // Equal numbers of begin and end calls show that the failing command did not break the
        // pass off inside a scroll view.
        Assert.Equal(0, _gui.OpenScrollViews);
    }

    [Fact]
    public void Collection_switched_off_at_wake_collects_nothing_even_when_the_panel_is_shown()
    {
        // Must be set before the component is created, since collection is decided at wake. The
        // object is built by hand because Initialize takes a showLog argument of its own.
        DebugLogView.ShowLog = false;
        var engine = _game.World.CreateObject("Engine");
        var view = _game.World.CreateObject("Logger", engine).AddComponent<DebugLogView>();
        _game.Host.Step(1);
        Assert.Same(view, DebugLogView.Instance);
        Assert.False(view.IsShowLog);
        view.ToggleOn = true;
        view.HandleLog("ignored", string.Empty, LogType.Log);
        Log.Info("also ignored");
        Draw(view);
        Assert.Empty(view.Lines());
        Assert.Empty(_gui.Boxes);
    }

    [Fact]
    public void Lines_logged_from_other_threads_while_the_console_draws_arrive_whole()
    {
        var view = Attach();
        const int threads = 4;
        const int perThread = 400;
        // Five participants: the four writers and the test thread, so writing and drawing begin
        // together.
        using var start = new Barrier(threads + 1);
        var writers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                Log.Info($"writer {t} line {i} end");
            }
        })).ToList();
        writers.ForEach(w => w.Start());
        start.SignalAndWait();

        var passes = 0;
        // The lower bound of three passes keeps the drawing check running even if the writers
        // finish at once.
        while (writers.Any(w => w.IsAlive) || passes < 3)
        {
            Draw(view);
            passes++;
            Assert.All(_gui.Rows.Where(r => r.StartsWith("writer ", StringComparison.Ordinal)), r => Assert.EndsWith(" end", r));
        }

        writers.ForEach(w => w.Join());
        var last = view.Lines().Where(l => l.logString.StartsWith("writer ", StringComparison.Ordinal)).ToList();
        // The writers log 1600 lines in total, far more than the 50 that are kept.
        Assert.Equal(50, view.Lines().Count);
        Assert.All(last, l => Assert.Matches(@"^writer \d line \d+ end$", l.logString));
    }
}
