using System.Globalization;

namespace MergeOrbit.Definitions;

/// <summary>Messages by locale and code, built once at start-up; a lookup formats its arguments into the message.</summary>
public sealed class StaticMessageSource
{
    private readonly Dictionary<string, SortedDictionary<string, string>> _messagesRepo = new(StringComparer.Ordinal);

    /// <summary>Adds a message; a code already present in the locale is an argument error naming both.</summary>
    public void AddMessage(string code, string locale, string msg)
    {
        if (!_messagesRepo.TryGetValue(locale, out var messages))
        {
            messages = new SortedDictionary<string, string>(StringComparer.Ordinal);
            _messagesRepo[locale] = messages;
        }

        if (!messages.TryAdd(code, msg))
        {
            throw new ArgumentException($"[i18n] strings: the code \"{code}\" has a second {locale} message.", nameof(code));
        }
    }

    /// <summary>
    /// The message with the arguments formatted in ({0} is the first); a message that is not a valid format comes
    /// back as written. An unknown code logs a warning and comes back itself.
    /// </summary>
    public string GetMessage(string code, object?[]? args, string locale)
    {
        if (_messagesRepo.TryGetValue(locale, out var messages) && messages.TryGetValue(code, out var message))
        {
            try
            {
                return string.Format(CultureInfo.InvariantCulture, message, args ?? Array.Empty<object?>());
            }
            catch (FormatException e)
            {
                Log.Error("[i18n] Bad message format for code:" + code + ", " + e.Message);
                return message;
            }
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[i18n] Not found message for locale:{0}, code:{1}", locale, code));
        return code;
    }
}
