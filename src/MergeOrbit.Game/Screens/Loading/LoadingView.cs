namespace MergeOrbit.Screens.Loading;

/// <summary>
/// The loading panel: a bar that fills from empty to full over <see cref="duration"/> seconds of game time and then
/// raises "LoadingFinish" on the view's dispatcher. Its layout is <see cref="LoadingLayout"/>.
/// </summary>
public sealed class LoadingView : BasedView
{
    public const string LoadingFinish = "LoadingFinish";

    private Tween? _barTween;

    /// <summary>The bar; its fill amount (0 to 1) shows the progress.</summary>
    public Image? barImage { get; set; }

    /// <summary>Fill time in seconds.</summary>
    public float duration { get; set; } = 1.5f;

    public void Init()
    {
    }

    /// <summary>Empties the bar and fills it with the tweening's default easing; "LoadingFinish" follows when it is full.</summary>
    public void PlayerLoadingBar()
    {
        SetImageFillAmount(0f);
        _barTween?.Kill();
        _barTween = TweenSystem.Of(SceneObject.World ?? Engine.World)
            .FromTo(0f, 1f, SetImageFillAmount, duration, this)
            .OnComplete(() => eventDispatcher.Dispatch(LoadingFinish));
    }

    public void SetImageFillAmount(float num)
    {
        if (barImage is not null) barImage.FillAmount = num;
    }

    public void SetCloseSelf() => SceneObject.SetActive(false);
}
