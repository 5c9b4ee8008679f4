namespace MergeOrbit.SignIn.Wechat;

/// <summary>
/// Owns the game's WeChat client and turns its authorisation answers into
/// <see cref="AppEventType.WechatSocialAuthorizeResp"/>. Built when the account module first needs it; lives for
/// the process. Main thread only.
/// </summary>
public sealed partial class AccountWechatManager
{
    private IWechatClient? _wechatClient;
    private QuorWechatListener? _listener;

    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject] public IEnvironment environment { get; set; } = null!;

    /// <summary>The client in use; null before <see cref="Initialize"/>.</summary>
    public IWechatClient? wechatClient => _wechatClient;

    [PostConstruct]
    public void Initialize()
    {
        _wechatClient = WechatClientFactory.BuildWechatClient(environment);
        _wechatClient.Initialize();
        _listener = new QuorWechatListener(this);
        _wechatClient.SetListener(_listener);
    }

    /// <summary>Asks the client for an authorisation code; called for every WeChat sign-in the player starts.</summary>
    public void Authorize() => _wechatClient?.Authorize();

    public void Share(WechatShareReq shareReq) => _wechatClient?.Share(shareReq);

    /// <summary>The client's listener: authorisation answers become the application event; nothing else is asked for.</summary>
    public sealed class QuorWechatListener(AccountWechatManager parent) : IWechatListener
    {
        private readonly AccountWechatManager _parent = parent;

        public void OnAuthorizeResult(WechatResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            Log.Info("[Quor Wechat] Wechat OnAuthorizeResult $" + response);
            _parent.contextDispatcher.Dispatch(AppEventType.WechatSocialAuthorizeResp, response);
        }

        public void OnAccessToken(WechatResponse response) => throw new NotImplementedException("the game server redeems WeChat codes; the game asks for no access token");

        public void OnUserInfo(WechatResponse response) => throw new NotImplementedException("the game asks WeChat for no user information");
    }
}
