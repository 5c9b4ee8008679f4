namespace MergeOrbit.Platform;

/// <summary>What the game asks of the game server it starts in its own process.</summary>
/// <param name="AcceptWechatStandInCodes">
/// Development setting: sign in the codes of the desktop's WeChat stand-in. The game asks for it only while its
/// reward economy switch, which makes WeChat the way to sign in, is on.
/// </param>
/// <param name="RewardEconomyOpen">
/// The game shows its reward economy. While it is closed the lottery wheel shows every prize as coins, so the
/// server credits every prize as coins too.
/// </param>
public sealed record EmbeddedServerSettings(bool AcceptWechatStandInCodes, bool RewardEconomyOpen = true);
