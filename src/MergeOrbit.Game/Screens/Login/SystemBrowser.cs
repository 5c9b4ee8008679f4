using System.Diagnostics;

namespace MergeOrbit.Screens.Login;

/// <summary>The operating system's default browser, for hosts that register no <see cref="IExternalBrowser"/>.</summary>
public sealed class SystemBrowser : IExternalBrowser
{
    /// <summary>Only absolute https addresses are opened: the shell would run anything else it is given.</summary>
    public bool OpenUrl(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.IsAbsoluteUri || url.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("[LoginPanel] not an https page; not opened: " + url);
            return false;
        }

        try
        {
            using var started = Process.Start(new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true });
            return started is not null;
        }
        catch (Exception e) when (e is global::System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("[LoginPanel] no browser could open " + url.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }
}
