using MergeOrbit.Foundation;
using MergeOrbit.Server;

namespace MergeOrbit.Game.Tests.SignIn;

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
        var body = JsonData.Parse("[{\"type\":\"account_sign_in_social\",\"data\":{\"providerId\":\"" + provider + "\",\"providerUserId\":\"" + userId + "\",\"code\":null}}]");

        Assert.Contains(shown, mask.RequestBody(body));
        var masked = provider != "1";
        Assert.Equal(masked, !mask.Values("refused " + userId).Contains(userId, StringComparison.Ordinal));
    }
}
