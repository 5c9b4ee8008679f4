namespace MergeOrbit.Screens.Seting;

/// <summary>
/// The signed-in user's id as the settings panel shows it, taken from the account announced by
/// <see cref="AppEventType.AccountLoginSuccess"/>; null while no one is signed in. A settings module singleton.
/// </summary>
public sealed class SetingAccountInfo
{
    public int? userId { get; set; }

    /// <summary>Reads the user id of an announced account; anything without one leaves the id unknown.</summary>
    public void OnAccountLoginSuccess(IEvent e)
    {
        var property = e.Data?.GetType().GetProperty("userId");
        userId = property is null ? null : ConvertUtils.ConvertToOrDefault<int>(property.GetValue(e.Data));
    }
}
