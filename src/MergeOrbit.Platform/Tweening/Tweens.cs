/*
 * Forwards each call to the tween system of the world that Engine.World gives at that moment, and
 * keeps no state itself. Tweens made before and after a change of world therefore sit in different
 * systems, and the kill and query calls reach those of the current one. The returned tween is
 * already registered and is stepped by the system's frame update.
 */
using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// Tweens of the running world (<see cref="Engine.World"/>), for code that animates plain values or builds
/// sequences; transforms and widgets have extension methods of their own (<see cref="TransformTweens"/>,
/// <see cref="UiTweens"/>). Settings and callbacks chain on the result (<see cref="TweenExtensions"/>).
/// </summary>
public static class Tweens
{
    public static TweenSystem System => TweenSystem.Of(Engine.World);

    /// <summary>
    /// The getter is read when the tween starts, after any delay, so a change made to the value
    /// before then is picked up.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, double duration, object? target = null) =>
        System.To(getter, setter, to, duration, target);

    public static Tween To(Func<double> getter, Action<double> setter, double to, double duration, object? target = null) =>
        System.To(getter, setter, to, duration, target);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, double duration, object? target = null) =>
        System.To(getter, setter, to, duration, target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, double duration, object? target = null) =>
        System.To(getter, setter, to, duration, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, double duration, object? target = null) =>
        System.To(getter, setter, to, duration, target);

    /// <summary>
    /// The start value is fixed by this call, with no getter to read it later.
    /// </summary>
    public static Tween FromTo(float from, float to, Action<float> setter, double duration, object? target = null) =>
        System.FromTo(from, to, setter, duration, target);

    public static Tween FromTo(Vector3 from, Vector3 to, Action<Vector3> setter, double duration, object? target = null) =>
        System.FromTo(from, to, setter, duration, target);

    public static Tween FromTo(Color from, Color to, Action<Color> setter, double duration, object? target = null) =>
        System.FromTo(from, to, setter, duration, target);

    public static Sequence Sequence() => System.Sequence();

    public static Sequence Delay(double seconds, Action callback, object? target = null) => System.Delay(seconds, callback, target);

    /// <summary>
    /// Matches by Equals on the tween's target and skips tweens inside sequences, so a sequence has
    /// to be killed through its own target or id.
    /// </summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillById(object id, bool complete = false) => System.KillById(id, complete);

    public static void KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);
}
