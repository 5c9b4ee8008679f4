namespace MergeOrbit.Screens.Login;

/// <summary>
/// Opens a web page outside the game. A host (or a test) registers one on the world; without one the page goes
/// to the operating system's default browser.
/// </summary>
public interface IExternalBrowser
{
    /// <summary>Hands the page to a browser; false when none could take it.</summary>
    bool OpenUrl(Uri url);
}
