/*
 * Callers reach five analytics SDKs through interfaces gathered in one AnalyticsPlugins object, so
 * the same game code runs with or without the real libraries. A caller reads
 * AnalyticsPlugins.Current, picks a plug-in property and calls it. While the engine runs, the set
 * is a system of the world: the first read adds the logging set if none is there, and later reads
 * share it. With no running engine, a read builds a fresh logging set that nothing keeps.
 * LoggingAnalyticsPlugin implements the five interfaces itself, turning reports into log lines and
 * answering queries from the game's own utilities.
 */
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using System.Collections;

namespace MergeOrbit.Analytics;

/// <summary>The TalkingData plug-in: what the bridges call on it.</summary>
public interface ITalkingDataPlugin
{
    void SetExceptionReportEnabled(bool enabled);

    void OnStart(string? appKey, string? channelId);

    void OnEnd();

    void OnEvent(string eventId, string? label, IDictionary<string, object?>? parameters);

    void OnLogin(string? accountId, string accountType, string name);
}

/// <summary>The ThinkingData plug-in.</summary>
public interface IThinkingDataPlugin
{
    void Login(string accountId, string appId);

    void Track(string eventName, IDictionary<string, object?> properties, string appId);

    /// <summary>
    /// Declared non-null, unlike the ReYun call of the same name, so an implementation must have an
    /// id to give.
    /// </summary>
    string GetDeviceId();

    /// <summary>
    /// ThinkingSdkScript.Initialize passes two Env properties here; both parameters admit null, so
    /// an implementation has to accept a missing setting.
    /// </summary>
    void StartThinkingAnalytics(string? appId, string? serverUrl);
}

/// <summary>The ReYun tracking SDK's static calls.</summary>
public interface IReYunPlugin
{
    void InitWithKeyAndChannelId(string? appKey, string? channelId);

    void SetRegisterWithAccountID(string? account);

    void SetLoginSuccessBusiness(string? account);

    void SetOrder(string? ryTID, string? hbType, float hbAmount);

    void SetEvent(string eventName);

    string? GetDeviceId();
}

/// <summary>The AppLog SDK's static calls.</summary>
public interface IAppLogPlugin
{
    void InitSdk(string? aid, string? channelId);

    void OnEventLogin(string? id);

    void OnEventPurchase(string contentType, string contentName, string contentId, int contentNumber, string paymentChannel, int currencyAmount);

    string? GetMetaData(string metaKey);
}

/// <summary>The GDT action plug-in: its set-up, named actions and the data detector.</summary>
public interface IGdtActionPlugin
{
    void Init(string? actionSetId, string? secretKey);

    void LogAction(string name);

    void ReportDataDetector(string eventName, IDictionary<string, string> parameters);
}

/// <summary>
/// The vendor analytics plug-ins of this process. The phone builds have the vendors' libraries behind these
/// interfaces; the desktop has none, so each call is written as one log line. Tests put a recorder in the world.
/// </summary>
public sealed class AnalyticsPlugins
{
    /// <summary>
    /// The five roles are separate parameters, so a host can replace one and keep the others, or
    /// pass one object for several. The properties have no setters, so changing a plug-in means
    /// building a new set.
    /// </summary>
    public AnalyticsPlugins(ITalkingDataPlugin talkingData, IThinkingDataPlugin thinkingData, IReYunPlugin reYun, IAppLogPlugin appLog, IGdtActionPlugin gdtAction)
    {
        TalkingData = talkingData;
        ThinkingData = thinkingData;
        ReYun = reYun;
        AppLog = appLog;
        GdtAction = gdtAction;
    }

    public ITalkingDataPlugin TalkingData { get; }

    public IThinkingDataPlugin ThinkingData { get; }

    public IReYunPlugin ReYun { get; }

    public IAppLogPlugin AppLog { get; }

    public IGdtActionPlugin GdtAction { get; }

    /// <summary>The plug-ins of the running world: the ones a host or test installed, else the logging ones.</summary>
    public static AnalyticsPlugins Current =>
        Engine.IsRunning ? Engine.World.GetOrAddSystem(static _ => Logging()) : Logging();

    /// <summary>
    /// One logger fills the five roles. It has no fields, so sharing it mixes no state, and the
    /// sets built on repeated calls behave alike.
    /// </summary>
    public static AnalyticsPlugins Logging()
    {
        var log = new LoggingAnalyticsPlugin();
        return new AnalyticsPlugins(log, log, log, log, log);
    }
}

/// <summary>The desktop's stand-in for every vendor plug-in: one log line per call, parameters in the collection text form.</summary>
public sealed class LoggingAnalyticsPlugin : ITalkingDataPlugin, IThinkingDataPlugin, IReYunPlugin, IAppLogPlugin, IGdtActionPlugin
{
    /// <summary>
    /// Callers convert with "as IDictionary", which gives null for a map lacking the non-generic
    /// interface; such a map is logged as the null text even when it has entries. Dictionary has
    /// both interfaces, so its entries are written.
    /// </summary>
    private static string Text(IDictionary? map) => map is null ? ObjectUtils.NullString : CollectionUtils.ToString(map, ",");

    /// <summary>
    /// Write("TalkingData", "OnEnd") logs "[TalkingData] OnEnd".
    /// </summary>
    private static void Write(string plugin, string call) => Log.Info("[" + plugin + "] " + call);

    public void SetExceptionReportEnabled(bool enabled) => Write("TalkingData", "crash reporting " + (enabled ? "on" : "off"));

    /// <summary>
    /// The app key is not written. A null channel joins as empty text, leaving the line ending in
    /// "channel:".
    /// </summary>
    public void OnStart(string? appKey, string? channelId) => Write("TalkingData", "OnStart channel:" + channelId);

    public void OnEnd() => Write("TalkingData", "OnEnd");

    public void OnEvent(string eventId, string? label, IDictionary<string, object?>? parameters) =>
        Write("TalkingData", "OnEvent " + eventId + " label:" + label + " parameters:" + Text(parameters as IDictionary));

    public void OnLogin(string? accountId, string accountType, string name) =>
        Write("TalkingData", "OnLogin " + accountId + " type:" + accountType + " name:" + name);

    public void Login(string accountId, string appId) => Write("ThinkingData", "Login " + accountId);

    public void Track(string eventName, IDictionary<string, object?> properties, string appId) =>
        Write("ThinkingData", "Track " + eventName + " properties:" + Text(properties as IDictionary));

    /// <summary>
    /// Returns a value and writes no log line of its own.
    /// </summary>
    public string GetDeviceId() => GameUtils.GetDeviceID();

    public void StartThinkingAnalytics(string? appId, string? serverUrl) => Write("ThinkingData", "StartThinkingAnalytics " + serverUrl);

    public void InitWithKeyAndChannelId(string? appKey, string? channelId) => Write("ReYun", "initWithKeyAndChannelId channel:" + channelId);

    public void SetRegisterWithAccountID(string? account) => Write("ReYun", "setRegisterWithAccountID " + account);

    public void SetLoginSuccessBusiness(string? account) => Write("ReYun", "setLoginSuccessBusiness " + account);

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale: 6.5 is logged
    /// as "6.5", never "6,5".
    /// </summary>
    public void SetOrder(string? ryTID, string? hbType, float hbAmount) =>
        Write("ReYun", "setOrder " + ryTID + " " + hbType + " " + hbAmount.ToString(global::System.Globalization.CultureInfo.InvariantCulture));

    public void SetEvent(string eventName) => Write("ReYun", "setEvent " + eventName);

    /// <summary>
    /// Implemented explicitly, so it is reached only through an IReYunPlugin reference; a call on
    /// the class itself gets the public method. Both return the same GameUtils id.
    /// </summary>
    string? IReYunPlugin.GetDeviceId() => GameUtils.GetDeviceID();

    public void InitSdk(string? aid, string? channelId) => Write("AppLog", "initSdk aid:" + aid + " channel:" + channelId);

    public void OnEventLogin(string? id) => Write("AppLog", "onEventLogin " + id);

    /// <summary>
    /// Only type, name and id reach the log; count, payment channel and amount are dropped.
    /// </summary>
    public void OnEventPurchase(string contentType, string contentName, string contentId, int contentNumber, string paymentChannel, int currencyAmount) =>
        Write("AppLog", "onEventPurchase " + contentType + " " + contentName + " " + contentId);

    /// <summary>
    /// Answers from AndroidUtils without logging, and the result may be null.
    /// </summary>
    public string? GetMetaData(string metaKey) => AndroidUtils.GetMetaDataValue(metaKey);

    /// <summary>
    /// The secret key is accepted but kept out of the log line.
    /// </summary>
    public void Init(string? actionSetId, string? secretKey) => Write("GdtAction", "init actionSetId:" + actionSetId);

    public void LogAction(string name) => Write("GdtAction", "logAction " + name);

    public void ReportDataDetector(string eventName, IDictionary<string, string> parameters) =>
        Write("GdtAction", "dataDetector " + eventName + " parameters:" + Text(parameters as IDictionary));
}
