/*
 * Runs the game several times on one data directory to check what survives between runs. The first
 * test seeds a level, lets the game sign in, damages the settings file while no game is running,
 * and expects level and account to come back. The second reads both files after one run and checks
 * that the token and device id are in the identity file alone. Restart hands the data and server
 * to a new SignInGame, so _game must be replaced by its result each time.
 */
using System.Globalization;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using MergeOrbit.Platform;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.SavedRecord;
using MergeOrbit.SignIn;

namespace MergeOrbit.Game.Tests.SignIn;

/// <summary>
/// A settings file damaged between two runs of the game once read as empty: the progress was gone and a new device
/// id made a new server account, leaving the old one out of reach. The player keeps both now.
/// </summary>
public sealed class SettingsDamageTests : IDisposable
{
    private const string ProfileKey = StoredPlayerRecord.PlayerInfoCache;

    private SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Names, not contents: the switch in the test turns each into bytes, and "[]" takes the
    /// default arm as valid JSON that is not an object.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "truncated", "empty", "[]" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_settings_file_keeps_the_level_and_the_account(string damage)
    {
        // Written before the start, so the game loads level 10 as its own saved progress.
        _game.Settings.SetString(ProfileKey, string.Create(CultureInfo.InvariantCulture,
            $$"""{"id":0,"level":10,"levelTargetExp":100,"levelCurrentExp":3,"score":0,"maxScore":50,"redGiftCount":0,"coinCount":0,"maxCubeIndex":8,"userLevelIndex":0,"missionIndex":4}"""));
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);
        var userId = _game.Get<AccountManager>().account.userId;
        _game.Host.Step(30);
        // One intact restart comes first, so the file has been through a full quit and load before
        // it is damaged.
        _game = _game.Restart().Start();
        _game.RunUntilEvent(AppEventType.GameStarted);
        _game.Host.Step(30);
        var file = Path.Combine(_game.Game.DataDir, PlayerSettingsFiles.SettingsFileName);

        // The callback runs after the old game has quit and before the new one reads its files;
        // damage done earlier could be overwritten on quitting.
        _game = _game.Restart(betweenRuns: () =>
        {
            var good = File.ReadAllBytes(file);
            File.WriteAllBytes(file, damage switch
            {
                "garbage" => [0xDE, 0xAD, 0xBE, 0xEF, 0x00, 0x7B],
                "truncated" => good[..(good.Length / 2)],
                "empty" => [],
                _ => "[]"u8.ToArray(),
            });
        });

        // Read before Start, so the level comes from loading the settings and not from play or the
        // server.
        Assert.Equal(10, JsonData.Parse(_game.Settings.GetString(ProfileKey))!["level"]!.GetInt());
        // Exactly one file with the damaged infix must be left beside the settings.
        Assert.Single(Directory.GetFiles(_game.Game.DataDir, PlayerSettingsFiles.SettingsFileName + FileStoredSettings.DamagedInfix + "*"));
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);
        Assert.Equal(userId, _game.Get<AccountManager>().account.userId);
        // The record list is new for each run, so this shows that the account returned without a
        // fresh social sign-in.
        Assert.Empty(_game.SentOf<CsAccountSignInSocial>());
    }

    [Fact]
    public void The_sign_in_identity_is_kept_apart_from_the_progress()
    {
        _game.Start();
        _game.RunUntilEvent(AppEventType.GameStarted);
        _game.Host.Step(30);
        var dataDir = _game.Game.DataDir;

        var progress = File.ReadAllText(Path.Combine(dataDir, PlayerSettingsFiles.SettingsFileName));
        var identity = File.ReadAllText(Path.Combine(dataDir, PlayerSettingsFiles.IdentityFileName));

        var token = _game.Settings.GetString(AccountLocalStorage.AccessTokenKey);
        var device = _game.Settings.GetString(AccountLocalStorage.DeviceGuidKey);
        Assert.Contains(token, identity, StringComparison.Ordinal);
        Assert.Contains(device, identity, StringComparison.Ordinal);
        Assert.DoesNotContain(token, progress, StringComparison.Ordinal);
        Assert.DoesNotContain(device, progress, StringComparison.Ordinal);
        // Unix file modes are not supported on Windows. Elsewhere the mode must equal owner read
        // and write, so any group or other bit fails.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(dataDir, PlayerSettingsFiles.IdentityFileName)));
        }
    }
}
