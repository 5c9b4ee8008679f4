namespace MergeOrbit.SignIn;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The sign-in replies on the message bus, handed to the account manager. Each is logged first with its token
/// masked. A reply without its record (a JSON null payload) is logged and changes nothing.
/// </summary>
public sealed class AccountMessageHandler : BasedCommand
{
    [Inject] public IMessageDispatcher messageDispatcher { get; set; } = null!;

    [Inject] public AccountManager accountManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        messageDispatcher.Listen<ScAccountSignInSocial>(AppMessageType.account_signInSocial, OnSignInSocial);
        messageDispatcher.Listen<ScAccountSignInAccessToken>(AppMessageType.account_signInAccessToken, OnSignInAccessToken);
        messageDispatcher.AddListener(AppMessageType.account_submitRealNameAuth, OnSubmitRealNameAuth);
        Log.Info("[Account] AccountMessageHandler Initialized.");
    }

    private void OnSignInAccessToken(ScAccountSignInAccessToken? reply)
    {
        Log.Info("[Message] account_signInAccessToken " + MaskedText(reply));
        if (reply is not null) accountManager.HandleSignInByAccessToken(reply);
        else Log.Warning("[Account] token sign-in reply without a record; ignored");
    }

    private void OnSignInSocial(ScAccountSignInSocial? reply)
    {
        Log.Info("[Message] account_signInSocial " + MaskedText(reply));
        if (reply is not null) accountManager.HandleSignInBySocialSuccess(reply);
        else Log.Warning("[Account] social sign-in reply without a record; ignored");
    }

    /// <summary>
    /// The real-name reply: its record class comes with the authentication module, and until that module registers
    /// it the bus hands over the raw JSON, so the result code is read from either.
    /// </summary>
    private void OnSubmitRealNameAuth(IEvent e)
    {
        Log.Info("[Message] account_submitRealNameAuth " + MaskedText(e.Data));
        int? resultCode = e.Data switch
        {
            null => null,
            JsonData { IsObject: true } json when json["resultCode"] is { IsObject: false, IsArray: false } node => ConvertUtils.ConvertAnyToInt32OrDefault(node.ToScalar()),
            JsonData => null,
            var record => record.GetType().GetProperty("resultCode")?.GetValue(record) as int?,
        };
        if (resultCode is not { } code)
        {
            Log.Warning("[Account] real-name reply without a result code; ignored");
            return;
        }

        accountManager.HandleRealNameAuthResult(code);
    }

    private static string MaskedText(object? data)
    {
        var mask = new LogMask();
        if (data is JsonData json) return mask.JsonText(json.ToJson());
        return mask.TextForm(ObjectUtils.NullSafeToString(data, true) ?? ObjectUtils.NullString);
    }
}
