namespace MergeOrbit.Platform;

/// <summary>The platforms the game knows of; the desktop hosts report one of the desktop values.</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhonePlayer,
}
