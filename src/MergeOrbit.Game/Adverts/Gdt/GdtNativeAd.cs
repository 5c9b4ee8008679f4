/*
 * Loads one native express view and shows it in steps driven by SDK callbacks. OnAdLoaded keeps
 * the first view returned. ShowAdImpl renders it, but for an uncached video only starts the
 * preload, and OnVideoCached then calls ShowAdImpl again. OnRenderSuccess finally shows the
 * rendered view.
 */
using System.Globalization;
using MergeOrbit.Platform;

namespace MergeOrbit.Adverts.Gdt;

/// <summary>The native express placement, laid out in <see cref="GdtAdSupport.adRectPx"/>. Nothing in the game shows one yet.</summary>
public sealed class GdtNativeAd : GdtAdSupport, IGdtNativeListener
{
    private IGdtNativeExpressView? _view;
    private bool _videoLoaded;

    public GdtNativeAd() => TagForLog = "[GdtAdW.Native]";

    protected override void LoadAdImpl()
    {
        CloseView();
        // The cast drops the fraction, so a width of 100.7 dp is requested as 100.
        var width = (int)Vesk.AndroidUtils.ConvertPxToDp(adRectPx.Width);
        var height = (int)Vesk.AndroidUtils.ConvertPxToDp(adRectPx.Height);
        Log(string.Format(CultureInfo.InvariantCulture, "LoadVideoAd adRectPx:{0}, adSize:({1}, {2})", adRectPx, width, height));
        sdk.CreateNativeExpressAd(placementId, width, height, this).LoadAd(1);
    }

    protected override void ShowAdImpl()
    {
        if (_view is null || Engine.App.Platform != RuntimePlatform.Android) return;
        Log(string.Format(CultureInfo.InvariantCulture, "ShowNativeAd IsVideoAd:{0}, videoLoaded:{1}", _view.IsVideoAd, _videoLoaded));
        if (_view.IsVideoAd && !_videoLoaded)
        {
            Log("PreloadVideo");
            _view.PreloadVideo();
            return;
        }

        Log("ShowNativeAd Render");
        _view.Render((int)adRectPx.X, (int)adRectPx.Y);
    }

    protected override void CloseAdImpl() => CloseView();

    private void CloseView()
    {
        _view?.Close();
        _view = null;
        // Reset together with the view, or the next video would skip its preload and go straight
        // to Render.
        _videoLoaded = false;
    }

    public void OnAdLoaded(IReadOnlyList<IGdtNativeExpressView> views) => Post(() =>
    {
        // An empty list never reaches HandleLoaded and leaves _view null, so a later ShowAdImpl
        // returns at once.
        if (views.Count == 0)
        {
            Log("no ad");
            return;
        }

        _view = views[0];
        HandleLoaded();
    });

    public void OnRenderSuccess(IGdtNativeExpressView view) => Post(() =>
    {
        Log("nativeexpressad ecpmlevel=" + view.GetECPMLevel());
        view.Show();
    });

    public void OnVideoCached(IGdtNativeExpressView view) => Post(() =>
    {
        _videoLoaded = true;
        ShowAdImpl();
    });
}
