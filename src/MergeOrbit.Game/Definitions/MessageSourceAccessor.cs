namespace MergeOrbit.Definitions;

/// <summary>Looks messages up in the current locale (its own default when given, else the process's locale).</summary>
public sealed class MessageSourceAccessor
{
    private readonly StaticMessageSource _messageSource;
    private readonly string? _defaultLocale;

    public MessageSourceAccessor(StaticMessageSource messageSource, string? defaultLocale = null)
    {
        _messageSource = messageSource ?? throw new ArgumentNullException(nameof(messageSource));
        _defaultLocale = defaultLocale;
    }

    public string GetMessage(string code, params object?[]? args) =>
        _messageSource.GetMessage(code, args, StringUtils.HasText(_defaultLocale) ? _defaultLocale! : LocaleContextHolder.GetLocale());
}
