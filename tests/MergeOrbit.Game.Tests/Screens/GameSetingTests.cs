/*
 * Checks the settings panel in a whole running game, and across restarts, through the switches on
 * screen, the stored values and the sounds played. Each test has its own temporary data folder,
 * and a restart replaces the game while keeping that folder, so what the second game shows can
 * only have come from storage. The View and the hall are looked up from the current game at each
 * use, which keeps them valid after the swap.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Audio;
using MergeOrbit.Board;
using MergeOrbit.Frame;
using MergeOrbit.Screens.Seting;

/// <summary>The settings panel: its switches applied at start, stored on every touch and read back at the next start.</summary>
public sealed class GameSetingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mergeorbit-seting-").FullName;
    /// <summary>
    /// Not readonly, because a restart or an early sign-in puts another game in its place.
    /// </summary>
    private HallGame _hall;

    public GameSetingTests() => _hall = new HallGame(dataDir: _dir);

    public void Dispose()
    {
        // The game goes first, so that it no longer uses the folder when the folder is deleted.
        _hall.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Ends the game as the application would (settings flushed) and starts a new one on the same data.</summary>
    private void RestartTheApplication()
    {
        // Pause and quit have to reach the old game before it is disposed, and the new one may
        // only start after that, since it reads the same folder.
        _hall.World.SendPause(true);
        _hall.World.SendQuit();
        _hall.Dispose();
        _hall = new HallGame(dataDir: _dir);
    }

    /// <summary>
    /// Inactive objects are included because the panel stays hidden until it is opened.
    /// </summary>
    private GameSetingView View => _hall.World.FindComponent<GameSetingView>(includeInactive: true)!;

    // The economy is off here, so the closed layout's own settings button is the one shown.
    private void OpenFromTheHall() => _hall.Ui.Click(_hall.Hall.virtualGameSetingButton!);

    [Fact]
    public void With_nothing_stored_both_switches_are_on_and_the_panel_waits_hidden_with_the_id_and_version()
    {
        Assert.False(View.SceneObject.ActiveSelf);
        Assert.True(View.musicToggle!.IsOn);
        Assert.True(View.shakeToggle!.IsOn);
        Assert.True(View.musicPoint!.ActiveSelf);
        Assert.True(View.shakePoint!.ActiveSelf);
        Assert.True(_hall.Game.Get<AudioManager>().isOpenAudio);
        // No one has signed in: the id line shows its prefix alone.
        Assert.Equal("Id:", View.identity!.Content);
        Assert.Equal("v1.0.0", View.versionCode!.Content);
    }

    [Fact]
    public void The_id_line_shows_the_user_signed_in_before_the_game_started()
    {
        // The constructor's game is already past its start, so it is dropped and a new one is
        // given the sign-in before GameStarted.
        _hall.Dispose();
        _hall = new HallGame(dataDir: _dir, beforeGameStarted: g => g.Raise(AppEventType.AccountLoginSuccess, new SignedIn(4021)));

        Assert.Equal("Id:4021", View.identity!.Content);
    }

    private sealed record SignedIn(int userId);

    [Fact]
    public void Switches_touched_off_are_stored_silence_the_clips_and_come_back_off_at_the_next_start()
    {
        OpenFromTheHall();
        var ui = _hall.Ui;
        ui.Click(View.musicToggle!);
        ui.Click(View.shakeToggle!);

        Assert.False(View.musicPoint!.ActiveSelf);
        Assert.False(View.shakePoint!.ActiveSelf);
        // The fallback of -1 tells a stored 0 from a value that was never stored.
        Assert.Equal(0, _hall.Game.Settings.GetInt(GameSetingLocalStorage.GameMusicValueKey, -1));
        Assert.Equal(0, _hall.Game.Settings.GetInt(GameSetingLocalStorage.GameVibrationValueKey, -1));
        // Clips may have played before the switch went off, so the check is that the number stops
        // growing.
        var heard = _hall.Audio.PlayedNames.Count;
        _hall.Game.Raise(AppEventType.AudioPlayMerge);
        _hall.Game.Raise(AppEventType.AudioPlayFire);
        Assert.Equal(heard, _hall.Audio.PlayedNames.Count);

        ui.Click(View.backButton!);
        Assert.False(View.SceneObject.ActiveSelf);
        Assert.Equal(1, _hall.Count(AppEventType.AdvertisementCloseUiCount));

        RestartTheApplication();

        Assert.False(View.musicToggle!.IsOn);
        Assert.False(View.shakeToggle!.IsOn);
        Assert.False(View.musicPoint!.ActiveSelf);
        Assert.False(_hall.Game.Get<AudioManager>().isOpenAudio);
        // Nothing at all has played in the new game, so the stored switch took effect before any
        // start-up sound.
        Assert.Empty(_hall.Audio.PlayedNames);
        // The event list began anew with the new game, so this shake value was announced during
        // its start and not by the earlier touch.
        Assert.Contains((AppEventType.GameSetingChangeShakeValue, (object?)false), _hall.Events.Select(e => (e.Type, e.Data)));
        _hall.Game.Raise(AppEventType.AudioPlayMerge);
        Assert.Empty(_hall.Audio.PlayedNames);
        Assert.Equal(0, _hall.Game.Settings.GetInt(GameSetingLocalStorage.GameMusicValueKey, -1));

        // Turned back on, the click of the touch is heard.
        OpenFromTheHall();
        _hall.Ui.Click(View.musicToggle);
        Assert.True(_hall.Game.Get<AudioManager>().isOpenAudio);
        Assert.Contains(AudioClipNames.Button, _hall.Audio.PlayedNames);
        Assert.Equal(1, _hall.Game.Settings.GetInt(GameSetingLocalStorage.GameMusicValueKey, -1));
    }
}
