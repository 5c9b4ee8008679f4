/*
 * Checks which clip names the audio output records when application events are raised on a
 * headless game whose board is not started. Each test raises events on the game and reads the
 * names back in the order they were played. Only the button lock test steps frames; in the others
 * raising the event is enough for its clip to be recorded at once.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Audio;
using MergeOrbit.Board;
using MergeOrbit.Frame;

/// <summary>The four sound effects on their events, the sound switch, the button lock and the stored switches.</summary>
public sealed class AudioTests : IDisposable
{
    private readonly BoardGame _board = new(frameDelta: 0.05, startBoard: false);

    public void Dispose() => _board.Dispose();

    private IReadOnlyList<string> Played => _board.Audio.PlayedNames;

    [Fact]
    public void Each_effect_event_plays_its_clip_and_only_the_button_is_locked()
    {
        _board.Game.Raise(AppEventType.AudioPlayMerge);
        _board.Game.Raise(AppEventType.AudioPlayMerge);
        _board.Game.Raise(AppEventType.AudioPlayFire);
        _board.Game.Raise(AppEventType.AudioPlayFire);
        _board.Game.Raise(AppEventType.AudioPlayExplosion);
        _board.Game.Raise(AppEventType.AudioPlayExplosion);
        // No frame passes between these two clicks, so the second falls inside the lock and seven
        // clips come from eight events.
        _board.Game.Raise(AppEventType.AudioPlayBtn);
        _board.Game.Raise(AppEventType.AudioPlayBtn);

        Assert.Equal(new[]
        {
            AudioClipNames.Merge, AudioClipNames.Merge, AudioClipNames.Fire, AudioClipNames.Fire,
            AudioClipNames.Explosion, AudioClipNames.Explosion, AudioClipNames.Button,
        }, Played);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void Button_clicks_within_0_1_s_of_a_heard_one_are_silent(int framesApart, int clicks)
    {
        _board.Game.Raise(AppEventType.AudioPlayBtn);
        // At 0.05 s a frame, one frame is 0.05 s and the second click is silent, while three
        // frames are 0.15 s and both are heard.
        _board.Host.Step(framesApart);
        _board.Game.Raise(AppEventType.AudioPlayBtn);

        Assert.Equal(clicks, Played.Count(n => n == AudioClipNames.Button));
    }

    [Fact]
    public void With_the_sound_switch_off_no_clip_plays_not_even_the_click_that_turned_it_off()
    {
        _board.Game.Raise(AppEventType.GameSetingChangeMusicValue, false);
        foreach (var e in new[] { AppEventType.AudioPlayBtn, AppEventType.AudioPlayMerge, AppEventType.AudioPlayExplosion, AppEventType.AudioPlayFire })
        {
            _board.Game.Raise(e);
        }

        Assert.Empty(Played);
        Assert.False(_board.Game.Get<AudioManager>().isOpenAudio);

        // Only the fire clip is recorded afterwards, so the events raised while the sound was off
        // were dropped and not held back.
        _board.Game.Raise(AppEventType.GameSetingChangeMusicValue, true);
        _board.Game.Raise(AppEventType.AudioPlayFire);
        Assert.Equal(new[] { AudioClipNames.Fire }, Played);
    }

    [Fact]
    public void The_stored_switches_read_on_when_missing_and_keep_what_was_written()
    {
        var storage = new GameSetingLocalStorage();
        Assert.Equal((1, 1), (storage.gameMusicValue, storage.gameVibrationValue));

        storage.gameMusicValue = 0;
        // Written through a second instance and read through the first, which shows that neither
        // keeps its own copy of a value.
        new GameSetingLocalStorage().gameVibrationValue = 0;

        Assert.Equal((0, 0), (storage.gameMusicValue, storage.gameVibrationValue));
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, _board.Game.Settings.GetInt("GameSetingLocalStorage.GameMusicValueKey", -1));
        Assert.Equal(0, _board.Game.Settings.GetInt("GameSetingLocalStorage.GameVibrationValueKey", -1));
    }
}
