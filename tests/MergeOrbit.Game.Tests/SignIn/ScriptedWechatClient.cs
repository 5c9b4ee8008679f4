namespace MergeOrbit.Game.Tests.SignIn;

using Vesk;
using Assert = Xunit.Assert;

/// <summary>
/// A WeChat client a test scripts: every authorisation takes the next queued answer (or <see cref="Always"/>)
/// and answers at once, on the asking thread, as a synchronous phone bridge would; with nothing to answer it
/// waits for <see cref="Answer"/>. Registered on the world before the start, the game's factory picks it up.
/// </summary>
internal sealed class ScriptedWechatClient : IWechatClient
{
    // Far more than any test asks for: an authorisation loop ends here instead of in a stack overflow.
    private const int RunawayLimit = 50;

    private IWechatListener? _listener;

    public Queue<string> Answers { get; } = new();

    public string? Always { get; set; }

    public int Authorizations { get; private set; }

    public bool Initialized { get; private set; }

    public WechatProperties? Properties { get; private set; }

    public WechatProperties properties
    {
        set => Properties = value;
    }

    public void SetListener(IWechatListener listener) => _listener = listener;

    public void Initialize() => Initialized = true;

    public void Authorize()
    {
        if (++Authorizations > RunawayLimit) throw new InvalidOperationException("authorised again and again without the player");
        if (Answers.TryDequeue(out var next)) Answer(next);
        else if (Always is not null) Answer(Always);
    }

    public void Answer(string json) => _listener!.OnAuthorizeResult(new WechatResponse(WechatUtils.DecodeValues(json)));

    public void ExchangeAccessToken(string code) { }

    public void GetUserInfo(string accessToken, string openid) { }

    public void Share(WechatShareReq shareReq) { }

    public bool IsAppInstalled() => true;
}
