namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>A calendar clock that moves with the game clock, so that an advert watched for 25 s of game time also took 25 s by the calendar.</summary>
internal sealed class GameTimeClock : TimeProvider
{
    private readonly DateTimeOffset _start;
    private readonly Func<double> _gameTime;

    public GameTimeClock(DateTimeOffset start, Func<double> gameTime)
    {
        _start = start;
        _gameTime = gameTime;
    }

    public override DateTimeOffset GetUtcNow() => _start.ToUniversalTime().AddSeconds(_gameTime());

    public override TimeZoneInfo LocalTimeZone => AdsGame.Beijing;
}
