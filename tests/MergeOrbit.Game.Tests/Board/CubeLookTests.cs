/*
 * Checks the cubes that the board's factory makes against the definition tables: number sprite,
 * face texture, size, tag and parent. The first tests use the shipped tables, the later ones cut
 * the lists short or ask for a number that has no ball. Off the tables a cube must still come out
 * usable, and the log must carry a warning that names the missing entry.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Definitions;

/// <summary>What the cube factory makes: the number, the face, the size for the mission, and what happens off the tables.</summary>
public sealed class CubeLookTests : IDisposable
{
    private readonly BoardGame _board = new();

    public void Dispose() => _board.Dispose();

    private IEnumerable<string> Warnings => _board.Game.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 12)]
    [InlineData(1, 24)]
    [InlineData(40, 9)]
    public void A_cube_shows_its_balls_number_and_face_and_is_sized_from_the_missions_smallest_start_ball(int mission, int number)
    {
        _board.Mission.missionId = mission;
        var cube = _board.MakeCube(number, new Vector3(2, 1, 0));
        var ball = _board.Defs.GetBallDeff(number)!;

        Assert.Equal(TextureKeys.Number(ball.DisplayValue!), cube.numSprite!.Sprite);
        Assert.Equal(TextureKeys.CubeFace(ball.meshImg), cube.cubeRenderer!.Material.MainTexture);
        // The face goes into the emission slot as well as the main texture, and the two must
        // match.
        Assert.Equal(TextureKeys.CubeFace(ball.meshImg), cube.cubeRenderer.Material.GetTexture(Material.EmissionMapSlot));
        // The size goes by the distance from the mission's smallest start ball, not by the number
        // itself, so the same number can have another size in another mission.
        var size = _board.Defs.GetBallSize(number - _board.Defs.GetSmallestCubeIndex(mission));
        Assert.Equal(new Vector3(size), cube.Transform.LocalScale);
        Assert.Equal("Cube", cube.SceneObject.Tag);
        Assert.Same(_board.Res.plane.SceneObject, cube.SceneObject.Parent);
        Assert.DoesNotContain(Warnings, w => w.StartsWith("[CubeResManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_ball_has_a_face_texture_and_a_number_sprite_on_the_board()
    {
        Assert.Equal(BallDef.FaceTextureCount, _board.Res.colorRes.Count);
        Assert.Equal(_board.Defs.MaxBallId, _board.Res.numRes.Count);
        // meshImg counts from 1, so the list's count is itself a valid value.
        Assert.All(_board.Defs.BallDefs!, b => Assert.InRange(b.meshImg, 1, _board.Res.colorRes.Count));
    }

    [Fact]
    public void A_face_or_number_beyond_the_lists_shows_the_last_one_with_a_warning()
    {
        // Only three entries are left in each list, so cube 5 reaches past both and must take the
        // third.
        _board.Res.colorRes.RemoveRange(3, _board.Res.colorRes.Count - 3);
        _board.Res.numRes.RemoveRange(3, _board.Res.numRes.Count - 3);

        var cube = _board.MakeCube(5, new Vector3(2, 1, 0));

        Assert.Equal(_board.Res.colorRes[^1], cube.cubeRenderer!.Material.MainTexture);
        Assert.Equal(_board.Res.numRes[^1], cube.numSprite!.Sprite);
        Assert.Contains(Warnings, w => w.StartsWith("[CubeResManager] no face texture for meshImg 5", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.StartsWith("[CubeResManager] no number sprite for cube 5", StringComparison.Ordinal));
    }

    [Fact]
    public void A_number_without_a_ball_keeps_the_face_it_had_instead_of_failing()
    {
        var cube = _board.MakeCube(3, new Vector3(2, 1, 0));
        var face = cube.cubeRenderer!.Material.MainTexture;

        // Setting Index refreshes the look of a finished cube. With no ball 99 there is no face to
        // look up, so the old one stays, while the number sprite falls back to the last in the
        // list.
        cube.Index = 99;

        Assert.Equal(99, cube.Index);
        Assert.Equal(face, cube.cubeRenderer.Material.MainTexture);
        Assert.Equal(_board.Res.numRes[^1], cube.numSprite!.Sprite);
        Assert.Contains(Warnings, w => w.Contains("Not found BallDef:99", StringComparison.Ordinal));
    }
}
