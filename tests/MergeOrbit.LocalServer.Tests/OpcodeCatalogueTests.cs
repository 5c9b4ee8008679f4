using System.Reflection;
using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>
/// Every opcode of the wire contract, found by reflection, against the server: each one the client can ask is routed
/// to a handler and has its row in the reply golden table; so a new opcode cannot be left out of either.
/// </summary>
public sealed class OpcodeCatalogueTests
{
    /// <summary>Opcodes the server never routes, with the reason; every other opcode must be answered.</summary>
    private static readonly Dictionary<string, string> NotRouted = new(StringComparer.Ordinal)
    {
        [AppMessageType.system_error] = "the server's own error reply; the client never sends it",
        [AppMessageType.system_clientReport] = "the client has a sender for it but nothing sends it",
    };

    private static readonly string[] Texts = typeof(AppMessageType).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();

    public static TheoryData<string> All => new(Texts);

    [Theory]
    [MemberData(nameof(All))]
    public async Task Each_opcode_is_routed_to_a_handler_unless_listed_as_never_asked(string opcode)
    {
        await using var harness = await ServerHarness.StartAsync();
        var token = (await harness.SignInDeviceAsync("dev-1")).Token;

        var reply = await harness.PostAsync(token, (opcode, Opcodes.Empty));

        // Empty data may be refused as bad data; only "unknown opcode" means no handler took it.
        var unknown = reply.Types.SequenceEqual([Opcodes.SystemError]) && reply.ErrorCode() == "1002";
        Assert.True(unknown == NotRouted.ContainsKey(opcode), unknown ? opcode + " is not routed" : opcode + " is routed; take it off the list");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Each_opcode_the_server_answers_has_a_row_in_the_reply_golden_table(string opcode)
    {
        var answered = opcode == AppMessageType.system_error || !NotRouted.ContainsKey(opcode);

        Assert.Equal(answered, ReplyWireBytesTests.OpcodesShown.Contains(opcode));
    }

    [Fact]
    public void No_two_opcodes_share_a_text()
    {
        Assert.Equal(Texts.Distinct(StringComparer.Ordinal), Texts);
    }
}
