namespace MergeOrbit.Screens.Login;

/// <summary>
/// The typed-account sub-panel of the login panel (debug builds only): a name field, a fold-out list of known
/// names (the test name and the last typed one) and the login and back buttons. The login panel sets the two
/// callbacks before <see cref="Init"/>.
/// </summary>
public sealed class AccountInputLoginManager : Component
{
    /// <summary>Stored-settings key of the last typed name.</summary>
    public const string preInputAccount = "AccountInputLoginManager_PreInputAccount";

    /// <summary>Name of the text child of a list item.</summary>
    public const string ItemTextName = "account";

    private readonly List<SceneObject> _items = new();

    public Button? loginBtn { get; set; }

    public InputField? AccountInputFiled { get; set; }

    /// <summary>Opens and folds the list.</summary>
    public Button? AccountZheDieBtn { get; set; }

    public Button? QuitInputBtn { get; set; }

    /// <summary>The list's container, folded at first.</summary>
    public SceneObject? Scroll { get; set; }

    /// <summary>The list items' parent.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Template of a list item: a button with a text child named "account".</summary>
    public ViewTemplate? Prefab { get; set; }

    public List<string> AccountList { get; } = new();

    /// <summary>Takes the typed name.</summary>
    public Action<string>? LoginRequest { get; set; }

    public Action? QuitInputRequest { get; set; }

    /// <summary>The list items made so far (reused for later lists).</summary>
    public IReadOnlyList<SceneObject> items => _items;

    /// <summary>Adds the last typed name to the list when it is new, and wires the buttons.</summary>
    public void Init()
    {
        AddStoredName();
        loginBtn?.Clicked.AddListener(OnLoginClicked);
        AccountZheDieBtn?.Clicked.AddListener(ToggleList);
        QuitInputBtn?.Clicked.AddListener(() => QuitInputRequest?.Invoke());
        Scroll?.SetActive(false);
    }

    /// <summary>Hands the typed name on, then remembers it when it is not empty.</summary>
    public void OnLoginClicked()
    {
        var name = AccountInputFiled?.Content ?? string.Empty;
        LoginRequest?.Invoke(name);
        if (name.Length > 0) StoredSettings.Current.SetString(preInputAccount, name);
    }

    public void ToggleList()
    {
        if (Scroll is null) return;
        Scroll.SetActive(!Scroll.ActiveSelf);
        FreshAccountList();
    }

    /// <summary>One shown item per name, in list order; a click puts the name into the field and folds the list.</summary>
    public void FreshAccountList()
    {
        if (AccountList.Count == 0) AddStoredName();
        foreach (var item in _items)
        {
            item.SetActive(false);
            item.GetComponent<Button>()?.Clicked.RemoveAllListeners();
        }

        for (var i = 0; i < AccountList.Count; i++)
        {
            if (i >= _items.Count)
            {
                if (Prefab is null || Content is null) return;
                var made = Prefab.Instantiate(Content);
                made.Transform.LocalScale = global::System.Numerics.Vector3.One;
                _items.Add(made);
            }

            var item = _items[i];
            var name = AccountList[i];
            item.SetActive(true);
            var label = item.FindDeep(ItemTextName)?.GetComponent<Text>();
            if (label is not null) label.Content = name;
            item.GetComponent<Button>()?.Clicked.AddListener(() => PickName(name));
        }
    }

    private void PickName(string name)
    {
        AccountInputFiled?.SetContentWithoutNotify(name);
        Scroll?.SetActive(false);
    }

    private void AddStoredName()
    {
        var stored = StoredSettings.Current.GetString(preInputAccount);
        if (stored.Length > 0 && !AccountList.Contains(stored)) AccountList.Add(stored);
    }
}
