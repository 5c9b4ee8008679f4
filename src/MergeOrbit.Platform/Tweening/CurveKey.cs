namespace MergeOrbit.Platform;

/// <summary>
/// One key of an <see cref="EaseCurve"/>: a value at a time, with the slopes on either side. A slope given as NaN is
/// chosen by the curve: flat at the first and last key, and the slope between the neighbours elsewhere.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);
