namespace MergeOrbit.Definitions;

/// <summary>How the login panel signs in: by device on its own (GUESS) or through WeChat.</summary>
public enum LoginMode
{
    GUESS = 0,
    WECHAT = 1,
}
