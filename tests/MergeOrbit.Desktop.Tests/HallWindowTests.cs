namespace MergeOrbit.Desktop.Tests;

/// <summary>The hall over the board and the mission-failed popup in the real window, at 540 x 960.</summary>
public sealed class HallWindowTests : IDisposable
{
    private readonly GameWindowShots _shots = new("mo-hall-");

    public void Dispose() => _shots.Dispose();

    private Picture Shoot(string name, params string[] args) => _shots.Shoot(name, args);

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance = 30) => GameWindowShots.Near(p, c, tolerance);

    [Fact]
    public void The_hall_lies_over_the_board_and_the_failed_popup_covers_it_with_its_card_and_two_buttons()
    {
        var hall = Shoot("hall", "--fixed-delta", "0.1", "--frames", "40");
        var failed = Shoot("failed", "--demo-raise", "MissionFailedPanelShow", "--demo-at", "3", "--fixed-delta", "0.1", "--frames", "40");

        static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;

        // The dark HUD strip across the top, with the orange level badge at its left and the blue settings button at its right.
        var badge = hall.Bounds(c => Near(c, (255, 158, 64)), 0, 0, hall.Width / 3, hall.Height / 6);
        Assert.True(badge is not null, "no level badge in the top left");
        var seting = hall.Bounds(c => Near(c, (92, 214, 255)), hall.Width * 2 / 3, 0, hall.Width - 1, hall.Height / 6);
        Assert.True(seting is not null, "no settings button in the top right");
        Assert.True(Brightness(hall.Median(hall.Width / 2, hall.Height * 2 / 3, 4)) > 300, "the board should show through the hall below the HUD");

        // The popup dims the board and shows its card with the orange continue and blue restart buttons.
        var spot = (20, failed.Height * 2 / 3);
        Assert.True(Brightness(failed.Median(spot.Item1, spot.Item2, 4)) * 2 < Brightness(hall.Median(spot.Item1, spot.Item2, 4)), "the popup's backdrop does not dim the board");
        var cont = failed.Bounds(c => Near(c, (255, 190, 60)), 0, failed.Height / 3, failed.Width - 1, failed.Height * 2 / 3);
        var restart = failed.Bounds(c => Near(c, (92, 214, 255)), 0, failed.Height / 2, failed.Width - 1, failed.Height - 1);
        Assert.True(cont is not null, "no continue button");
        Assert.True(restart is not null, "no restart button");
        Assert.True(restart!.Value.Y0 > cont!.Value.Y1, "restart is not below continue");
    }
}
