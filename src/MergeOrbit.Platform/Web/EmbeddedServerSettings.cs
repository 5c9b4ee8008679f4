namespace MergeOrbit.Platform;

/// <summary>What the game asks of the game server it starts in its own process.</summary>
/// <param name="AcceptWechatStandInCodes">
/// Development setting: sign in the codes of the desktop's WeChat stand-in. The game asks for it only while its
/// reward economy switch, which makes WeChat the way to sign in, is on.
/// </param>
public sealed record EmbeddedServerSettings(bool AcceptWechatStandInCodes);
