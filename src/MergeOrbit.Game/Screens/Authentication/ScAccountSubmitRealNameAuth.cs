namespace MergeOrbit.Screens.Authentication;

/// <summary>The reply to the real-name submission; <see cref="resultCode"/> 1 means it passed.</summary>
public sealed class ScAccountSubmitRealNameAuth : BasedProtoMsg
{
    public const int ResultPassed = 1;

    public int resultCode { get; set; }
}
