using System.Reflection;

namespace MergeOrbit.Platform;

/// <summary>Facts about the running application that game code reads: build kind, platform, version, screen.</summary>
public sealed class AppInfo
{
    public bool IsDebugBuild { get; set; }

    public RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>The application's version text (the entry assembly's informational version).</summary>
    public string Version { get; set; } = DetectVersion();

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Frames per second the host aims at; game code sets it at start-up.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool MultiTouchEnabled { get; set; }

    /// <summary>The device's model as reports name it; a desktop has none of its own, so the kind of machine.</summary>
    public string DeviceModel { get; set; } = "PC " + global::System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    /// <summary>The user's data folder for this game: stored settings, logs, the embedded server's data.</summary>
    public string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>Command-line options the host was started with, for the few modules that read them.</summary>
    public IReadOnlyDictionary<string, string> CommandLine { get; set; } = new Dictionary<string, string>();

    public static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static string DetectVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    public static string DefaultDataPath()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "MergeOrbit");
    }
}
