using System.Collections.Concurrent;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Screenshots of the running game in its own process at 540 x 960, each with a data folder of its own under one
/// temporary folder that goes away with the owner (a test, or as a class fixture the test class). A launch asked for
/// again with the same options is the same launch, so a fixture can start its class's launches ahead and the tests
/// take the pictures as they come.
/// </summary>
public class GameWindowShots : IDisposable
{
    private readonly string _dir;
    private readonly ConcurrentDictionary<string, Lazy<Task<Picture[]>>> _launches = new(StringComparer.Ordinal);

    public GameWindowShots(string prefix) => _dir = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        // A launch still running (its test failed before taking it) ends first, so the folder can go.
        foreach (var launch in _launches.Values.Where(l => l.IsValueCreated))
        {
            try
            {
                launch.Value.Wait();
            }
            catch (AggregateException)
            {
                // Its test has reported it already.
            }
        }

        Directory.Delete(_dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The data folder the shot of that name runs with (for settings put there before the shot).</summary>
    public string DataDirOf(string name) => Path.Combine(_dir, name);

    /// <summary>Puts a copy of another run's data folder in place for the shot of that name: the same player starting again.</summary>
    public static void CopyDataDir(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>The picture after the run's last frame.</summary>
    internal Picture Shoot(string name, params string[] args) => ShootAsync(name, args).GetAwaiter().GetResult();

    internal async Task<Picture> ShootAsync(string name, params string[] args) => (await Launch(name, Array.Empty<int>(), null, args).ConfigureAwait(false))[0];

    /// <summary>Several runs at once, their last pictures in the order asked.</summary>
    internal Picture[] ShootAll(params (string Name, string[] Args)[] runs) =>
        Task.WhenAll(runs.Select(r => ShootAsync(r.Name, r.Args))).GetAwaiter().GetResult();

    /// <summary>
    /// One run, pictured after each of the given frames (it ends after the last, unless its options run it longer).
    /// <paramref name="prepare"/> is given the data folder before the start, the first time the launch is asked for.
    /// </summary>
    internal Task<Picture[]> Launch(string name, int[] frames, Action<string>? prepare, params string[] args)
    {
        var key = string.Join('\u001f', new[] { name, string.Join(',', frames) }.Concat(args));
        return _launches.GetOrAdd(key, _ => new Lazy<Task<Picture[]>>(() => Task.Run(() => Run(name, frames, prepare, args)))).Value;
    }

    private async Task<Picture[]> Run(string name, int[] frames, Action<string>? prepare, string[] args)
    {
        var dataDir = DataDirOf(name);
        prepare?.Invoke(dataDir);
        var shots = frames.Length == 0 ? new[] { Path.Combine(_dir, name + ".png") } : frames.Select(f => Path.Combine(_dir, $"{name}@{f}.png")).ToArray();
        var options = new List<string>();
        if (frames.Length == 0) options.AddRange(new[] { "--screenshot", shots[0] });
        for (var i = 0; i < frames.Length; i++) options.AddRange(new[] { "--screenshot", $"{shots[i]}@{frames[i]}" });
        options.AddRange(new[] { "--data-dir", dataDir, "--no-audio", "--width", "540", "--height", "960" });
        options.AddRange(args);
        (await DesktopProcess.RunInWindowAsync(options).ConfigureAwait(false)).AssertSucceeded();
        return shots.Select(Picture.Load).ToArray();
    }

    /// <summary>The bytes of the PNG a <see cref="Shoot"/> of that name wrote.</summary>
    public byte[] FileOf(string name) => File.ReadAllBytes(Path.Combine(_dir, name + ".png"));

    internal static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
}

/// <summary>
/// Launches several test classes picture alike, made once for the whole run: the plain game on a fixed frame time,
/// and the loading panel raised on its own.
/// </summary>
internal static class SharedShots
{
    /// <summary>The frames of the plain game the tests look at: the hall (40), the board beside the console and the advert (90, 95), the closed layout (150).</summary>
    public static readonly int[] PlainGameFrames = { 40, 90, 95, 150 };

    private static readonly GameWindowShots Shots = new("mo-shared-");

    static SharedShots() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Shots.Dispose();

    /// <summary>
    /// The game as it starts on fresh data, every frame 0.1 s of game time, pictured after one of
    /// <see cref="PlainGameFrames"/>.
    /// </summary>
    public static Picture PlainGameAt(int frame)
    {
        var index = Array.IndexOf(PlainGameFrames, frame);
        Assert.True(index >= 0, $"the plain game is not pictured after frame {frame}");
        return Shots.Launch("plain", PlainGameFrames, null, "--fixed-delta", "0.1").GetAwaiter().GetResult()[index];
    }

    /// <summary>The data folder the plain game ended with (after its last pictured frame), to copy for a second start of the same player.</summary>
    public static string PlainGameDataDir
    {
        get
        {
            PlainGameAt(PlainGameFrames[^1]);
            return Shots.DataDirOf("plain");
        }
    }

    /// <summary>The game's loading panel raised at the start, 23 frames of 0.02 s in: its bar a little under half way.</summary>
    public static Picture LoadingPanel() => Shots.Shoot("loading", "--demo-raise", "LoadingOpenLoadingPanel", "--fixed-delta", "0.02", "--frames", "23");
}
