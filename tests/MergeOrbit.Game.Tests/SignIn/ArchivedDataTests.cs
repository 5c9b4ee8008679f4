/*
 * Checks how the server's copy of the player record is merged into the local one, and when the
 * record is sent back as a save. The local profile and any faked load reply must be set before
 * Start, because the sign-in triggers the load request. Tests then step the game until the load is
 * logged and compare the stored profile, the live player and the sent requests. A copy can only
 * raise the level and the highest cube, a bad copy counts as none, and saves wait for the load.
 */
using System.Globalization;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.SavedRecord;
using MergeOrbit.SignIn;

/// <summary>The server copy of the player record: taken in after the sign-in, saved on a timer and on events.</summary>
public sealed class ArchivedDataTests : IDisposable
{
    private const string Load = AppMessageType.goldGift_loadArchivedData;
    private const string ProfileKey = StoredPlayerRecord.PlayerInfoCache;

    /// <summary>
    /// Not readonly, because the last test replaces it with the restarted game.
    /// </summary>
    private SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so single ones stay JSON. The fixed
    /// missionIndex of 4 differs from a fresh install's 1, which reveals whether more of a copy was
    /// taken in than level and cube.
    /// </summary>
    private static string Profile(int level, int maxCubeIndex, int levelTargetExp = 100) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"id":0,"level":{{level}},"levelTargetExp":{{levelTargetExp}},"levelCurrentExp":3,"score":0,"maxScore":50,"redGiftCount":0,"coinCount":0,"maxCubeIndex":{{maxCubeIndex}},"userLevelIndex":0,"missionIndex":4}""");

    /// <summary>
    /// Both faults are needed: dropping removes the server's own answer, and appending puts the
    /// given JSON in its place under the same message type. With the second alone, the manager
    /// would receive two answers.
    /// </summary>
    private void ServeCopyJson(string archivedDataJson)
    {
        _game.Server!.Faults.DropReply(Load);
        _game.Server.Faults.AppendEnvelope(Load, Load, archivedDataJson);
    }

    /// <summary>
    /// Builds the load reply around a record. Without a signature it gets the right MD5 of
    /// dataString; an empty string is kept as given, since ?? replaces only null, and so makes a
    /// wrongly signed copy.
    /// </summary>
    private static string CopyJson(string dataString, string? signature = null)
    {
        var archived = JsonData.NewObject();
        archived.Set("dataString", dataString);
        archived.Set("signature", signature ?? GameUtils.Md5Encrypt(dataString)!);
        var reply = JsonData.NewObject();
        reply.Set("archivedData", archived);
        return reply.ToJson();
    }

    /// <summary>
    /// Parses the settings anew on each call, so it shows what is stored at that moment and not the
    /// live player.
    /// </summary>
    private JsonData StoredProfile() => JsonData.Parse(_game.Settings.GetString(ProfileKey))!;

    private int Stored(string member) => StoredProfile()[member]!.GetInt();

    /// <summary>
    /// The awaited line is logged for a missing or rejected copy as well, so this wait also ends in
    /// the bad-copy tests.
    /// </summary>
    private void RunUntilLoaded() => _game.RunUntil(() => _game.Lines.Contains("拿到玩家数据"), "the load reply");

    /// <summary>
    /// Level and cube are compared separately: local 10 and 8 against a copy of 5 and 12 gives 10
    /// and 12. In the last row the copy is at level 1, so it is ignored whole, and its cube 20 does
    /// not replace the local 2.
    /// </summary>
    public static TheoryData<int?, int, int, int, int, int> Copies => new()
    {
        // local level, local highest cube (null: fresh install), copy level, copy highest cube, expected level, expected cube
        { null, 0, 7, 9, 7, 9 },
        { 10, 8, 5, 12, 10, 12 },
        { 10, 8, 12, 3, 12, 8 },
        { 10, 8, 5, 3, 10, 8 },
        { 3, 2, 1, 20, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_copy_above_level_1_raises_the_local_level_and_highest_cube_each_only_where_it_is_ahead(
        int? localLevel, int localMax, int copyLevel, int copyMax, int level, int maxCube)
    {
        // A null level leaves the key unset, which is how a fresh install looks; the game then
        // begins at level 1 with highest cube 0.
        if (localLevel is { } l) _game.Settings.SetString(ProfileKey, Profile(l, localMax));
        ServeCopyJson(CopyJson(Profile(copyLevel, copyMax)));
        _game.Start();
        RunUntilLoaded();

        Assert.Equal((level, maxCube), (Stored("level"), Stored("maxCubeIndex")));
        // True when the expected result differs from the starting profile, with level 1 assumed
        // for the fresh install. It decides which of the two log lines must appear.
        var changed = level != (localLevel ?? 1) || maxCube != localMax;
        Assert.Equal(changed, _game.HasLine("配置玩家数据完毕,可以开始游戏"));
        // (The panel's second sign-in loads once more, and then nothing is left to change.)
        if (!changed) Assert.True(_game.HasLine("无需修改玩家存档,可以保存游戏"));
        // After a raise the experience target comes from the definition of the new level, not from
        // the 100 that the copy carries.
        if (changed) Assert.Equal((int)_game.Get<GameDefManager>().GetPlayerLevelDef(level).LevelUpExp, Stored("levelTargetExp"));
        // Nothing else of the copy is taken in.
        Assert.Equal(localLevel is null ? 1 : 4, Stored("missionIndex"));
        Assert.True(_game.Get<ArchivedDataManager>().loadDataSucceed);

        // The live profile took the copy too, so its next save keeps it.
        var players = _game.Get<MergeOrbit.Player.PlayerManager>();
        Assert.Equal((level, maxCube), (players.player.level, players.player.maxCubeIndex));
        players.SaveUserInfo();
        Assert.Equal((level, maxCube), (Stored("level"), Stored("maxCubeIndex")));
    }

    [Fact]
    public void A_copy_beyond_the_game_s_bounds_is_held_to_the_level_cap_and_the_highest_cube()
    {
        // The signature is valid here, so the bounds apply to correctly signed copies too: 5000
        // falls to the level cap and 999 to the highest ball id.
        ServeCopyJson(CopyJson(Profile(5000, 999)));
        _game.Start();
        RunUntilLoaded();

        Assert.Equal(_game.Get<GameOption>().playerMaxLevel, Stored("level"));
        Assert.Equal(_game.Get<GameDefManager>().MaxBallId, Stored("maxCubeIndex"));
    }

    /// <summary>
    /// The first three rows fail the signature check: a wrong signature, an empty one, and one with
    /// no dataString to go with it. The next two are signed correctly but hold broken JSON and an
    /// array. The last has no archivedData at all and gets its own log line.
    /// </summary>
    public static TheoryData<string, string> BadCopies => new()
    {
        { CopyJson(Profile(7, 9), "00000000000000000000000000000000"), "[ArchivedData] the server's player data does not match its signature; taken as no copy" },
        { CopyJson(Profile(7, 9), ""), "[ArchivedData] the server's player data does not match its signature; taken as no copy" },
        { """{"archivedData":{"signature":"900150983cd24fb0d6963f7d28e17f72"}}""", "[ArchivedData] the server's player data does not match its signature; taken as no copy" },
        { CopyJson("not a player record {"), "[ArchivedData] the server's player data is not a player record; taken as no copy" },
        { CopyJson("[7, 9]"), "[ArchivedData] the server's player data is not a player record; taken as no copy" },
        { "{}", "数据为空，但是可以保存游戏" },
    };

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void A_copy_that_is_missing_forged_or_unreadable_counts_as_none_and_the_saves_start(string reply, string line)
    {
        // Lower than the 7 and 9 in the forged copies, so accepting one by mistake would change
        // the stored values.
        _game.Settings.SetString(ProfileKey, Profile(2, 4));
        ServeCopyJson(reply);
        _game.Start();
        RunUntilLoaded();
        // A rejected copy must not block saving; the wait gives up with this label if no save is
        // ever sent.
        _game.RunUntil(() => _game.SentOf<CsGoldSaveArchivedData>().Count >= 1, "the first save");

        Assert.Contains(line, _game.Lines);
        Assert.Equal((2, 4), (Stored("level"), Stored("maxCubeIndex")));
    }

    [Fact]
    public void Saves_go_only_after_the_load_every_30_s_and_on_each_game_event_signed_with_the_MD5_of_the_record()
    {
        _game.Settings.SetString(ProfileKey, Profile(6, 5));
        _game.Start();
        _game.RunUntilEvent(AppEventType.AccountLoginSuccess);
        RunUntilLoaded();
        var loaded = _game.Now;
        // 95 s has room for three gaps of 30 s: four saves if the first falls within about 5 s of
        // the load, otherwise three.
        _game.RunUntilTime(loaded + 95);

        // The sign-in's own save came before the load and was refused.
        var firstSave = _game.SendTimesOf<CsGoldSaveArchivedData>().First();
        Assert.True(firstSave >= loaded);
        var lines = _game.Lines.ToList();
        Assert.True(lines.IndexOf("未拿到玩家数据，暂不保存") < lines.IndexOf("拿到玩家数据"));
        var timed = _game.SendTimesOf<CsGoldSaveArchivedData>();
        Assert.InRange(timed.Count, 3, 4);
        // Zipping the list with itself shifted by one pairs neighbouring saves. A gap may run a
        // little over 30 s but not under it.
        foreach (var (a, b) in timed.Zip(timed.Skip(1))) Assert.InRange(b - a, 30.0, 31.04);

        var quests = _game.Count(AppEventType.GoldQuestListInfoRequest);
        foreach (var type in new[] { AppEventType.MissionComplete, AppEventType.UpdateMaxCubeIndex, AppEventType.AccountLoginSuccess })
        {
            var before = _game.SentOf<CsGoldSaveArchivedData>().Count;
            // The sign-in event carries the account, as it does in play; the other two are raised
            // without data.
            _game.Game.Raise(type, type == AppEventType.AccountLoginSuccess ? _game.Get<AccountManager>().account : null);
            // Checked with no step in between, so the save has to be sent while the event is being
            // handled.
            Assert.Equal(before + 1, _game.SentOf<CsGoldSaveArchivedData>().Count);
        }

        // One refresh after each save, and one more from the gold gift module for the new highest cube.
        Assert.Equal(quests + 4, _game.Count(AppEventType.GoldQuestListInfoRequest));
        // The save carries the stored profile text exactly, and the signature is taken over that
        // same text; any reformatting in between would break the match.
        var save = _game.SentOf<CsGoldSaveArchivedData>().Last().archivedData!;
        Assert.Equal(_game.Settings.GetString(ProfileKey), save.dataString);
        Assert.Equal(GameUtils.Md5Encrypt(save.dataString), save.signature);
        // The server took every save: none came back as a signature error.
        _game.Host.Step(30);
        Assert.DoesNotContain(_game.Lines, l => l.StartsWith("[Message] system_error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mission_completed_before_the_load_saves_nothing_but_still_asks_for_the_quest_list()
    {
        // With the reply dropped the load stays unanswered, which keeps saving locked for the
        // whole test.
        _game.Server!.Faults.DropReply(Load);
        _game.Start();
        _game.RunUntilEvent(AppEventType.AccountLoadDataRequest);
        // Counted after the sign-in, so only the refresh caused by the mission is measured.
        var quests = _game.Count(AppEventType.GoldQuestListInfoRequest);

        _game.Game.Raise(AppEventType.MissionComplete);

        Assert.Equal(quests + 1, _game.Count(AppEventType.GoldQuestListInfoRequest));
        Assert.Empty(_game.SentOf<CsGoldSaveArchivedData>());
        Assert.Equal("未拿到玩家数据，暂不保存", _game.Lines.Last(l => l.StartsWith("未拿到", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_lost_load_reply_is_asked_for_again_on_the_save_tick_and_the_saves_follow_the_reply()
    {
        _game.Server!.Faults.DropReply(Load);
        _game.Start();
        _game.RunUntilEvent(AppEventType.AccountLoadDataRequest);
        var signedIn = _game.Now;
        // The two device sign-ins of a fresh install each ask for a load; requests three and four
        // are the repeats.
        _game.RunUntil(() => _game.SentOf<CsGoldLoadArchivedData>().Count >= 4, "two load requests more");

        Assert.Empty(_game.SentOf<CsGoldSaveArchivedData>());
        Assert.Contains("[ArchivedData] no reply to the player data request; asking again", _game.Lines);
        // Leaves out the requests sent along with the sign-ins, so the two left are the timed
        // repeats.
        var asks = _game.SendTimesOf<CsGoldLoadArchivedData>().Where(t => t > signedIn + 1).ToList();
        Assert.InRange(asks[1] - asks[0], 30.0, 31.04);

        // From here the server answers the next repeat, which unlocks the saves without a new
        // sign-in.
        _game.Server.Faults.ClearAll();
        _game.RunUntil(() => _game.SentOf<CsGoldSaveArchivedData>().Count >= 1, "a save after the load");
        Assert.True(_game.Get<ArchivedDataManager>().loadDataSucceed);
    }

    [Fact]
    public void The_saved_record_comes_back_to_the_same_account_after_the_local_one_is_lost()
    {
        _game.Settings.SetString(ProfileKey, Profile(9, 11));
        _game.Start();
        RunUntilLoaded();
        _game.RunUntil(() => _game.SentOf<CsGoldSaveArchivedData>().Count >= 1, "a save");
        // The save has only been sent so far; these steps let the server take it before the game
        // is restarted.
        _game.Host.Step(30);

        _game = _game.Restart();
        // Only the profile is deleted. The token survives the restart in the settings, so the same
        // account signs in, and level 9 with cube 11 can come only from the server.
        _game.Settings.DeleteKey(ProfileKey);
        _game.Start();
        _game.RunUntilEvent(AppEventType.AccountLoginSuccess);
        RunUntilLoaded();

        Assert.Equal((9, 11), (Stored("level"), Stored("maxCubeIndex")));
    }
}
