/*
 * Checks that device ids, real names and identity numbers stay out of the request log. Two tests
 * feed raw request bodies to LogMask, and the third reads the log of a signed-in game. LogMask
 * remembers the values it hid, so the same instance must see the request body before it can hide
 * them in other text.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Foundation;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Request log lines of the sign-in: the device sign-in id is a credential, a typed name is not.</summary>
public sealed class CredentialLogTests
{
    [Theory]
    [InlineData("80", "4f1c0a9e2b7d4c51a3e8f60b9d2c7e15", "\"providerUserId\":\"***\"")]
    [InlineData("81", "4f1c0a9e2b7d4c51a3e8f60b9d2c7e15", "\"providerUserId\":\"***\"")]
    [InlineData("1", "Test001", "\"providerUserId\":\"Test001\"")]
    public void A_device_id_is_masked_in_the_request_line_and_everywhere_else_in_its_exchange(string provider, string userId, string shown)
    {
        var mask = new LogMask();
        var body = global::System.Text.Encoding.UTF8.GetBytes("[{\"type\":\"account_sign_in_social\",\"data\":{\"providerId\":\"" + provider + "\",\"providerUserId\":\"" + userId + "\",\"code\":null}}]");

        // Has to run before Values: this call is where the mask learns the device id.
        Assert.Contains(shown, mask.RequestBody(body));
        var masked = provider != "1";
        // The id must be gone from unrelated text exactly when it was a device id; for provider 1
        // the typed name has to stay readable.
        Assert.Equal(masked, !mask.Values("refused " + userId).Contains(userId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_real_name_submission_shows_neither_the_name_nor_the_identity_number()
    {
        var body = global::System.Text.Encoding.UTF8.GetBytes("[{\"type\":\"account_submitRealNameAuth\",\"data\":{\"realName\":\"张三\",\"idCardNo\":\"11010519491231002X\"}}]");

        Assert.Equal("[{\"type\":\"account_submitRealNameAuth\",\"data\":{\"realName\":\"***\",\"idCardNo\":\"***\"}}]", new LogMask().RequestBody(body));
    }

    [Fact]
    public void On_the_wire_the_real_name_request_line_holds_no_personal_data()
    {
        using var game = new SignInGame().Start();
        game.RunUntilEvent(MergeOrbit.Frame.AppEventType.AccountLoginSuccess);
        game.Get<IMessageChannel>().SendMessage(new MessageObj(AppMessageType.account_submitRealNameAuth,
            JsonData.Parse("{\"realName\":\"张三\",\"idCardNo\":\"11010519491231002X\"}")));
        // Waits for the reply, so the request line and the reply line are both in the log before
        // the checks.
        game.RunUntil(() => game.Lines.Any(l => l.StartsWith("[Message] account_submitRealNameAuth", StringComparison.Ordinal)), "the real-name reply");

        Assert.Contains(game.Lines, l => l.Contains("account_submitRealNameAuth\",\"data\":{\"realName\":\"***\",\"idCardNo\":\"***\"}", StringComparison.Ordinal));
        // Searches the whole log, so a reply that echoed the name or number would fail as well.
        Assert.DoesNotContain(game.Lines, l => l.Contains("张三", StringComparison.Ordinal) || l.Contains("11010519491231002X", StringComparison.Ordinal));
    }
}
