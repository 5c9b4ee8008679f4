namespace MergeOrbit.Definitions;

/// <summary>The process's current locale: the one set last, else the default ("zh_CN").</summary>
public static class LocaleContextHolder
{
    private static string _defaultLocale = Locale.SIMPLIFIED_CHINESE;

    public static string defaultLocale => _defaultLocale;

    /// <summary>The locale set by <see cref="SetLocale"/>, or null before one was set.</summary>
    public static SimpleLocaleContext? localeContext { get; private set; }

    public static string GetLocale() =>
        localeContext is { } context && StringUtils.HasText(context.locale) ? context.locale : _defaultLocale;

    /// <summary>Makes the locale current; a blank locale changes nothing.</summary>
    public static void SetLocale(string? locale)
    {
        if (StringUtils.HasText(locale))
        {
            localeContext = new SimpleLocaleContext(locale!);
        }
    }

    public static void setDefaultLocale(string locale) => _defaultLocale = locale;

    /// <summary>Back to the state of a fresh process, so that tests do not see each other's locale.</summary>
    internal static void ResetForTests()
    {
        _defaultLocale = Locale.SIMPLIFIED_CHINESE;
        localeContext = null;
    }

    public sealed class SimpleLocaleContext
    {
        public SimpleLocaleContext(string locale) => this.locale = locale;

        public string locale { get; }
    }
}
