/*
 * Checks SpecularCut against the highlight's strength, worked out here in steps of an 8-bit
 * channel, just to either side of the cut it returns.
 */
using System.Numerics;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The cut below which the lit shader leaves a material's highlight out: there it would not show in 8 bits.</summary>
public sealed class SpecularCutTests
{
    [Theory]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.1f, 1f)]
    [InlineData(1f, 1.4f)]
    public void Below_the_cut_the_highlight_adds_less_than_a_quarter_step_and_above_it_more(float smoothness, float light)
    {
        // Green is the strongest channel, at the full light, so the formula below uses light
        // alone.
        var cut = SceneRenderer.SpecularCut(smoothness, new Vector3(light * 0.9f, light, light * 0.8f));
        Assert.InRange(cut, 0f, 1f);
        // A smoothness of 0.5 gives an exponent of 52.
        var exponent = 8f + 88f * smoothness;
        float Highlight(float nh) => MathF.Pow(nh, exponent) * smoothness * 0.5f * light * 255f;
        Assert.True(Highlight(cut - 0.002f) < 0.25f, $"{Highlight(cut - 0.002f)} of a step just below the cut {cut}");
        Assert.True(Highlight(cut + 0.002f) > 0.25f, $"{Highlight(cut + 0.002f)} of a step just above the cut {cut}");
    }

    /// <summary>
    /// Even at its peak, a smoothness of 0.001 under light 0.8 adds 0.001 * 0.5 * 0.8 * 255, about
    /// 0.1 of a step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.001f, 0.8f)]
    public void A_highlight_that_can_never_show_is_cut_everywhere(float smoothness, float light) =>
        Assert.Equal(1f, SceneRenderer.SpecularCut(smoothness, new Vector3(light)));
}
