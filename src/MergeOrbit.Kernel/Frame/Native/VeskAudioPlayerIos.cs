/*
 * Turns each sound request into a selector and an argument list for
 * VeskAudioIosBridge.SendMessageToIos and returns that method's answer, which is false on every
 * platform because the bridge's Send yields false.
 */
namespace Vesk;

/// <summary>Facade of the iOS native sound pool; nothing in the game plays through it.</summary>
public sealed class VeskAudioPlayerIos
{
    public const string IosPlayerClassName = "VeskSoundPool";

    private static VeskAudioPlayerIos? _shared;

    public static VeskAudioPlayerIos sharedInstance => _shared ??= new VeskAudioPlayerIos();

    /// <summary>
    /// The arguments are matched to the selector by position, so stream id, volume and loops must
    /// stay in this order.
    /// </summary>
    public bool Play(int streamId, float volume, int loops) =>
        VeskAudioIosBridge.SendMessageToIos(IosPlayerClassName, "play:volume:loops:", new List<object> { streamId, volume, loops }, false);

    public bool Stop(int streamId) => VeskAudioIosBridge.SendMessageToIos(IosPlayerClassName, "stop:", new List<object> { streamId }, false);

    public bool PlayMusic(int streamId) => VeskAudioIosBridge.SendMessageToIos(IosPlayerClassName, "playMusic:", new List<object> { streamId }, false);

    public bool PlayEffect(int streamId) => VeskAudioIosBridge.SendMessageToIos(IosPlayerClassName, "playEffect:", new List<object> { streamId }, false);

    public bool ReleasePlayer() => VeskAudioIosBridge.SendMessageToIos(IosPlayerClassName, "releasePlayer:", null, false);
}
