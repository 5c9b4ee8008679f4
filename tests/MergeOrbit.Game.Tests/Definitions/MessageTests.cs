/*
 * Builds the message table from the definitions' "strings" and checks lookups, formatting,
 * duplicate codes and the empty table. Build puts hand-made records into the playable document,
 * loads it with TestDocs.Load and passes the result to I18nCfg.Create; the tests then read texts
 * through messageSourceAccessor. The current locale is held by LocaleContextHolder, outside the
 * test object, so it is reset both before and after each test.
 */
using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Platform;
using static MergeOrbit.Game.Tests.Definitions.TestDocs;

namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;
using MergeOrbit.Foundation;

/// <summary>The locale message table built from the definitions' "strings".</summary>
public sealed class MessageTests : IDisposable
{
    private readonly LogCapture _log = new();

    public MessageTests()
    {
        JsonMapperUtils.RegisterCustomImporter();
        LocaleContextHolder.ResetForTests();
    }

    public void Dispose()
    {
        LocaleContextHolder.ResetForTests();
        _log.Dispose();
    }

    private static I18nCfg Build(params JsonData[] strings) =>
        I18nCfg.Create(Locale.SIMPLIFIED_CHINESE, Load(Playable().With("strings", Arr(strings))));

    private static JsonData Text(string code, string? zh, string? en) => Obj(("code", code), ("zhcnValue", Node(zh)), ("enValue", Node(en)));

    /// <summary>
    /// A null text becomes a null node and not a string node, so the record keeps the key but has
    /// no text for that locale.
    /// </summary>
    private static JsonData? Node(string? text) => text is null ? null : new JsonData(text);

    [Fact]
    public void A_record_fills_each_locale_that_has_a_text_and_lookups_use_zh_CN_by_default()
    {
        // The second record has a blank English text and the third a blank code; neither stops the
        // build.
        var cfg = Build(Text("greet", "你好，{0}！", "Hello, {0}!"), Text("zh.only", "只有中文", " "), Text(" ", "无代码", "no code"));
        var accessor = cfg.messageSourceAccessor;

        Assert.Equal("你好，玩家！", accessor.GetMessage("greet", "玩家"));
        Assert.Equal("只有中文", accessor.GetMessage("zh.only"));

        LocaleContextHolder.SetLocale("   ");
        // A blank locale name leads back to zh_CN and does not throw.
        Assert.Equal(Locale.SIMPLIFIED_CHINESE, LocaleContextHolder.GetLocale());
        LocaleContextHolder.SetLocale(Locale.ENGLISH);
        Assert.Equal("Hello, 7!", accessor.GetMessage("greet", 7));
        // The blank English text counts as none. The lookup does not borrow the Chinese text but
        // returns the code and logs a warning.
        Assert.Equal("zh.only", accessor.GetMessage("zh.only"));
        Assert.Contains("[i18n] Not found message for locale:en, code:zh.only", _log.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Score {0", new object[] { 5 })]
    [InlineData("Score {1}", new object[] { 5 })]
    [InlineData("Score {0}", new object[0])]
    public void A_message_that_is_not_a_valid_format_is_returned_as_written(string message, object[] args)
    {
        // The three rows fail in different ways: an unclosed brace, index 1 with a single
        // argument, and index 0 with no arguments.
        var cfg = Build(Text("score", message, null));

        Assert.Equal(message, cfg.messageSourceAccessor.GetMessage("score", args));
        Assert.Contains(_log.Lines(LogLevel.Error), l => l.StartsWith("[i18n] Bad message format for code:score", StringComparison.Ordinal));
    }

    [Fact]
    public void Numbers_are_formatted_in_the_invariant_culture()
    {
        var cfg = Build(Text("ratio", "x{0}", null));
        // With a decimal comma in the current culture, 1.5 would come out as "x1,5" if the lookup
        // formatted with that culture.
        CommaCulture.Run(() => Assert.Equal("x1.5", cfg.messageSourceAccessor.GetMessage("ratio", 1.5)));
    }

    [Fact]
    public void A_code_given_twice_for_a_locale_stops_the_build()
    {
        // The two records clash in English alone, since the second has no Chinese text, so
        // duplicates are judged per locale and not per code.
        var e = Assert.Throws<ArgumentException>(() => Build(Text("dup", "一", "one"), Text("dup", null, "two")));
        Assert.Contains("the code \"dup\" has a second en message", e.Message);

        // A second record that fills only the other locale is fine.
        var cfg = Build(Text("half", "一", null), Text("half", null, "one"));
        Assert.Equal("一", cfg.messageSourceAccessor.GetMessage("half"));
    }

    [Fact]
    public void No_strings_give_an_empty_table_whose_lookups_return_the_code()
    {
        var doc = Playable();
        doc.Remove("strings");
        var cfg = I18nCfg.Create(Locale.SIMPLIFIED_CHINESE, Load(doc));

        Assert.Equal("missing", cfg.messageSourceAccessor.GetMessage("missing"));
        Assert.Equal(Locale.SIMPLIFIED_CHINESE, cfg.DefaultLocale);
    }
}
