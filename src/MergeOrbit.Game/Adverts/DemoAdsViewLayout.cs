/*
 * Builds the three parts of the demo advert under the view's own object: the full-screen backdrop
 * with its text and count-down, the native advert box and the banner strip. DemoAdsView.OnWake
 * calls Build when no Rewarded object has been set, then wraps the results and hides them. The
 * video and count-down texts start empty; the view fills them when an advert is shown.
 */
using System.Numerics;

namespace MergeOrbit.Adverts;

/// <summary>The look of the demo advert panel, built in code under the panel's canvas.</summary>
internal static class DemoAdsViewLayout
{
    /// <summary>Above every screen of the game: an advert covers whatever it interrupts.</summary>
    public const int SortOrder = 1000;

    public static readonly Color Backdrop = new(0.05f, 0.05f, 0.08f, 0.92f);
    public static readonly Color BoxColor = new(0.93f, 0.93f, 0.95f);

    /// <summary>
    /// Fills five references on the view and overwrites what was there. OnWake skips it once
    /// Rewarded is set, so a scene with its own panel must supply NativeAd and BannerAd too.
    /// </summary>
    public static void Build(DemoAdsView view)
    {
        var root = view.SceneObject;

        // The backdrop takes the pointer, so nothing behind the advert can be pressed while it plays.
        var rewarded = UiFactory.CreateImage(root, "Rewarded", Backdrop);
        rewarded.RectTransform.Stretch();
        var videoText = UiFactory.CreateText(rewarded.SceneObject, "VideoText", string.Empty, 44, TextAlignment.MiddleCenter, 640, 120);
        videoText.Color = Color.White;
        var badge = UiFactory.CreateImage(rewarded.SceneObject, "CountDown", new Color(1, 1, 1, 0.2f), null, 88, 88);
        badge.RectTransform.SetAnchor(1, 1).SetPivot(1, 1).SetPosition(-32, -32);
        var countDownText = UiFactory.CreateText(badge.SceneObject, "CountDownText", string.Empty, 48);
        countDownText.RectTransform.Stretch();
        countDownText.Color = Color.White;

        var native = UiFactory.CreateImage(root, "NativeAd", BoxColor, null, 300, 200);
        native.RectTransform.SetAnchor(0, 1).SetPivot(0, 1);
        var nativeLabel = UiFactory.CreateText(native.SceneObject, "Text", "原生广告", 32);
        nativeLabel.RectTransform.Stretch();
        nativeLabel.Color = Color.Black;

        var banner = UiFactory.CreateImage(root, "BannerAd", BoxColor);
        banner.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0)).SetPivot(0.5f, 0);
        // The anchors span the full width and no height, so this adds 0 to the width and makes the
        // strip 110 high.
        banner.RectTransform.SizeDelta = new Vector2(0, 110);
        banner.RectTransform.AnchoredPosition = Vector2.Zero;
        var bannerLabel = UiFactory.CreateText(banner.SceneObject, "Text", "横幅广告", 32);
        bannerLabel.RectTransform.Stretch();
        bannerLabel.Color = Color.Black;

        view.Rewarded = rewarded.SceneObject;
        view.VideoText = videoText;
        view.CountDownText = countDownText;
        view.NativeAd = native.SceneObject;
        view.BannerAd = banner.SceneObject;
    }
}
