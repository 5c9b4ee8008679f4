namespace MergeOrbit.Desktop;

/// <summary>The system clock moved by a fixed span, so a review can see what the game server does on a later day.</summary>
internal sealed class ShiftedTimeProvider : TimeProvider
{
    private readonly TimeSpan _shift;

    public ShiftedTimeProvider(TimeSpan shift) => _shift = shift;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + _shift;

    public override TimeZoneInfo LocalTimeZone => System.LocalTimeZone;
}
