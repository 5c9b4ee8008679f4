/*
 * Drives the real-name check through real posts to a server. Each test signs in a device, submits
 * a name and number with the token it got, then reads the stored outcome back through a later
 * sign-in. Results are pairs of real-name code and age code, where (0, 0) is the state of an
 * account that has not passed. The age code depends on the harness clock, so tests that care about
 * it set the clock themselves.
 */
namespace MergeOrbit.LocalServer.Tests;

public sealed class RealNameTests
{
    // Born 1990-03-07 and 2008-06-15; check characters worked out by hand.
    private const string AdultNumber = "110101199003071233";
    /// <summary>
    /// With the standard weights 7, 9, 10, 5 and so on, the first 17 digits sum to 164, and 164 mod
    /// 11 = 10 gives check digit 2. The adult number sums to 174, remainder 9, check digit 3.
    /// Changing any digit means working the last one out again.
    /// </summary>
    private const string MinorNumber = "110101200806151232";
    private const string ChineseName = "张三";

    [Fact]
    public async Task Submitting_without_a_known_token_is_a_not_signed_in_error()
    {
        await using var harness = await ServerHarness.StartAsync();

        var reply = await harness.PostAsync("unknown",
            (Opcodes.SubmitRealName, new { realName = ChineseName, idCardNo = AdultNumber }));

        Assert.Equal("""{"code":"1003","message":"系统错误","rawMessage":"not signed in"}""",
            reply.Data(Opcodes.SystemError).GetRawText());
    }

    [Theory]
    [InlineData(AdultNumber, 1)]
    [InlineData(MinorNumber, 0)]
    public async Task A_passed_check_is_stored_and_reported_by_both_sign_ins(string number, int ageCode)
    {
        await using var harness = await ServerHarness.StartAsync();
        // On this date the two numbers belong to people aged 35 and 17, hence age codes 1 and 0.
        harness.Time.SetUtcNow(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var account = await harness.SignInDeviceAsync("dev");

        var reply = await harness.PostAsync(account.Token,
            (Opcodes.SubmitRealName, new { realName = ChineseName, idCardNo = number }));

        Assert.Equal("""{"resultCode":1}""", reply.Data(Opcodes.SubmitRealName).GetRawText());
        // This must come before the next sign-in, which retires the token used here.
        Assert.Equal((1, ageCode), await harness.StateCodesAsync(account.Token));
        var again = (await harness.PostAsync(null, (Opcodes.SignInSocial, new { providerId = "80", providerUserId = "dev" })))
            .Data(Opcodes.SignInSocial);
        Assert.Equal((1, ageCode),
            (again.GetProperty("realNameAuthStateCode").GetInt32(), again.GetProperty("ageStateCode").GetInt32()));
    }

    [Theory]
    [InlineData(ChineseName, "110101199003071234")] // wrong check digit
    [InlineData(ChineseName, "11010519491231002x")] // lower-case x
    [InlineData(ChineseName, "11010119900307123")] // 17 characters
    [InlineData(ChineseName, "110101209912311237")] // born in the future
    [InlineData(ChineseName, null)]
    [InlineData("", AdultNumber)]
    [InlineData("  ", AdultNumber)]
    [InlineData(null, AdultNumber)]
    public async Task A_failed_check_answers_zero_and_keeps_an_earlier_pass(string? name, string? number)
    {
        await using var harness = await ServerHarness.StartAsync();
        var fresh = await harness.SignInDeviceAsync("fresh");
        var passed = await harness.SignInDeviceAsync("passed");
        // The second account passes first, so a failed check that wiped the stored result would
        // show up as (0, 0) at the end.
        await harness.PostAsync(passed.Token, (Opcodes.SubmitRealName, new { realName = ChineseName, idCardNo = AdultNumber }));

        var freshReply = await harness.PostAsync(fresh.Token, (Opcodes.SubmitRealName, new { realName = name, idCardNo = number }));
        var passedReply = await harness.PostAsync(passed.Token, (Opcodes.SubmitRealName, new { realName = name, idCardNo = number }));

        Assert.Equal("""{"resultCode":0}""", freshReply.Data(Opcodes.SubmitRealName).GetRawText());
        Assert.Equal("""{"resultCode":0}""", passedReply.Data(Opcodes.SubmitRealName).GetRawText());
        Assert.Equal((0, 0), await harness.StateCodesAsync(fresh.Token));
        Assert.Equal((1, 1), await harness.StateCodesAsync(passed.Token));
    }

    [Theory]
    [InlineData("2026-06-14T23:59:59Z", 0)]
    [InlineData("2026-06-15T00:00:00Z", 1)]
    public async Task The_age_code_turns_on_the_eighteenth_birthday_without_a_new_check(string now, int ageCode)
    {
        await using var harness = await ServerHarness.StartAsync();
        harness.Time.SetUtcNow(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var account = await harness.SignInDeviceAsync("dev");
        await harness.PostAsync(account.Token, (Opcodes.SubmitRealName, new { realName = ChineseName, idCardNo = MinorNumber }));

        // Only the clock moves; nothing is submitted again, so the age code has to be worked out
        // from the stored birth date at sign-in. One second before midnight UTC the person is
        // still 17.
        harness.Time.SetUtcNow(DateTimeOffset.Parse(now, global::System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal((1, ageCode), await harness.StateCodesAsync(account.Token));
    }
}
