namespace MergeOrbit.Platform;

/// <summary>One request to play a clip, as <see cref="SilentAudioOutput"/> records it.</summary>
public readonly record struct PlayedClip(string ClipName, float Volume);
