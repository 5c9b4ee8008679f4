namespace MergeOrbit.SignIn;

using MergeOrbit.Messaging;

/// <summary>
/// The signed-in account, also the data of <see cref="AppEventType.AccountLoginSuccess"/>. A state code of 0 means
/// not done (no real-name authentication, not of age); the flags read 1 as done. Its text form masks the token.
/// </summary>
public sealed class Account
{
    public string? accessToken { get; set; }

    public int userId { get; set; }

    public int realNameAuthStateCode { get; set; }

    public int ageStateCode { get; set; }

    public bool isRealNameAuthValid => realNameAuthStateCode == 1;

    public bool isAgeAdult => ageStateCode == 1;

    public override string ToString() =>
        string.Create(global::System.Globalization.CultureInfo.InvariantCulture,
            $"{{ Account , accessToken = {(string.IsNullOrEmpty(accessToken) ? "" : LogMask.Mask)}, userId = {userId}, realNameAuthStateCode = {realNameAuthStateCode}, ageStateCode = {ageStateCode}}}");
}
