// Inside this namespace "System" names the namespace itself, so platform types are written with global::.
namespace Nelquor.System;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Builds the system module's requests and hands them to the channel.</summary>
public sealed class SystemMessageSender : BasedMessageSender
{
    public void CsSystemKeepAlive(string clientTimeMillis, string pingTimeMillis) =>
        SendMessage(new global::MergeOrbit.Protocol.CsSystemKeepAlive { clientTimeMillis = clientTimeMillis, pingTimeMillis = pingTimeMillis });

    /// <summary>Nothing calls it; the other four values stay absent.</summary>
    public void CsSystemClientReport(string key, string value) =>
        SendMessage(new global::MergeOrbit.Protocol.CsSystemClientReport { key = key, value = value });

    public void CsSystemGetKezGameOptions(string? gameId, string? runtimePlatform, string? versionName) =>
        SendMessage(new global::MergeOrbit.Protocol.CsSystemGetKezGameOptions { gameId = gameId, runtimePlatform = runtimePlatform, versionName = versionName });
}
