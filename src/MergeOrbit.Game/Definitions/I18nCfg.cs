namespace MergeOrbit.Definitions;

/// <summary>Builds the locale message table from the definitions' "strings" records.</summary>
public sealed class I18nCfg
{
    private I18nCfg(string defaultLocale, GameDefManager gameDefManager)
    {
        DefaultLocale = defaultLocale;
        GameDefManager = gameDefManager;
    }

    public string DefaultLocale { get; }

    public GameDefManager GameDefManager { get; }

    public StaticMessageSource messageSource { get; } = new();

    public MessageSourceAccessor messageSourceAccessor { get; private set; } = null!;

    /// <summary>
    /// Adds each record's Chinese text under "zh_CN" and its English text under "en", skipping a blank code or text;
    /// a code given twice for a locale stops the start-up.
    /// </summary>
    public static I18nCfg Create(string defaultLocale, GameDefManager gameDefManager)
    {
        ArgumentNullException.ThrowIfNull(gameDefManager);
        var cfg = new I18nCfg(defaultLocale, gameDefManager);
        foreach (var record in gameDefManager.GetStringItems() ?? new List<RawDefStrings>())
        {
            cfg.Add(record.code, Locale.SIMPLIFIED_CHINESE, record.zhcnValue);
            cfg.Add(record.code, Locale.ENGLISH, record.enValue);
        }

        cfg.messageSourceAccessor = new MessageSourceAccessor(cfg.messageSource);
        return cfg;
    }

    private void Add(string? code, string locale, string? message)
    {
        if (StringUtils.HasText(code) && StringUtils.HasText(message))
        {
            messageSource.AddMessage(code!, locale, message!);
        }
    }
}
