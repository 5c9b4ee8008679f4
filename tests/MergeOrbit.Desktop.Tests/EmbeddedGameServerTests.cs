using System.Text;
using System.Text.Json;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The desktop's embedded game server takes the game's development settings.</summary>
public sealed class EmbeddedGameServerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-embedded-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(true, "account_sign_in_social")]
    [InlineData(false, "system_error")]
    public async Task The_WeChat_stand_in_code_signs_in_only_when_the_game_asks_for_it(bool accept, string answer)
    {
        using var server = new EmbeddedGameServer(_dir);
        var url = server.EnsureStarted(new EmbeddedServerSettings(AcceptWechatStandInCodes: accept));
        Assert.Equal(url, server.EnsureStarted(new EmbeddedServerSettings(!accept)));

        using var http = new HttpClient();
        var body = """[{"type":"account_sign_in_social","data":{"providerId":"7","code":"wechat-stand-in.0123456789abcdef0123456789abcdef"}}]""";
        using var reply = await http.PostAsync(new Uri(url + "?accessToken=&msgtype=account_sign_in_social"),
            new StringContent(body, Encoding.UTF8, "application/json"));
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());

        Assert.Equal(answer, json.RootElement[0].GetProperty("type").GetString());
    }
}
