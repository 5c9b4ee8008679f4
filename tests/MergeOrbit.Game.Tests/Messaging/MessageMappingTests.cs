/*
 * Pins the rules of the opcode tables without starting a game. A TwoWayMessageMapping keeps one
 * table for requests (CsMapping) and one for replies (ScMapping), and each must lead from opcode
 * to class and back. The first registration wins, conflicts are logged as warnings instead of
 * thrown, and the tests read those warnings through a LogCapture opened before the mapping is
 * used.
 */
using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

public sealed class MessageMappingTests
{
    [Fact]
    public void A_second_registration_of_an_opcode_is_refused_on_both_sides_and_the_first_pair_stays()
    {
        using var log = new LogCapture();
        var mapping = new TwoWayMessageMapping();
        mapping.AddMapping("system_keep_alive", typeof(KeepAliveRequest), typeof(KeepAliveReply));

        mapping.AddMapping("system_keep_alive", typeof(OptionsRequest), typeof(OptionsReply));

        // One refused call warns twice, because each side checks the opcode in its own table.
        Assert.Equal(new[] { "[MessageMapping] AddMapping opCode exists: system_keep_alive", "[MessageMapping] AddMapping opCode exists: system_keep_alive" },
            log.Lines(LogLevel.Warning));
        Assert.Equal(typeof(KeepAliveRequest), mapping.CsMapping.GetMessageClass("system_keep_alive"));
        Assert.Equal(typeof(KeepAliveReply), mapping.ScMapping.GetMessageClass("system_keep_alive"));
        // The refused classes must not be found by class either, or a record could be sent under
        // an opcode that leads back to another class.
        Assert.Null(mapping.CsMapping.GetMessageOpCode(typeof(OptionsRequest)));
        Assert.Null(mapping.ScMapping.GetMessageOpCode(typeof(OptionsReply)));
    }

    [Fact]
    public void A_class_registered_again_under_another_opcode_keeps_its_first_and_a_null_side_is_left_out()
    {
        using var log = new LogCapture();
        var mapping = new TwoWayMessageMapping();
        mapping.AddMapping("system_keep_alive", typeof(KeepAliveRequest), typeof(KeepAliveReply));

        // The class is taken although the opcode is new, so the opcode stays unregistered; the
        // null reply is passed over without a warning.
        mapping.AddMapping("system_client_report", typeof(KeepAliveRequest), null);
        mapping.AddMapping("system_error", null, typeof(ErrorReply));

        Assert.Equal(new[] { "[MessageMapping] AddMapping messageType exists: " + typeof(KeepAliveRequest) }, log.Lines(LogLevel.Warning));
        Assert.Equal("system_keep_alive", mapping.CsMapping.GetMessageOpCode(typeof(KeepAliveRequest)));
        Assert.Null(mapping.CsMapping.GetMessageClass("system_client_report"));
        Assert.Null(mapping.CsMapping.GetMessageClass("system_error"));
        Assert.Equal(typeof(ErrorReply), mapping.ScMapping.GetMessageClass("system_error"));
        // Requests hold only the first pair; replies hold KeepAliveReply and ErrorReply.
        Assert.Equal((1, 2), (mapping.CsMapping.Count, mapping.ScMapping.Count));
    }

    [Fact]
    public void Lookups_are_exact_in_letter_case_and_class()
    {
        using var log = new LogCapture();
        var mapping = new MessageMapping();
        mapping.AddMapping("system_getKezGameOptions", typeof(OptionsRequest));
        // Half a pair is ignored silently: the count stays at 1 and the log stays empty.
        mapping.AddMapping(null, typeof(KeepAliveRequest));
        mapping.AddMapping("system_keep_alive", null);

        Assert.Null(mapping.GetMessageClass("system_getkezgameoptions"));
        // The base class is registered, but the lookup does not climb to it.
        Assert.Null(mapping.GetMessageOpCode(typeof(DerivedOptionsRequest)));
        Assert.Equal(typeof(OptionsRequest), mapping.GetMessageClass("system_getKezGameOptions"));
        Assert.Equal(1, mapping.Count);
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void The_camel_case_names_keep_their_snake_case_texts()
    {
        // The constant's name and its text differ, and the text is what travels, so renaming a
        // constant must leave the text alone.
        Assert.Equal("account_sign_in_social", AppMessageType.account_signInSocial);
        Assert.Equal("system_keep_alive", AppMessageType.system_keepAlive);
        Assert.Equal("system_client_report", AppMessageType.system_clientReport);
    }
}
