using System.Security.Cryptography;
using System.Text;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>
/// The exact reply bytes of every opcode the server answers, so the client's readers keep getting the same
/// member names, order and number forms. The access token is random, so it is replaced by "TOKEN" first.
/// </summary>
public sealed class ReplyWireBytesTests
{
    private const string Archived = """{"level":3,"name":"合成"}""";

    [Fact]
    public async Task Every_reply_is_written_byte_for_byte()
    {
        await using var harness = await ServerHarness.StartAsync();
        var signature = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Archived)));

        var signIn = await harness.PostAsync(null, (Opcodes.SignInSocial, new { providerId = "80", providerUserId = "dev-1" }));
        var token = signIn.Data(Opcodes.SignInSocial).GetProperty("accessToken").GetString()!;
        string Body(ServerHarness.Reply reply) => reply.Body.Replace(token, "TOKEN", StringComparison.Ordinal);

        Assert.Equal("""[{"type":"account_sign_in_social","data":{"accessToken":"TOKEN","userId":1,"realNameAuthStateCode":0,"ageStateCode":0}}]""",
            Body(signIn));

        var cases = new (string Name, Func<Task<ServerHarness.Reply>> Post, string Expected)[]
        {
            ("options", () => harness.PostAsync(null, (Opcodes.GameOptions, Opcodes.Empty)),
                """[{"type":"system_getKezGameOptions","data":{"items":[{"optionId":"5012","value1":"0","value2":""}]}}]"""),
            ("keep-alive", () => harness.PostAsync(token, (Opcodes.KeepAlive, new { clientTimeMillis = "12", pingTimeMillis = "3" })),
                """[{"type":"system_keep_alive","data":{"clientTimeMillis":"12","serverTime":"1767225600000"}}]"""),
            ("keep-alive without a time", () => harness.PostAsync(token, (Opcodes.KeepAlive, Opcodes.Empty)),
                """[{"type":"system_keep_alive","data":{"clientTimeMillis":null,"serverTime":"1767225600000"}}]"""),
            ("token refused", () => harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = "nope" })),
                """[{"type":"account_signInAccessToken","data":{"resultCode":1,"accessToken":"","userId":0,"realNameAuthStateCode":0,"ageStateCode":0}}]"""),
            ("load before any save", () => harness.PostAsync(token, (Opcodes.LoadArchivedData, Opcodes.Empty)),
                """[{"type":"goldGift_loadArchivedData","data":{}}]"""),
            ("save", () => harness.PostAsync(token, (Opcodes.SaveArchivedData, new { archivedData = new { dataString = Archived, signature } }))
                , """[{"type":"goldGift_saveArchivedData","data":{}}]"""),
            ("load", () => harness.PostAsync(token, (Opcodes.LoadArchivedData, Opcodes.Empty)),
                "[{\"type\":\"goldGift_loadArchivedData\",\"data\":{\"archivedData\":{\"dataString\":\"{\\\"level\\\":3,\\\"name\\\":\\\"合成\\\"}\",\"signature\":\"" + signature + "\"}}}]"),
            ("wallet", () => harness.PostAsync(token, (Opcodes.GetWallet, Opcodes.Empty)),
                """[{"type":"goldGift_getWallet","data":{"wallet":{"coinAngel":0,"coinBeauty":0}}}]"""),
            ("quests", () => harness.PostAsync(token, (Opcodes.GetGoldQuestList, Opcodes.Empty)),
                """[{"type":"goldGift_getGoldQuestList","data":{"quests":[]}}]"""),
            ("real name refused", () => harness.PostAsync(token, (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "1" })),
                """[{"type":"account_submitRealNameAuth","data":{"resultCode":0}}]"""),
            ("real name passed", () => harness.PostAsync(token, (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "11010519491231002X" })),
                """[{"type":"account_submitRealNameAuth","data":{"resultCode":1}}]"""),
            ("token sign-in", () => harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = token })),
                """[{"type":"account_signInAccessToken","data":{"resultCode":0,"accessToken":"TOKEN","userId":1,"realNameAuthStateCode":1,"ageStateCode":1}}]"""),
            ("unknown opcode", () => harness.PostAsync(token, ("no_such_opcode", Opcodes.Empty)),
                """[{"type":"system_error","data":{"code":"1002","message":"系统错误","rawMessage":"unknown opcode"}}]"""),
            ("not signed in", () => harness.PostAsync(null, (Opcodes.GetWallet, Opcodes.Empty)),
                """[{"type":"system_error","data":{"code":"1003","message":"系统错误","rawMessage":"not signed in"}}]"""),
        };

        foreach (var (name, post, expected) in cases)
        {
            var body = Body(await post());
            Assert.True(expected == body, $"{name}: expected {expected}\n got {body}");
        }
    }
}
