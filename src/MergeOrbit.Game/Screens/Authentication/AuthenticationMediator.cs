namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Definitions;
using MergeOrbit.Protocol;

/// <summary>
/// Checks the real-name form on the device and raises the submission; shows the result the account module
/// announces. One submission at a time: submit stays disabled until its reply, a server error, or
/// <see cref="ReplyWaitSeconds"/> without either (a lost reply must not lock the player out).
/// </summary>
public sealed class AuthenticationMediator : BasedMediator<AuthenticationView>
{
    public const float ReplyWaitSeconds = 15f;

    public const int IdentityNumberLength = 18;

    private static readonly int[] s_weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    private int _submission;
    private bool _waiting;

    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.AddListener(AuthenticationView.RightClickButton, OnRightClickButton);
        contextDispatcher.Listen<bool>(AppEventType.AccountGetRealNameAuthResult, OnAccountGetRealNameAuthResult);
        contextDispatcher.AddListener(AppEventType.SystemNotice, OpenSubmit);
    }

    /// <summary>A real name holds at least one character outside ASCII (code 128 or more), as Chinese names do.</summary>
    public static bool CheckName(string? name) => name is not null && name.Any(c => c >= 128);

    /// <summary>
    /// The 18-character resident identity number: 17 decimal digits and the ISO 7064 MOD 11-2 check character of
    /// GB 11643-1999, where only an upper-case X stands for ten.
    /// </summary>
    public static bool CheckId(string? id)
    {
        if (id is null || id.Length != IdentityNumberLength) return false;
        var sum = 0;
        for (var i = 0; i < IdentityNumberLength - 1; i++)
        {
            var c = id[i];
            if (c is < '0' or > '9') return false;
            sum += (c - '0') * s_weights[i];
        }

        return id[^1] == CheckCharacters[sum % 11];
    }

    private void OnRightClickButton()
    {
        if (_waiting) return;
        var name = view.GetUserName();
        var id = view.GetUserIdentity();
        if (!CheckName(name) || !CheckId(id))
        {
            view.Clear();
            view.SetReturnContext(R.strings.auth_nameError);
            view.SetReturnText(true);
            return;
        }

        _waiting = true;
        view.SetSubmitEnabled(false);
        var submission = ++_submission;
        AsyncTaskUtils.Invoke(() =>
        {
            if (submission != _submission || !_waiting) return;
            Log.Warning("[Authentication] no reply to the real-name submission yet; submit is open again");
            OpenSubmit();
        }, ReplyWaitSeconds);
        contextDispatcher.Dispatch(AppEventType.AccountSubmitRealNameAuth, new CsAccountSubmitRealNameAuth { realName = name, idCardNo = id });
    }

    private void OnAccountGetRealNameAuthResult(bool passed)
    {
        OpenSubmit();
        view.Clear();
        if (passed)
        {
            view.HideSelf();
            view.SetReturnText(false);
            view.SetReturnContext(R.strings.auth_success);
        }
        else
        {
            view.SetReturnContext(R.strings.auth_nameError);
            view.SetReturnText(true);
        }
    }

    private void OpenSubmit()
    {
        _waiting = false;
        _submission++;
        if (!view.IsDestroyed) view.SetSubmitEnabled(true);
    }
}
