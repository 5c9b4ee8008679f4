/*
 * Raises the hall's events on a started game and reads the result from the scene objects: sprites,
 * positions, scales, texts and fill amounts. Time advances only when a test runs the host, in
 * frames of 0.05 s, so animations are checked at chosen moments. Most checks share the game built
 * for the test, while the stored profile needs its own because it must be in the settings before
 * the start.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Screens.Hall;
using MergeOrbit.Screens.MissionFailed;
using MergeOrbit.Screens.Seting;
using MergeOrbit.UI;

/// <summary>The hall's counters, combo counter, combo ratings and settings button.</summary>
public sealed class HallHudTests : IDisposable
{
    private readonly HallGame _hall = new(frameDelta: 0.05);

    public void Dispose() => _hall.Dispose();

    private SceneObject Muilti => _hall.Hall.comobPrefab!.Find(HallView.MuiltiName)!;

    /// <summary>
    /// Turns the pictures back into a number: the position of a sprite in ComobPrefabNum is its
    /// digit. The first child is skipped because it is no digit and stays lit, and hidden digit
    /// images are left out.
    /// </summary>
    private string ShownDigits()
    {
        var digits = _hall.Game.Get<UIResManager>().ComobPrefabNum;
        return string.Concat(Muilti.Children.Skip(1).Where(c => c.ActiveSelf)
            .Select(c => digits.IndexOf(c.GetComponent<Image>()!.Sprite!).ToString(global::System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(5, "cool")]
    [InlineData(6, "good")]
    [InlineData(11, "great")]
    [InlineData(12, "666")]
    public void Each_combo_flies_its_own_rating_in_and_away(int count, string rating)
    {
        var top = _hall.Hall.SceneObject.Find(HallMediator.TopName)!;
        _hall.Game.Raise(AppEventType.ComobEffectPrefabShow, count);

        var effect = Assert.Single(top.Children);
        Assert.Equal("Effect/Combo/" + rating, effect.GetComponent<Image>()!.Sprite!.Name);
        // The rating starts at 300, reaches -200 within 0.3 s and is back at scale 1 after 0.85 s
        // in all.
        Assert.Equal(300, effect.Transform.LocalPosition.Y);
        _hall.Host.RunFor(0.3);
        Assert.Equal(-200, effect.Transform.LocalPosition.Y, 1);
        _hall.Host.RunFor(0.55);
        Assert.Equal(1, effect.Transform.LocalScale.X, 2);

        _hall.Game.Raise(AppEventType.ComobEffectPrefabShow, count);
        // A second combo adds its own effect and does not replace the one still showing; the first
        // is destroyed by 2.45 s after it was raised.
        Assert.Equal(2, top.Children.Count);
        _hall.Host.RunFor(1.6);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void The_combo_counter_shows_each_count_in_its_digit_images_and_hides_two_seconds_after_the_last()
    {
        _hall.Game.Raise(AppEventType.ComobUIPrefabShow, 345);
        Assert.True(_hall.Hall.comobPrefab!.ActiveSelf);
        Assert.Equal("345", ShownDigits());
        Assert.Equal(0.8f, _hall.Hall.comobMuilti!.Transform.LocalScale.X, 3);

        _hall.Host.RunFor(1.5);
        _hall.Game.Raise(AppEventType.ComobUIPrefabShow, 12);
        Assert.Equal("12", ShownDigits());
        // "12" needs two digit images, so the one left over from "345" has to be switched off or
        // the old 5 would stay on screen.
        Assert.False(Muilti.Find("3")!.ActiveSelf);
        Assert.True(Muilti.Children[0].ActiveSelf);

        // Each count starts the two seconds again: now 3.4 s have passed since the first but only
        // 1.9 s since the second, so the counter is still up. The next 0.2 s takes it past the
        // limit.
        _hall.Host.RunFor(1.9);
        Assert.True(_hall.Hall.comobPrefab.ActiveSelf);
        Assert.Equal(1.2f, _hall.Hall.comobMuilti.Transform.LocalScale.X, 3);
        _hall.Host.RunFor(0.2);
        Assert.False(_hall.Hall.comobPrefab.ActiveSelf);
    }

    [Fact]
    public void A_count_longer_than_the_digit_images_shows_all_nines_instead_of_failing()
    {
        // There are three digit images, so 12345 does not fit and the counter shows the largest
        // number that does.
        _hall.Game.Raise(AppEventType.ComobUIPrefabShow, 12345);

        Assert.Equal("999", ShownDigits());
        Assert.DoesNotContain(_hall.Game.LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Score_and_experience_reach_the_counters_and_a_level_up_changes_nothing()
    {
        _hall.Game.Raise(AppEventType.UISetScore, 1234);
        _hall.Game.Raise(AppEventType.UISetExp, new HallLevel(7, 30, 120));
        // Raised last, so that anything a level-up wrote to the counters would show below. The bar
        // is 30 of 120, which is 0.25.
        _hall.Game.Raise(AppEventType.UserLevelUp);

        Assert.Equal("1234", _hall.Hall.scoreText!.Content);
        Assert.Equal("7", _hall.Hall.levelText!.Content);
        Assert.Equal(0.25f, _hall.Hall.levelProgressImg!.FillAmount, 4);
    }

    [Fact]
    public void A_stored_profile_shows_its_level_and_score_as_soon_as_the_game_starts()
    {
        using var hall = new HallGame(beforeStart: g => g.Settings.SetString(MergeOrbit.Player.PlayerManager.PlayerInfoCache,
            "{\"id\":0,\"level\":16,\"levelTargetExp\":200,\"levelCurrentExp\":50,\"score\":44,\"maxScore\":900,\"maxCubeIndex\":5,\"missionIndex\":2}"));

        // No experience event was recorded after the start, so the level and the bar (50 of 200,
        // or 0.25) came from the stored profile without one.
        Assert.Equal(0, hall.Count(AppEventType.UISetExp));
        Assert.Equal("16", hall.Hall.levelText!.Content);
        Assert.Equal(0.25f, hall.Hall.levelProgressImg!.FillAmount, 4);
        Assert.Equal("44", hall.Hall.scoreText!.Content);
    }

    [Fact]
    public void The_settings_button_clicks_and_opens_the_settings_panel()
    {
        // The economy is off here, so the closed layout's own settings button is the one shown.
        _hall.Ui.Click(_hall.Hall.virtualGameSetingButton!);

        Assert.Equal(1, _hall.Count(AppEventType.AudioPlayBtn));
        Assert.Equal(1, _hall.Count(AppEventType.GameSetingOpenGameSetingPanel));
        // The order matters as well as the counts: the click sound is raised before the panel is
        // asked for.
        Assert.True(_hall.Events.FindIndex(e => e.Type == AppEventType.AudioPlayBtn) < _hall.Events.FindIndex(e => e.Type == AppEventType.GameSetingOpenGameSetingPanel));
        var panel = _hall.World.FindComponent<GameSetingView>(includeInactive: true)!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(panel.SceneObject, _hall.Game.Get<PopupMediator>().panelStack[^1]);
    }
}
