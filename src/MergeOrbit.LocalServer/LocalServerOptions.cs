using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Settings of one <see cref="LocalGameServer"/>. Filled by the Desktop host (embedded mode), by the command line
/// of the stand-alone run, and by test fixtures; read once by <see cref="LocalGameServer.StartAsync"/>.
/// </summary>
public sealed class LocalServerOptions
{
    /// <summary>Folder holding the SQLite database and the settings file; created when missing.</summary>
    public required string DataDirectory { get; set; }

    /// <summary>Loopback port to listen on; 0 picks a free ephemeral port.</summary>
    public int Port { get; set; }

    /// <summary>
    /// The options answered to "system_getKezGameOptions" (option id as decimal text to value text), in the order
    /// given. Null reads them from the settings file in <see cref="DataDirectory"/>, which is created with the
    /// defaults (option 5012 "0", the real-name gate off) when it does not exist.
    /// </summary>
    public IDictionary<string, string>? GameOptions { get; set; }

    /// <summary>
    /// Development setting: lets the typed-account provider ("1") sign in. Off by default, because a typed name
    /// proves nothing about who is signing in.
    /// </summary>
    public bool AllowTypedAccounts { get; set; }

    /// <summary>
    /// Development setting: signs in the WeChat provider ("7") with the codes of the desktop game's WeChat stand-in,
    /// one account per stand-in player. Off by default, when every WeChat sign-in is refused: this server cannot
    /// redeem real WeChat codes. The desktop game turns it on with its reward economy switch.
    /// </summary>
    public bool AcceptWechatStandInCodes { get; set; }

    /// <summary>
    /// The game shows its reward economy. Off, its lottery wheel shows every prize as coins and its hall only the
    /// coin counter, so a draw credits every prize as coins.
    /// </summary>
    public bool RewardEconomyOpen { get; set; } = true;

    /// <summary>
    /// Connections open at once; more are closed as they arrive. The game keeps a few open, so the default leaves
    /// a wide margin while a flood cannot use up the process's file limit.
    /// </summary>
    public int MaxConnections { get; set; } = RequestLimits.DefaultMaxConnections;

    /// <summary>The server's clock: sign-in times, keep-alive replies, ages and injected delays.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>
    /// The clock of the time a new connection has to begin its request. The system's by default, like the framework's
    /// own connection time-outs, so that moving <see cref="TimeProvider"/> (a day on, in a test or a review) never
    /// closes a connection on its way in; a test of the time-out gives a clock of its own.
    /// </summary>
    public TimeProvider ConnectionTimeProvider { get; set; } = TimeProvider.System;

    /// <summary>
    /// The reward economy's chance (packet amounts, lottery slots); tests give a seeded one. Null uses the system's
    /// secure generator. The economy's figures come from "economy-settings.json" in <see cref="DataDirectory"/>
    /// when it exists, else from the values shipped with the server.
    /// </summary>
    public Random? EconomyRandom { get; set; }

    /// <summary>
    /// Adds log providers (the stand-alone run adds the console, the Desktop host its own log). Null logs nothing.
    /// The framework's own logging is held at warning level whatever is added here, since its request
    /// lines would print the access token of the URL.
    /// </summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
