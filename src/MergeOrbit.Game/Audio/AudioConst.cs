namespace MergeOrbit.Audio;

/// <summary>The view event by which views report a button click to their mediators, which raise <see cref="AppEventType.AudioPlayBtn"/>.</summary>
public static class AudioConst
{
    public const string Btn = "BtnClick";
}
