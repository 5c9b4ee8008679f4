/*
 * Checks how merges chain into combos by raising the merge event at chosen game times and reading
 * the events that come back. ComobManager holds the count and ComobSupport the running check; the
 * tests read both after the chain has had time to end. Most cases need no cubes at all, while the
 * last one lets real pairs merge on the board to cover the whole path.
 */
using System.Numerics;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Combos;
using MergeOrbit.Frame;

/// <summary>Combos: merges within 2 s of game time of each other chain; from the third merge on they are shown.</summary>
public sealed class ComboTests : IDisposable
{
    private readonly BoardGame _board = new();
    private readonly List<double> _finishedAt = new();

    /// <summary>
    /// Takes the physics clock at the moment of the event, because a chain is ended by a physics
    /// step and not by a frame.
    /// </summary>
    public ComboTests() => _board.Game.Dispatcher.AddListener(AppEventType.FinishComob, () => _finishedAt.Add(_board.World.Clock.FixedTime));

    public void Dispose() => _board.Dispose();

    private void MergesAt(params double[] times)
    {
        // Times count from the moment of the call and must ascend. The 1e-9 in the wait keeps
        // rounding in the summed clock from costing an extra frame.
        var start = _board.World.Clock.Time;
        foreach (var t in times)
        {
            _board.Host.RunUntil(() => _board.World.Clock.Time - start >= t - 1e-9, maxFrames: 1000);
            _board.Game.Raise(AppEventType.UpdateComobCount);
        }
    }

    private IEnumerable<object?> Payloads(AppEventType type) => _board.Events.Where(e => e.Type == type).Select(e => e.Data);

    /// <summary>
    /// Each gap is measured from the previous merge, not from the first. In the third row 5.9 - 3.8
    /// = 2.1 s is too long, so the chain closes at 3 and the fourth merge starts a new one that
    /// never gets shown.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1.9, 3.8 }, new[] { 3 }, new[] { 3 })]
    [InlineData(new[] { 0, 1.9, 3.8, 5.7 }, new[] { 3, 4 }, new[] { 4 })]
    [InlineData(new[] { 0, 1.9, 3.8, 5.9 }, new[] { 3 }, new[] { 3 })]
    [InlineData(new[] { 0, 2.1 }, new int[0], new int[0])]
    [InlineData(new[] { 0, 1.0 }, new int[0], new int[0])]
    [InlineData(new[] { 0, 0.5, 1.0, 1.5, 2.0 }, new[] { 3, 4, 5 }, new[] { 5 })]
    public void Merges_within_two_seconds_chain_and_a_chain_of_three_or_more_is_shown_and_celebrated_once(double[] times, int[] shown, int[] celebrated)
    {
        MergesAt(times);
        // Longer than the two-second window, so the last chain closes too; the celebration comes
        // only then.
        _board.Host.RunFor(2.2);

        Assert.Equal(shown.Cast<object?>(), Payloads(AppEventType.ComobUIPrefabShow));
        Assert.Equal(celebrated.Cast<object?>(), Payloads(AppEventType.ComobEffectPrefabShow));
        Assert.Equal(0, _board.Game.Get<ComobManager>().comobCount);
        Assert.False(_board.Game.Get<ComobSupport>().comobCheck);
    }

    [Fact]
    public void A_chain_ends_at_the_first_physics_step_at_or_after_two_seconds_from_its_last_merge()
    {
        MergesAt(0, 2.1);

        Assert.Single(_finishedAt);
        // The upper bound allows for one physics step of 0.02 s past the two seconds.
        Assert.InRange(_finishedAt[0], 2.0 - 1e-9, 2.02 + 1e-9);
        Assert.Equal(1, _board.Game.Get<ComobManager>().comobCount);
        Assert.Contains(ComobSupport.FinishLog, _board.Game.LogLines);
    }

    [Fact]
    public void After_a_celebrated_chain_the_next_merge_starts_again_at_one()
    {
        MergesAt(0, 0.5, 1.0, 1.5, 2.0);
        _board.Host.RunFor(2.1);

        _board.Game.Raise(AppEventType.UpdateComobCount);

        Assert.Equal(1, _board.Game.Get<ComobManager>().comobCount);
        // The merge after the chain adds no fourth payload, since a count of one is not shown.
        Assert.Equal(new object?[] { 3, 4, 5 }, Payloads(AppEventType.ComobUIPrefabShow));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_combo_burst_shows_over_the_board_unless_the_mission_is_finished(bool finished, int bursts)
    {
        _board.Mission.isMissionFinish = finished;

        _board.Game.Raise(AppEventType.ComobEffectPrefabShow, 4);

        var board = _board.Res.plane.SceneObject.Parent!;
        var shown = board.Children.Where(c => c.Name == "combo").ToList();
        Assert.Equal(bursts, shown.Count);
        foreach (var burst in shown)
        {
            Assert.Equal(new Vector3(0, -1.5f, 0), burst.Transform.LocalPosition);
            Assert.Equal(new Vector3(2.5f), burst.Transform.LocalScale);
        }
    }

    [Fact]
    public void Quick_merges_on_the_board_chain_into_a_shown_combo()
    {
        // The three overlapping pairs lie apart from each other and merge almost at once, well
        // inside the window, which makes a chain of exactly three.
        _board.MergingPair(1, x: 2.5f);
        _board.MergingPair(1, x: -2.5f);
        _board.MergingPair(2, x: 0.5f, z: 2.5f);

        _board.Host.RunUntil(() => _board.Count(AppEventType.ComobEffectPrefabShow) == 1, maxFrames: 200);

        Assert.Equal(new object?[] { 3 }, Payloads(AppEventType.ComobUIPrefabShow));
        Assert.Equal(new object?[] { 3 }, Payloads(AppEventType.ComobEffectPrefabShow));
    }
}
