using System.Globalization;

namespace MergeOrbit.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting (headless, or with a screenshot); null runs until closed.</summary>
    public int? Frames { get; private set; }

    public string? DataDir { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Pictures written on the way ("FILE@N": after frame N), so several moments of one run are shot from one start;
    /// the run goes on to --frames, or ends after the last of them.
    /// </summary>
    public List<(string Path, int Frame)> ScreenshotsAt { get; } = new();

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>A fixed scene for tests and benchmarks instead of the game (not in the usage text).</summary>
    public string? DemoScene { get; private set; }

    /// <summary>How many cubes the demo scene puts on the board.</summary>
    public int DemoCubes { get; private set; } = 3;

    /// <summary>The demo board's cubes turn and settle as in play (<see cref="DemoTurntable"/>), so the shadow map is redrawn as it is in play.</summary>
    public bool DemoMoving { get; private set; }

    /// <summary>The demo's panel title drawn with raylib's own font, to compare against the bundled one.</summary>
    public bool DemoFallbackFont { get; private set; }

    /// <summary>
    /// A screen point ("X,Y", pixels) the demo presses on its third frame and releases on its fourth, in place of the
    /// mouse, so tests can click a widget through the same input path as a player.
    /// </summary>
    public global::System.Numerics.Vector2? DemoPress { get; private set; }

    /// <summary>A size ("WxH") the window is changed to after its second frame, to see the picture refit.</summary>
    public (int Width, int Height)? ResizeTo { get; private set; }

    /// <summary>Measures frame times for this many seconds (after one second of warm-up), prints them and exits.</summary>
    public double? BenchSeconds { get; private set; }

    /// <summary>Seconds of warm-up before a benchmark measures (1 unless given): the real game needs its sign-in and loading bar first.</summary>
    public double BenchWarmUp { get; private set; } = 1;

    public bool Shadows { get; private set; } = true;

    /// <summary>Forces the cubes' depth-only first pass on or off (null: the renderer chooses); for measuring what it saves.</summary>
    public bool? DepthPrepass { get; private set; }

    public bool Audio { get; private set; } = true;

    /// <summary>
    /// Smooths edges with 4× multisampling: true or false when --msaa or --no-msaa asks; null lets the window choose
    /// by its renderer (on with a GPU, off on a software renderer, where it about doubles the frame).
    /// </summary>
    public bool? Msaa { get; private set; }

    /// <summary>Starts the board and plays scripted shots, for screenshots (not in the usage text).</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>Hidden, for window tests: an application event raised once the game has started.</summary>
    public string? DemoRaise { get; private set; }

    /// <summary>Hidden, for window tests: a debug build opens its console and sends this line once the game has started.</summary>
    public string? DemoConsole { get; private set; }

    /// <summary>Hidden, for window tests: asks the advert service for a rewarded video once the game has started.</summary>
    public bool DemoAdvert { get; private set; }

    /// <summary>Hidden, for window tests: asks the advert service for an interstitial ("full" or "image") once the game has started.</summary>
    public string? DemoInterstitial { get; private set; }

    /// <summary>
    /// Hidden, for window tests: screen points ("X,Y@S", pixels and seconds of game time) pressed in the first frame
    /// at or after that time and released in the next, in the order given, in place of the mouse.
    /// </summary>
    public List<(global::System.Numerics.Vector2 Point, double At)> DemoClicks { get; } = new();

    /// <summary>Hidden, for window tests: the game time at which the demo script acts.</summary>
    public double DemoAt { get; private set; }

    /// <summary>Hidden, for window tests: every frame advances this many seconds, whatever the real time.</summary>
    public double? FixedDelta { get; private set; }

    /// <summary>Hidden, for reviews of day changes: the embedded game server's clock runs this many days ahead.</summary>
    public int? ServerDaysAhead { get; private set; }

    /// <summary>
    /// Fixes every random draw of the game (waiting cubes, effects, the autoplay's turns) and runs the frames in
    /// step with the game server's replies, so a screenshot or a headless run can be made again exactly.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>Headless only: frames follow one another without waiting for real time (1/30 s or --fixed-delta each).</summary>
    public bool Fast { get; private set; }

    /// <summary>Every option as given (name without dashes to value; "true" for a flag), for the modules that read them.</summary>
    public Dictionary<string, string> All { get; } = new(StringComparer.Ordinal);

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Unexpected argument \"{arg}\". Options start with --.");
            var name = arg[2..];
            string? value = null;
            var eq = name.IndexOf('=');
            if (eq >= 0)
            {
                value = name[(eq + 1)..];
                name = name[..eq];
            }

            string Value()
            {
                if (value is not null) return value;
                if (i + 1 >= args.Count) throw new ArgumentException($"--{name} needs a value.");
                return value = args[++i];
            }

            switch (name)
            {
                case "headless":
                    o.Headless = true;
                    value = "true";
                    break;
                case "frames":
                    // 0: only the picture before the game's first frame (the loading look), then exit.
                    o.Frames = WholeNumber(name, Value());
                    break;
                case "data-dir":
                    o.DataDir = Value();
                    break;
                case "screenshot":
                {
                    var shot = Value();
                    var sign = shot.LastIndexOf('@');
                    if (sign > 0 && sign < shot.Length - 1 && shot[(sign + 1)..].All(char.IsAsciiDigit))
                    {
                        o.ScreenshotsAt.Add((shot[..sign], PositiveInt(name, shot[(sign + 1)..])));
                    }
                    else
                    {
                        o.ScreenshotPath = shot;
                    }

                    break;
                }
                case "width":
                    o.Width = PositiveInt(name, Value());
                    break;
                case "height":
                    o.Height = PositiveInt(name, Value());
                    break;
                case "demo-scene":
                    o.DemoScene = Value();
                    break;
                case "demo-cubes":
                    o.DemoCubes = PositiveInt(name, Value());
                    break;
                case "demo-moving":
                    o.DemoMoving = true;
                    value = "true";
                    break;
                case "demo-font":
                    o.DemoFallbackFont = Value() switch
                    {
                        "fallback" => true,
                        "bundled" => false,
                        var other => throw new ArgumentException($"--demo-font takes bundled or fallback, not \"{other}\"."),
                    };
                    break;
                case "demo-press":
                {
                    var parts = Value().Split(',');
                    if (parts.Length != 2
                        || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
                        || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py)
                        || !float.IsFinite(px) || !float.IsFinite(py))
                    {
                        throw new ArgumentException($"--demo-press takes X,Y in pixels, not \"{value}\".");
                    }

                    o.DemoPress = new global::System.Numerics.Vector2(px, py);
                    break;
                }
                case "resize-to":
                {
                    var parts = Value().Split('x');
                    if (parts.Length != 2) throw new ArgumentException($"--resize-to takes WIDTHxHEIGHT, not \"{value}\".");
                    o.ResizeTo = (PositiveInt(name, parts[0]), PositiveInt(name, parts[1]));
                    break;
                }
                case "bench-seconds":
                    o.BenchSeconds = PositiveInt(name, Value());
                    break;
                case "bench-warmup":
                    o.BenchWarmUp = PositiveInt(name, Value());
                    break;
                case "depth-prepass":
                    o.DepthPrepass = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var other => throw new ArgumentException($"--depth-prepass takes on or off, not \"{other}\"."),
                    };
                    break;
                case "no-shadows":
                    o.Shadows = false;
                    value = "true";
                    break;
                case "no-msaa":
                    o.Msaa = false;
                    value = "true";
                    break;
                case "msaa":
                    o.Msaa = true;
                    value = "true";
                    break;
                case "no-audio":
                    o.Audio = false;
                    value = "true";
                    break;
                case "autoplay":
                    o.AutoPlay = true;
                    value = "true";
                    break;
                case "demo-raise":
                    o.DemoRaise = Value();
                    break;
                case "demo-console":
                    o.DemoConsole = Value();
                    break;
                case "demo-advert":
                    o.DemoAdvert = true;
                    value = "true";
                    break;
                case "demo-interstitial":
                    o.DemoInterstitial = Value() switch
                    {
                        "full" or "image" => value,
                        var other => throw new ArgumentException($"--demo-interstitial takes full or image, not \"{other}\"."),
                    };
                    break;
                case "demo-click":
                {
                    var click = Value();
                    var parts = click.Split('@');
                    var point = parts[0].Split(',');
                    if (parts.Length != 2 || point.Length != 2
                        || !float.TryParse(point[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var cx)
                        || !float.TryParse(point[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var cy)
                        || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var when)
                        || !float.IsFinite(cx) || !float.IsFinite(cy) || !double.IsFinite(when) || when < 0)
                    {
                        throw new ArgumentException($"--demo-click takes X,Y@SECONDS, not \"{click}\".");
                    }

                    o.DemoClicks.Add((new global::System.Numerics.Vector2(cx, cy), when));
                    break;
                }
                case "demo-at":
                    var at = Value();
                    if (!double.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
                    {
                        throw new ArgumentException($"--demo-at needs seconds of game time, not \"{at}\".");
                    }

                    o.DemoAt = seconds;
                    break;
                case "fixed-delta":
                    var text = Value();
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var delta) || delta <= 0 || delta > 1)
                    {
                        throw new ArgumentException($"--fixed-delta needs seconds between 0 and 1, not \"{text}\".");
                    }

                    o.FixedDelta = delta;
                    break;
                case "server-days-ahead":
                    var daysText = Value();
                    if (!int.TryParse(daysText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var days) || days < 0 || days > 3650)
                    {
                        throw new ArgumentException($"--server-days-ahead needs whole days from 0 to 3650, not \"{daysText}\".");
                    }

                    o.ServerDaysAhead = days;
                    break;
                case "seed":
                    var seedText = Value();
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        throw new ArgumentException($"--seed needs a whole number, not \"{seedText}\".");
                    }

                    o.Seed = seed;
                    break;
                case "fast":
                    o.Fast = true;
                    value = "true";
                    break;
                case "help":
                    value = "true";
                    break;
                default:
                    // Options for the game's modules (channel, server type, ...) are passed through by name.
                    Value();
                    break;
            }

            o.All[name] = value ?? "true";
        }

        if (o.ScreenshotsAt.Count > 0)
        {
            var last = o.ScreenshotsAt.Max(s => s.Frame);
            // With a picture at the end as well, that one keeps its own default moment when it is the later.
            if (o.Frames is null) o.Frames = o.ScreenshotPath is null ? last : Math.Max(last, 10);
            if (o.Frames < last) throw new ArgumentException($"--screenshot FILE@{last} comes after the run's last frame ({o.Frames}).");
        }

        if (o.ScreenshotPath is not null && o.Frames is null) o.Frames = 10;
        if (o.Headless && o.Frames is null) throw new ArgumentException("--headless needs --frames N.");
        if (o.Fast && !o.Headless) throw new ArgumentException("--fast is for --headless runs; the window always keeps real time.");
        return o;
    }

    private static int WholeNumber(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            throw new ArgumentException($"--{name} needs a whole number, not \"{text}\".");
        }

        return n;
    }

    private static int PositiveInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
        {
            throw new ArgumentException($"--{name} needs a whole number above 0, not \"{text}\".");
        }

        return n;
    }

    public const string Usage = """
        MergeOrbit: a 3D merge game.

          --headless --frames N   run N frames without a window, in real time, print the log, exit
          --fast                  with --headless: run the frames as fast as the machine can (1/30 s each)
          --seed N                fix every random draw, so a run or a screenshot can be repeated exactly
          --screenshot FILE       write a PNG of the window after --frames N (default 10; 0 shoots the
                                  loading look shown before the game's first frame) and exit
          --data-dir DIR          keep settings, logs and server data in DIR
          --width W --height H    window size in pixels (default 540x960)
          --no-audio              do not open the sound device
          --no-shadows            draw without the shadow map (faster on software renderers)
          --msaa, --no-msaa       draw with or without multisampled edges (default: with a GPU, not on a
                                  software renderer)
        """;
}
