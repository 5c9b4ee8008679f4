namespace MergeOrbit.System;

using MergeOrbit.Definitions;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The system module's replies on the message bus: keep-alive replies are logged, remote options go to the game
/// options, server errors become <see cref="AppEventType.SystemNotice"/>. A reply without its record (a JSON null
/// payload) is logged and changes nothing.
/// </summary>
public sealed class SystemMessageHandler : BasedCommand
{
    [Inject] public IMessageDispatcher messageDispatcher { get; set; } = null!;

    [Inject] public GameOptionManager gameOptionManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        messageDispatcher.Listen<ScSystemKeepAlive>(AppMessageType.system_keepAlive, OnKeepAlive);
        messageDispatcher.Listen<ScSystemGetKezGameOptions>(AppMessageType.system_getKezGameOptions, OnGetKezGameOptions);
        messageDispatcher.Listen<ScSystemError>(AppMessageType.system_error, OnSystemError);
    }

    private static void OnKeepAlive(ScSystemKeepAlive? reply) => Log.Info("[Message] system_keepAlive " + TextOf(reply));

    private void OnGetKezGameOptions(ScSystemGetKezGameOptions? reply)
    {
        Log.Info("[Message] system_getKezGameOptions " + TextOf(reply));
        if (reply is null)
        {
            Log.Warning("[System] options reply without a record; the options stay as they are");
            return;
        }

        gameOptionManager.SetRemoteProperties(ToOptionMap(reply));
    }

    private void OnSystemError(ScSystemError? error)
    {
        Log.Info("[Message] system_error " + TextOf(error));
        if (error is null)
        {
            Log.Warning("[System] system_error without a record; nothing to raise");
            return;
        }

        contextDispatcher.Dispatch(AppEventType.SystemNotice, error);
    }

    /// <summary>
    /// Option id to value, in array order, a later item of an id replacing an earlier one. A reply without items
    /// means the server has no options to give: the map is empty, as for an empty array. Items without an id are
    /// skipped; an absent value is empty text (which applies as 0).
    /// </summary>
    public static Dictionary<string, string> ToOptionMap(ScSystemGetKezGameOptions reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (reply.items is null)
        {
            Log.Warning("[System] options reply without items; no server options");
            return map;
        }

        foreach (var item in reply.items)
        {
            if (item is null || string.IsNullOrWhiteSpace(item.optionId))
            {
                Log.Warning("[System] options reply item without an option id; skipped");
                continue;
            }

            map[item.optionId] = item.value1 ?? string.Empty;
        }

        return map;
    }

    private static string TextOf(object? data) => ObjectUtils.NullSafeToString(data, true) ?? ObjectUtils.NullString;
}
