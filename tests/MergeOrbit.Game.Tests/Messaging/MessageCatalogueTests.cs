using System.Reflection;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// Every opcode of the wire contract, found by reflection, against the client as the real start-up builds it: its
/// reply class and, for what the client sends, its request class, registered both ways, and a row in the request
/// golden table. A new opcode left out of any of them fails here by name.
/// </summary>
public sealed class MessageCatalogueTests : IClassFixture<MessageCatalogueTests.StartedGame>
{
    /// <summary>Opcodes the client only receives: no request class, no request row.</summary>
    private static readonly HashSet<string> ReceivedOnly = new(StringComparer.Ordinal) { AppMessageType.system_error };

    private static readonly string[] Texts = typeof(AppMessageType).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();

    private readonly TwoWayMessageMapping _mapping;

    public MessageCatalogueTests(StartedGame game) => _mapping = game.Mapping;

    public static TheoryData<string> All => new(Texts);

    /// <summary>The game started once for the whole table: the mapping is read, never changed.</summary>
    public sealed class StartedGame : IDisposable
    {
        private readonly GameFixture _game = new();

        public StartedGame()
        {
            _game.Start();
            Mapping = _game.Get<TwoWayMessageMapping>();
        }

        public TwoWayMessageMapping Mapping { get; }

        public void Dispose() => _game.Dispose();
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Each_opcode_has_its_reply_class_and_its_request_class_registered_both_ways(string opcode)
    {
        var reply = _mapping.ScMapping.GetMessageClass(opcode);
        Assert.NotNull(reply);
        Assert.Equal(opcode, _mapping.ScMapping.GetMessageOpCode(reply));

        var request = _mapping.CsMapping.GetMessageClass(opcode);
        if (ReceivedOnly.Contains(opcode))
        {
            Assert.Null(request);
            return;
        }

        Assert.NotNull(request);
        Assert.Equal(opcode, _mapping.CsMapping.GetMessageOpCode(request));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Each_opcode_the_client_sends_has_a_row_in_the_request_golden_table(string opcode)
    {
        var rows = RequestWireBytesTests.Requests.Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(!ReceivedOnly.Contains(opcode), rows.Contains(opcode));
    }

    [Fact]
    public void No_two_opcodes_share_a_text_and_the_mapping_holds_no_other()
    {
        Assert.Equal(Texts.Distinct(StringComparer.Ordinal), Texts);
        Assert.Equal((Texts.Length - ReceivedOnly.Count, Texts.Length), (_mapping.CsMapping.Count, _mapping.ScMapping.Count));
    }
}
