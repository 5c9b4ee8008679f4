/*
 * Covers typed listening on two dispatchers, one keyed by application events and one by message
 * opcodes. Listen wraps a typed handler, and Raise or Dispatch delivers a payload to it. A payload
 * that does not fit throws InvalidOperationException before the handler runs. Handlers append to a
 * list, so the assertions can check both what arrived and in what order.
 */
using MergeOrbit.Ioc;

namespace MergeOrbit.Game.Tests.Kernel;

using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Typed raising and listening: the payload arrives as its type, and one of another type is a loud fault.</summary>
public sealed class TypedEventsTests
{
    private readonly EventDispatcher _dispatcher = new();
    private readonly List<string> _heard = new();

    /// <summary>
    /// Writes null as a visible marker, so a delivered null can be told from no delivery at all.
    /// </summary>
    private void OnText(string? text) => _heard.Add(text ?? "<none>");

    private void OnCount(int count) => _heard.Add("count " + count);

    [Fact]
    public void A_listener_gets_the_payload_as_its_type_and_is_taken_off_by_the_same_method()
    {
        _dispatcher.Listen<string?>(AppEventType.SystemHint, OnText);
        _dispatcher.Listen<int>(AppEventType.UserUpdateScore, OnCount);

        _dispatcher.Raise(AppEventType.SystemHint, "合成");
        _dispatcher.Raise<string?>(AppEventType.SystemHint, null);
        _dispatcher.Raise(AppEventType.UserUpdateScore, 12);
        // Each use of OnText makes a new delegate, but delegates with the same target and method
        // compare equal, which is how the handler is found again.
        _dispatcher.Unlisten<string?>(AppEventType.SystemHint, OnText);
        _dispatcher.Raise(AppEventType.SystemHint, "gone");

        Assert.Equal(new[] { "合成", "<none>", "count 12" }, _heard);
        Assert.False(_dispatcher.HasListener(AppEventType.SystemHint));
        Assert.True(_dispatcher.HasListener(AppEventType.UserUpdateScore));
    }

    /// <summary>
    /// 12L would fit an int, but a boxed long is not one, so it is refused rather than converted.
    /// Null is refused too, because int has no null.
    /// </summary>
    public static TheoryData<object?, string> WrongPayloads => new()
    {
        { 12L, "[Events] UserUpdateScore carries a Int64, its listener takes a Int32" },
        { "12", "[Events] UserUpdateScore carries a String, its listener takes a Int32" },
        { null, "[Events] UserUpdateScore carries no payload, its listener takes a Int32" },
    };

    [Theory]
    [MemberData(nameof(WrongPayloads))]
    public void A_payload_of_another_type_throws_naming_the_event_and_both_types(object? payload, string message)
    {
        _dispatcher.Listen<int>(AppEventType.UserUpdateScore, OnCount);

        // The untyped Dispatch takes any object, so the mismatch can only be caught at run time.
        var fault = Assert.Throws<InvalidOperationException>(() => _dispatcher.Dispatch(AppEventType.UserUpdateScore, payload));

        Assert.Equal(message, fault.Message);
        Assert.Empty(_heard);
    }

    [Fact]
    public void On_the_message_bus_a_reply_is_its_record_or_null_and_raw_json_is_a_fault()
    {
        var bus = new MessageDispatcher();
        var replies = new List<ScSystemKeepAlive?>();
        bus.Listen<ScSystemKeepAlive>(AppMessageType.system_keepAlive, replies.Add);

        var reply = new ScSystemKeepAlive { serverTime = "1" };
        bus.Dispatch(AppMessageType.system_keepAlive, reply);
        // No payload reaches this listener as null, since its type is a reference type; the int
        // listener above faults on the same thing.
        bus.Dispatch(AppMessageType.system_keepAlive);
        var fault = Assert.Throws<InvalidOperationException>(() => bus.Dispatch(AppMessageType.system_keepAlive, JsonData.Parse("{}")));
        bus.Unlisten<ScSystemKeepAlive>(AppMessageType.system_keepAlive, replies.Add);
        // Sent after the listener was removed, so it must not add a third entry; the faulted
        // dispatch adds none either.
        bus.Dispatch(AppMessageType.system_keepAlive, reply);

        Assert.Equal(new[] { reply, null }, replies);
        // The fault names the event by its opcode text, system_keep_alive, not by the member name
        // system_keepAlive.
        Assert.Equal("[Events] system_keep_alive carries a JsonData, its listener takes a ScSystemKeepAlive", fault.Message);
    }
}
