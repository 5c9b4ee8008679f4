/*
 * Reads the shipped metadata.json from the test's base directory and checks that the aim-line
 * colour stored for each ball agrees with the colour GeneratedArt computes for its mesh image, so
 * that the data and the drawn art cannot drift apart.
 */
using System.Text.Json;

namespace MergeOrbit.Desktop.Tests;

public sealed class ShippedDefinitionsArtTests
{
    [Fact]
    public void Every_shipped_ball_aims_in_the_colour_of_the_face_it_is_drawn_with()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Config", "metadata.json")));
        var balls = doc.RootElement.GetProperty("balls").EnumerateArray().ToArray();
        Assert.NotEmpty(balls);
        foreach (var ball in balls)
        {
            var meshImg = ball.GetProperty("meshImg").GetInt32();
            var face = GeneratedArt.CubeColor(meshImg);
            var hex = $"{(int)MathF.Round(face.R * 255):X2}{(int)MathF.Round(face.G * 255):X2}{(int)MathF.Round(face.B * 255):X2}";
            var line = ball.GetProperty("meshColor").GetString()!.TrimStart('#').ToUpperInvariant();
            // The distance is the largest single channel difference, not the sum: 10A0FF against
            // 12A0FC differs by 2, 0 and 3, so it counts as 3 and fails.
            var distance = Enumerable.Range(0, 3).Max(i => Math.Abs(Convert.ToInt32(hex.Substring(i * 2, 2), 16) - Convert.ToInt32(line.Substring(i * 2, 2), 16)));
            Assert.True(distance <= 2, $"ball {ball.GetProperty("id")}: face {hex}, aim line {line}");
        }
    }
}
