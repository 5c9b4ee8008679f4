/*
 * Wraps one widget property in a getter and a setter and hands them to the tween system with the
 * widget itself as target. The target lets the system drop the tween once the widget is destroyed,
 * and lets Kill find it by that component. Two tweens on one property both write it each frame,
 * and the one added later wins.
 */
using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>Tweens of widgets: colours and alpha of graphics, canvas-group alpha, image fill, rect position and size.</summary>
public static class UiTweens
{
    /// <summary>
    /// Alpha is part of the colour, so this also overwrites what a running FadeTo writes.
    /// </summary>
    public static Tween ColorTo(this Graphic g, Color color, double duration) =>
        Sys(g).To(() => g.Color, v => g.Color = v, color, duration, g);

    /// <summary>The graphic's alpha only; its colour stays.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, double duration) =>
        Sys(g).To(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, duration, g);

    public static Tween FadeTo(this CanvasGroup group, float alpha, double duration) =>
        Sys(group).To(() => group.Alpha, v => group.Alpha = v, alpha, duration, group);

    public static Tween FillTo(this Image image, float amount, double duration) =>
        Sys(image).To(() => image.FillAmount, v => image.FillAmount = v, amount, duration, image);

    public static Tween AnchoredMoveTo(this RectTransform rect, Vector2 position, double duration) =>
        Sys(rect).To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, duration, rect);

    public static Tween SizeDeltaTo(this RectTransform rect, Vector2 sizeDelta, double duration) =>
        Sys(rect).To(() => rect.SizeDelta, v => rect.SizeDelta = v, sizeDelta, duration, rect);

    public static Tween ValueTo(this Slider slider, float value, double duration) =>
        Sys(slider).To(() => slider.Value, v => slider.Value = v, value, duration, slider);

    /// <summary>
    /// The world comes from the widget's own object, not from Engine.World.
    /// </summary>
    private static TweenSystem Sys(Component c) => TweenSystem.Of(TransformTweens.WorldOf(c.SceneObject));
}
