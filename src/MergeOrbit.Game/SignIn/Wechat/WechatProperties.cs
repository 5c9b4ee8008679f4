namespace Vesk;

/// <summary>
/// The app's WeChat settings a client needs. The app secret is not among them: it redeems authorisation codes,
/// which is the game server's work, and a secret shipped inside the game is one any player can read.
/// </summary>
public sealed class WechatProperties
{
    public string? appId { get; set; }

    public string? universalLinks { get; set; }
}
