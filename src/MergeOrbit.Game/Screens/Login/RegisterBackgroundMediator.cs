namespace MergeOrbit.Screens.Login;

/// <summary>Hides the login background half a second after a sign-in (the loading bar is over it by then).</summary>
public sealed class RegisterBackgroundMediator : BasedMediator<RegisterBackgroundView>
{
    public const float HideDelay = 0.5f;

    public override void OnViewAttached()
    {
        contextDispatcher.AddListener(AppEventType.AccountHideLoginBackground, OnHideLoginBackground);
        contextDispatcher.AddListener(AppEventType.AccountShowloginBackground, OnShowLoginBackground);
        view.eventDispatcher.AddListener(RegisterBackgroundView.BackGround, () => view.Hide());
    }

    private void OnHideLoginBackground() =>
        AsyncTaskUtils.Invoke(() =>
        {
            if (!view.IsDestroyed) view.Hide();
        }, HideDelay);

    private void OnShowLoginBackground() => view.Show();
}
