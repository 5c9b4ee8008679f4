// Inside this namespace "System" names the namespace itself, so platform types are written with global::.
namespace Nelquor.System;

/// <summary>Builds the system module's requests and hands them to the channel.</summary>
public sealed class SystemMessageSender : global::MergeOrbit.Server.BasedMessageSender
{
    public void CsSystemKeepAlive(string clientTimeMillis, string pingTimeMillis) =>
        SendMessage(new global::MergeOrbit.Server.CsSystemKeepAlive { clientTimeMillis = clientTimeMillis, pingTimeMillis = pingTimeMillis });

    /// <summary>Nothing calls it; the other four values stay absent.</summary>
    public void CsSystemClientReport(string key, string value) =>
        SendMessage(new global::MergeOrbit.Server.CsSystemClientReport { key = key, value = value });

    public void CsSystemGetKezGameOptions(string? gameId, string? runtimePlatform, string? versionName) =>
        SendMessage(new global::MergeOrbit.Server.CsSystemGetKezGameOptions { gameId = gameId, runtimePlatform = runtimePlatform, versionName = versionName });
}
