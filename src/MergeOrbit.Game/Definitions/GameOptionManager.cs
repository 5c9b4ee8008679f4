using System.Globalization;
using System.Reflection;

namespace MergeOrbit.Definitions;

/// <summary>
/// Owner of the one <see cref="GameOption"/> record. Values travel as text keyed by the option id in decimal: the
/// definitions' values over the built-in defaults, the server's values over both. A server update replaces the
/// previous server map as a whole, so an option the server stops sending returns to the definitions' value (or keeps
/// its last value when the definitions do not carry it). Main thread only.
/// </summary>
public sealed class GameOptionManager
{
    /// <summary>The configuration key of <see cref="GameOption.goldGiftSystemControl"/>, an integer (0 when missing).</summary>
    public const string SystemControlKey = "red-gift.system-control";

    private static readonly (FieldInfo Field, string Id)[] OptionFields = typeof(GameOption)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .Select(f => (Field: f, Attr: f.GetCustomAttributes<GameOptionAttr>().FirstOrDefault()))
        .Where(p => p.Attr is not null)
        .Select(p => (p.Field, p.Attr!.Id.ToString(CultureInfo.InvariantCulture)))
        .ToArray();

    private Dictionary<string, string> _gameOptionPairs = new(StringComparer.Ordinal);
    private Dictionary<string, string> _localProperties = new(StringComparer.Ordinal);
    private IDictionary<string, string>? _remoteProperties;

    /// <summary>The context-wide dispatcher; set by the definitions module.</summary>
    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher? dispatcher { get; set; }

    /// <summary>The property environment; gives <see cref="GameOption.goldGiftSystemControl"/> its value.</summary>
    [Inject]
    public IEnvironment? environment { get; set; }

    /// <summary>The one record; created by <see cref="Initialize"/>.</summary>
    public GameOption gameOptions { get; private set; } = null!;

    /// <summary>The merged map of the last refresh (option id text to value text), in merge order.</summary>
    public IReadOnlyDictionary<string, string> gameOptionPairs => _gameOptionPairs;

    /// <summary>The text an option value travels as: a JSON number in decimal, true/false as "True"/"False", null as "".</summary>
    public static string OptionText(object? value) => value is null ? string.Empty : ConvertUtils.ConvertToOrDefault<string>(value) ?? string.Empty;

    /// <summary>Replaces the definitions' map: id in decimal to the value's text; a later record of an id wins.</summary>
    public void SetLocalProperties(List<RawDefOption>? options)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var option in options ?? new List<RawDefOption>())
        {
            map[option.id.ToString(CultureInfo.InvariantCulture)] = OptionText(option.value);
        }

        _localProperties = map;
    }

    /// <summary>
    /// Creates the record from the defaults and the definitions. The iPhone gets no red packets (4001 is 0 there,
    /// whatever the definitions say); the reward economy's switch comes from the configuration.
    /// </summary>
    public void Initialize()
    {
        gameOptions = new GameOption();
        RefreshGameOptions();
        gameOptions.redGiftState = CurrentPlatform() == RuntimePlatform.IPhonePlayer ? 0 : 1;
        gameOptions.goldGiftSystemControl = environment?.GetProperty<int>(SystemControlKey) ?? 0;
    }

    /// <summary>Takes the server's option map (id text to value text), applies it and raises SystemRemoteGameOptionsUpdated.</summary>
    public void SetRemoteProperties(IDictionary<string, string>? properties)
    {
        Log.Info("[Metadata] UpdateRemoteProperties. " + MapText(properties));
        _remoteProperties = properties;
        RefreshGameOptions();
        gameOptions.loginMode = gameOptions.goldGiftSystemControl == 1 ? LoginMode.WECHAT : LoginMode.GUESS;
        dispatcher?.Dispatch(AppEventType.SystemRemoteGameOptionsUpdated);
    }

    /// <summary>Merges the definitions' and the server's maps and writes every field whose id the merge holds.</summary>
    public void RefreshGameOptions()
    {
        var pairs = new Dictionary<string, string>(_localProperties, StringComparer.Ordinal);
        if (_remoteProperties is not null)
        {
            foreach (var (key, value) in _remoteProperties)
            {
                pairs[key] = value;
            }
        }

        _gameOptionPairs = pairs;
        gameOptions ??= new GameOption();
        foreach (var (field, id) in OptionFields)
        {
            if (!pairs.TryGetValue(id, out var text))
            {
                continue;
            }

            // Only a whole decimal number counts: "20.5", "" or "on" give 0.
            var value = ConvertUtils.ConvertAnyToInt32OrDefault(text);
            if (!Equals(field.GetValue(gameOptions), value))
            {
                field.SetValue(gameOptions, value);
            }
        }

        Log.Info("[Metadata] GameOptionPairs Update: \n " + MapText(pairs));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Metadata] GameOption Update: \n {0}", gameOptions));
    }

    private static string MapText(IDictionary<string, string>? map) =>
        map is null ? ObjectUtils.NullString : CollectionUtils.ToString(map, ",");

    private static RuntimePlatform CurrentPlatform() => Engine.IsRunning ? Engine.App.Platform : AppInfo.DetectPlatform();
}
