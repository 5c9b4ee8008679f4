using System.Globalization;
using System.Numerics;

namespace MergeOrbit.DevConsole;

/// <summary>
/// The developer console: the last <see cref="MaxMessage"/> log lines of the whole application with a filter per
/// level, and a one-line field whose "Send" raises <see cref="GmCommandReceived"/>. Lines arrive from any thread
/// and are kept under one lock; the drawing pass runs on the main thread in the immediate-mode layer. Nothing in
/// the game creates it: a scene object "Engine/Logger" carrying it (or <see cref="Initialize"/>) makes it exist.
/// </summary>
public sealed class DebugLogView : Component, IGuiDrawer
{
    public const string ScenePath = "Engine/Logger";

    private static readonly object StaticGate = new();
    private static DebugLogView? mInStance;
    private static bool mShowlog = true;
    private static GmCommandCallback? _gmCommandReceivedHandler;

    private readonly string _defaultGmCode = "Enter GM Code";
    private readonly object _gate = new();
    private readonly List<LogInfo> messages = new();
    private readonly LogInfo[] _drawn = new LogInfo[50];
    private Rect postion;
    private string _gmCode;
    private bool toggle_info = true;
    private bool toggle_exception = true;
    private bool toggle_warn = true;
    private bool toggle_error = true;
    private bool toggle_on;
    private Vector2 scrollPosition;
    private GuiStyle? textStyleBox;
    private GuiStyle? textStyleButton;
    private GuiStyle? textStyleToggle;
    private GuiStyle? textStyleInput;
    private float contentHeight;
    private bool _listening;

    public DebugLogView()
    {
        _gmCode = _defaultGmCode;
    }

    /// <summary>The typed command lines; raised only when the line is not empty.</summary>
    public static event GmCommandCallback GmCommandReceived
    {
        add
        {
            lock (StaticGate) _gmCommandReceivedHandler += value;
        }

        remove
        {
            lock (StaticGate) _gmCommandReceivedHandler -= value;
        }
    }

    public int MaxMessage { get; } = 50;

    /// <summary>The longest command line the field takes.</summary>
    public const int MaxGmCodeLength = 25;

    /// <summary>Whether lines are collected and drawn at all; taken from <see cref="ShowLog"/> at wake.</summary>
    public bool IsShowLog { get; set; } = true;

    /// <summary>When set, every new line scrolls the list to its end.</summary>
    public bool FollowNewLine { get; set; }

    /// <summary>The clock of the exception lines' time stamps.</summary>
    public TimeProvider Clock { get; set; } = Engine.WallClock;

    /// <summary>The culture of the exception lines' time stamps.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>The console's area on screen, set at wake.</summary>
    public Rect Position => postion;

    /// <summary>The command field's text.</summary>
    public string GmCode => _gmCode;

    /// <summary>The "ShowLog" switch: off shows only the switch itself.</summary>
    public bool ToggleOn
    {
        get => toggle_on;
        set => toggle_on = value;
    }

    /// <summary>The console of "Engine/Logger", found on first use and kept.</summary>
    public static DebugLogView? Instance
    {
        get
        {
            lock (StaticGate)
            {
                // A console left behind by a world that is no longer running is not this world's console.
                if (mInStance is { IsDestroyed: false } && Engine.IsRunning && mInStance.SceneObject.World == Engine.World)
                {
                    return mInStance;
                }

                mInStance = Engine.IsRunning ? Engine.Find(ScenePath)?.GetComponent<DebugLogView>() : null;
                return mInStance;
            }
        }
    }

    public static bool ShowLog
    {
        get
        {
            lock (StaticGate) return mShowlog;
        }

        set
        {
            DebugLogView? instance;
            lock (StaticGate)
            {
                mShowlog = value;
                instance = mInStance;
            }

            if (instance is not null)
            {
                instance.IsShowLog = value;
            }
        }
    }

    /// <summary>The console of "Engine/Logger", made under "Engine" (or at the root) when the scene has none.</summary>
    public static DebugLogView Initialize(bool showLog)
    {
        // A console made here earlier is found again, wherever it was put: a second console would log every line twice.
        var found = Instance;
        if (found is null)
        {
            var engineObject = Engine.Find("Engine");
            var logger = Engine.World.CreateObject("Logger", engineObject);
            found = logger.AddComponent<DebugLogView>();
        }

        lock (StaticGate) mInStance = found;
        ShowLog = showLog;
        return found;
    }

    /// <summary>Raises <see cref="GmCommandReceived"/> with the line when anyone listens.</summary>
    public static void CallCommandCallback(string input)
    {
        GmCommandCallback? handler;
        lock (StaticGate) handler = _gmCommandReceivedHandler;
        handler?.Invoke(input);
    }

    /// <summary>The lines kept now, oldest first.</summary>
    public IReadOnlyList<LogInfo> Lines()
    {
        lock (_gate) return messages.ToArray();
    }

    public override void OnWake()
    {
        postion = new Rect(10, 30, 450, World.App.ScreenHeight - 40);
        scrollPosition = new Vector2(postion.X + 5, postion.Y + 75);
        Log.EntryLogged += OnEntryLogged;
        _listening = true;
        IsShowLog = ShowLog;
    }

    public override void OnEnable() => GuiLayer.Of(World).Add(this);

    public override void OnDisable()
    {
        if (SceneObject.World is { } world)
        {
            GuiLayer.Of(world).Remove(this);
        }
    }

    /// <summary>Raised when the console goes away, so what listens to its commands can stop.</summary>
    public event Action? Destroyed;

    public override void OnDestroy()
    {
        Destroyed?.Invoke();
        if (_listening)
        {
            Log.EntryLogged -= OnEntryLogged;
            _listening = false;
        }

        lock (StaticGate)
        {
            if (ReferenceEquals(mInStance, this))
            {
                mInStance = null;
            }
        }
    }

    /// <summary>Takes one log line; called on whatever thread logged it.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        if (!IsShowLog)
        {
            return;
        }

        var text = type == LogType.Exception
            ? "[" + Clock.GetLocalNow().ToString("T", Culture) + "]" + logString + "\n" + stackTrace
            : logString;
        var line = new LogInfo(text, stackTrace, type);
        lock (_gate)
        {
            messages.Add(line);
            if (messages.Count > MaxMessage)
            {
                messages.RemoveAt(0);
            }

            if (FollowNewLine)
            {
                scrollPosition = new Vector2(0, contentHeight);
            }
        }
    }

    public void OnGui(IImmediateGui gui)
    {
        if (!IsShowLog)
        {
            return;
        }

        var (x, y, w, h) = (postion.X, postion.Y, postion.Width, postion.Height);
        textStyleToggle ??= Styled(gui.Skin.Toggle);
        textStyleButton ??= Styled(gui.Skin.Button);
        if (textStyleInput is null)
        {
            textStyleInput = Styled(gui.Skin.TextField);
            textStyleInput.NormalTextColor = textStyleInput.HoverTextColor = textStyleInput.FocusedTextColor = Color.Green;
        }

        gui.Box(new Rect(x, y - 30, 95, 30), string.Empty);
        toggle_on = gui.Toggle(new Rect(x + 2, y - 30, 95, 30), toggle_on, "ShowLog", textStyleToggle);
        if (!toggle_on)
        {
            return;
        }

        if (textStyleBox is null)
        {
            textStyleBox = Styled(gui.Skin.Box);
            textStyleBox.WordWrap = true;
            textStyleBox.AlignMiddleLeft = true;
        }

        gui.Box(new Rect(x, y, w, h), string.Empty);
        gui.Box(new Rect(x + 5, y + 5, w - 10, 30), string.Empty);
        toggle_info = gui.Toggle(new Rect(x + 30, y + 10, 95, 30), toggle_info, "Info", textStyleToggle);
        toggle_warn = gui.Toggle(new Rect(x + 130, y + 10, 95, 30), toggle_warn, "Warn", textStyleToggle);
        toggle_error = gui.Toggle(new Rect(x + 230, y + 10, 95, 30), toggle_error, "Error", textStyleToggle);
        toggle_exception = gui.Toggle(new Rect(x + 330, y + 10, 95, 30), toggle_exception, "Exception", textStyleToggle);

        // The press that focuses the field clears the hint before the button reports its click, so a "Send" of the
        // untouched field sends nothing.
        if (gui.MouseWentDown && _gmCode == _defaultGmCode)
        {
            _gmCode = string.Empty;
        }

        if (gui.Button(new Rect(x + 355, y + 40, 90, 30), "Send", textStyleButton) && _gmCode.Length > 0)
        {
            Send(_gmCode);
        }

        _gmCode = Limit(gui.TextField(new Rect(x + 5, y + 40, w - 110, 30), _gmCode, MaxGmCodeLength, textStyleInput));

        Vector2 scroll;
        lock (_gate) scroll = scrollPosition;
        scroll = gui.BeginScrollView(new Rect(x + 5, y + 75, w - 10, h - 80), scroll, new Rect(x + 5, y + 75, w - 28, contentHeight));
        var drawnCount = 0;
        float height = 0;
        lock (_gate)
        {
            scrollPosition = scroll;
            contentHeight = 0;
            foreach (var line in messages)
            {
                _drawn[drawnCount++] = line;
            }
        }

        // Drawing happens outside the lock so a logging thread never waits on the window.
        for (var i = 0; i < drawnCount; i++)
        {
            var line = _drawn[i];
            _drawn[i] = null!;
            if (!Shows(line.logType))
            {
                continue;
            }

            textStyleBox.NormalTextColor = line.logType switch
            {
                LogType.Exception => Color.Red,
                LogType.Error => Color.Blue,
                LogType.Warning => Color.Yellow,
                _ => Color.White,
            };
            if (line.height == 0)
            {
                line.height = gui.CalcHeight(textStyleBox, line.logString, w);
            }

            gui.Box(new Rect(x, y + 80 + height, w, line.height), line.logString, textStyleBox);
            height += line.height + 2;
        }

        lock (_gate) contentHeight = height;
        gui.EndScrollView();
    }

    /// <summary>Puts the line in the command field and sends it, as a developer typing it and pressing "Send" would.</summary>
    public void Submit(string line)
    {
        _gmCode = Limit(line ?? string.Empty);
        if (_gmCode.Length > 0)
        {
            Send(_gmCode);
        }
    }

    private void Send(string line)
    {
        try
        {
            CallCommandCallback(line);
        }
        catch (Exception e)
        {
            // A failing command must not stop the console from drawing.
            Log.Exception(e, "[DebugLogView] The command \"" + line + "\" failed");
        }
    }

    private static string Limit(string text)
    {
        if (text.Length <= MaxGmCodeLength)
        {
            return text;
        }

        return text[..(char.IsHighSurrogate(text[MaxGmCodeLength - 1]) ? MaxGmCodeLength - 1 : MaxGmCodeLength)];
    }

    private bool Shows(LogType type) => type switch
    {
        LogType.Log => toggle_info,
        LogType.Warning => toggle_warn,
        LogType.Error => toggle_error,
        LogType.Exception => toggle_exception,
        _ => true,
    };

    private void OnEntryLogged(LogLevel level, string message, Exception? exception)
    {
        var type = LogInfo.TypeOf(level);
        if (type == LogType.Exception && exception is not null)
        {
            // The line ends with the exception's whole text; the console shows its head, then the stack below.
            var full = exception.ToString();
            var context = message.EndsWith(full, StringComparison.Ordinal) ? message[..^full.Length].TrimEnd('\n') : message;
            var summary = exception.GetType().FullName + ": " + exception.Message;
            var head = context.Length == 0 ? summary : context + "\n" + summary;
            HandleLog(head, exception.StackTrace ?? string.Empty, type);
            return;
        }

        HandleLog(message, string.Empty, type);
    }

    private static GuiStyle Styled(GuiStyle skin)
    {
        var style = skin.Copy();
        style.FontSize = 18;
        return style;
    }
}
