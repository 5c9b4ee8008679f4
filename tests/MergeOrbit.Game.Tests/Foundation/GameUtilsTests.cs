/*
 * Checks the static helpers of GameUtils: time, digests, stored identifiers, text and version
 * comparison. Each test gets a fake clock fixed at 2024-05-06 07:08:09.987 UTC and an empty
 * in-memory settings store, both installed into statics by the constructor. Dispose puts the
 * earlier store back, so identifiers made here do not reach other tests. Expected numbers in the
 * time tests all follow from that one instant.
 */
using MergeOrbit.Platform;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class GameUtilsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the store in use before
    /// it is replaced.
    /// </summary>
    private readonly IStoredSettings _previousSettings = StoredSettings.Current;
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2024, 5, 6, 7, 8, 9, 987, TimeSpan.Zero));

    public GameUtilsTests()
    {
        GameUtils.Clock = _clock;
        StoredSettings.Current = new InMemoryStoredSettings();
    }

    public void Dispose()
    {
        GameUtils.Clock = null!;
        StoredSettings.Current = _previousSettings;
    }

    [Fact]
    public void CurrentTimeMillis_counts_utc_milliseconds_whatever_the_zone()
    {
        Assert.Equal(1714979289987L, GameUtils.CurrentTimeMillis());
        _clock.SetLocalTimeZone(TestZones.FixedZone(8));
        Assert.Equal(1714979289987L, GameUtils.CurrentTimeMillis());
        // AdjustTime is used because SetUtcNow refuses to move the clock backwards. Half a second
        // before the Unix epoch must give -500, so the count goes negative and keeps its
        // milliseconds.
        _clock.AdjustTime(new DateTimeOffset(1969, 12, 31, 23, 59, 59, 500, TimeSpan.Zero));
        Assert.Equal(-500L, GameUtils.CurrentTimeMillis());
    }

    /// <summary>
    /// The inputs include Chinese text and a character outside the basic plane, which is a
    /// surrogate pair in the string but four bytes in UTF-8; digesting the UTF-16 units would give
    /// other values.
    /// </summary>
    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("红包", "4dfa3b47e701c7581cb8dda9c8eadb6f")]
    [InlineData("a\u00e9\U0001F600", "156539667fa8ff211d91a89e712ecd7e")]
    [InlineData("领取金币，提现到微信", "d928acbf1d237918d1062fd89268158c")]
    public void Md5Encrypt_digests_the_utf8_bytes_in_lower_case_hex(string text, string expected)
    {
        var digest = GameUtils.Md5Encrypt(text)!;

        Assert.Equal(expected, digest);
        // The 16-character form is the middle of the full digest, not its start: for "abc" it is
        // 3cd24fb0d6963f7d.
        Assert.Equal(digest.Substring(8, 16), GameUtils.Md5Encrypt(text, 16));
        Assert.Equal(digest, GameUtils.Md5Encrypt(text, 32));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Md5Encrypt_of_nothing_is_absent(string? text)
    {
        Assert.Null(GameUtils.Md5Encrypt(text));
    }

    [Fact]
    public void The_device_id_is_random_made_once_and_kept_in_stored_settings()
    {
        var id = GameUtils.GetDeviceID();

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, GameUtils.GetDeviceID());
        Assert.Equal(id, GameUtils.GetDeviceIdV2());
        Assert.Equal(id, StoredSettings.Current.GetString(GameUtils.DeviceIdKey));

        // A new, empty store must lead to a new id, which shows that the id lives in the settings
        // and is not cached in a static.
        StoredSettings.Current = new InMemoryStoredSettings();
        Assert.NotEqual(id, GameUtils.GetDeviceID());
    }

    [Fact]
    public void NextUUID_is_made_once_with_the_time_and_then_read_back()
    {
        var id = GameUtils.NextUUID();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}-1714979289987$", id);
        // A day later the suffix is still the creation time, so the identifier is read back and
        // not rebuilt.
        _clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(id, GameUtils.NextUUID());
        Assert.Equal(id, StoredSettings.Current.GetString(GameUtils.CommonUtils_UUID));
    }

    [Fact]
    public void Day_helpers_work_on_utc_dates()
    {
        var today = GameUtils.CurrentTimeMillis();

        // Zero is taken as the epoch here, whereas GetBeginOfToday below answers 0 with the start
        // of the clock's current day.
        Assert.False(GameUtils.IsSameDay(0));
        Assert.True(GameUtils.IsSameDay(today));
        Assert.False(GameUtils.IsSameDay(today - GameUtils.DAY_IN_MILLIS));
        // This is midnight UTC of the clock's day: 1714979289987 less 25689987, the milliseconds
        // in 07:08:09.987.
        Assert.Equal(1714953600000L, GameUtils.GetBeginOfToday(0));
        Assert.Equal(1714953600000L, GameUtils.GetBeginOfToday(today));
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Utc), GameUtils.ConvertTimeMillisToDateTime(GameUtils.DAY_IN_MILLIS + 1000));
    }

    /// <summary>
    /// The fourth case is 10 h, 10 min and 12.999 s, so a partial second is cut off, not rounded
    /// up. Hours do not roll over into days, as 123:00:00 shows.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(5000L, "00:00:05")]
    [InlineData(65_000L, "00:01:05")]
    [InlineData(3_600_000L * 10 + 600_000 + 12_999, "10:10:12")]
    [InlineData(3_600_000L * 123, "123:00:00")]
    public void FormatLeftTime_pads_each_part(long ms, string expected)
    {
        Assert.Equal(expected, GameUtils.formatLeftTime(ms));
    }

    [Fact]
    public void DictionaryToJson_escapes_through_the_json_writer()
    {
        var json = GameUtils.DictionaryToJson(new Dictionary<string, string> { ["a\"b"] = "c\\d", ["名"] = "值" });

        // Quotes and backslashes are escaped while non-ASCII characters are written as they are.
        // Parsing the text again proves the escapes are valid JSON.
        Assert.Equal("{\"a\\\"b\":\"c\\\\d\",\"名\":\"值\"}", json);
        var back = JsonData.Parse(json)!;
        Assert.Equal("c\\d", back["a\"b"]!.GetString());
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("hello", "Hello")]
    [InlineData("i", "I")]
    public void Capitialize_upper_cases_the_first_character(string? text, string expected)
    {
        Assert.Equal(expected, GameUtils.Capitialize(text));
    }

    /// <summary>
    /// As text "1.10" would sort before "1.9", but as numbers 10 is greater than 9. A missing part
    /// counts as zero, so "1.0.0" equals "1" and "1.2" comes before "1.2.1".
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2", "1.2.1", -1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.0.0", "1", 0)]
    public void CompareVersion_compares_parts_as_numbers(string a, string b, int expected)
    {
        Assert.Equal(expected, GameUtils.CompareVersion(a, b));
    }

    [Fact]
    public void CompareVersion_refuses_parts_that_are_not_numbers()
    {
        // The first parts are equal, so the comparison has to get past them to the part that
        // cannot be parsed.
        Assert.Throws<FormatException>(() => GameUtils.CompareVersion("1.x", "1.0"));
    }

    [Fact]
    public void GetClassByName_finds_by_full_then_short_name()
    {
        Assert.Equal(typeof(GameUtils), GameUtils.GetClassByName("MergeOrbit.Foundation.GameUtils"));
        // The short name finds a type in another namespace than GameUtils, so the lookup is not
        // tied to that namespace; an unknown name gives null and does not throw.
        Assert.Equal(typeof(GameUtilsTests), GameUtils.GetClassByName(nameof(GameUtilsTests)));
        Assert.Null(GameUtils.GetClassByName("NoSuchClassAnywhere"));
    }
}
