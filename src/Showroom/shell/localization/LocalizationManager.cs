using Platform.Assets;
using Platform.Core;
using Platform.Device;
using Platform.Json;
using Platform.UI;

namespace Localization;

/// <summary>
/// Answers every text lookup from the table of the current language, chosen from the system language at
/// each start; the language drop-down of the main menu switches it for the rest of the run.
/// The manager is made in the start scene, before that drop-down exists; the main menu hands it the
/// drop-down when it is built (<see cref="BindDropDown"/>).
/// </summary>
public sealed class LocalizationManager : Component
{
    /// <summary>Raised after every language change, also when the language stayed the same.</summary>
    public Action? changeLanguage;

    public Dropdown? languageDropDown;

    private Localisation _localisation;
    private Dictionary<string, string>? _table;

    public static LocalizationManager? Instance { get; private set; }

    public Localisation CurrentLocalisation => _localisation;

    /// <summary>The "lang" value of the web requests: "ru" or "en".</summary>
    public string RequestLanguage => _localisation.ToString().ToLowerInvariant();

    /// <summary>The language for a system language: Russian for Russian, English for every other one.</summary>
    public static Localisation ForSystemLanguage(SystemLanguage language) =>
        language == SystemLanguage.Russian ? Localisation.RU : Localisation.EN;

    /// <summary>The text of the key in the current table; a missing key or an empty text logs an error and gives "".</summary>
    public string GetLocalizedValue(string key)
    {
        if (key != null && _table != null && _table.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text))
        {
            return text;
        }

        Log.Error("key " + key + " was not found");
        return string.Empty;
    }

    /// <summary>The drop-down's value change: 0 Russian, 1 English, anything else keeps the language; the table is loaded again either way.</summary>
    public void LoadNewLanguage(int index)
    {
        _localisation = index switch
        {
            0 => Localisation.RU,
            1 => Localisation.EN,
            _ => _localisation,
        };
        LoadTable(_localisation);
        changeLanguage?.Invoke();
    }

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance))
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        Node.DontDestroyOnLoad(Node);

        _localisation = ForSystemLanguage(Device.SystemLanguage);
        languageDropDown?.SetValueWithoutNotify((int)_localisation);
        LoadTable(_localisation);
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }

        Instance = null;
    }

    /// <summary>Makes the drop-down (entry 0 Russian, entry 1 English) the language choice, showing the current language.</summary>
    public void BindDropDown(Dropdown? dropDown)
    {
        if (dropDown == null || dropDown == languageDropDown)
        {
            return;
        }

        languageDropDown?.OnValueChanged.RemoveListener(LoadNewLanguage);
        languageDropDown = dropDown;
        dropDown.SetValueWithoutNotify((int)_localisation);
        dropDown.OnValueChanged.AddListener(LoadNewLanguage);
    }

    private void LoadTable(Localisation language)
    {
        var name = language.ToString();
        var resource = AssetStore.LoadText(name);
        if (resource == null)
        {
            Log.Error("Cannot find file! Load default language!");
            return;
        }

        try
        {
            _table = ReadTable(resource.Text);
        }
        catch (JsonException ex)
        {
            // A broken table must not take the texts away; the previous one stays.
            Log.Error("Text table " + name + " cannot be read: " + ex.Message);
        }
    }

    private static Dictionary<string, string> ReadTable(string text)
    {
        var map = Json.ParseObject(text);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in map.Node)
        {
            table[key] = value is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s)
                ? s
                : value?.ToJsonString() ?? string.Empty;
        }

        return table;
    }
}
