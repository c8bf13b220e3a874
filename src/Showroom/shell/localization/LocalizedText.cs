using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Localization;

/// <summary>Keeps a label (and an optional rich-text label) in the current language.</summary>
public sealed class LocalizedText : Component
{
    private string _key = string.Empty;
    private Label? _text;
    private Label? _richText;
    private bool _isCapital;
    private LocalizationManager? _subscribed;

    public string Key
    {
        get => _key;
        set => _key = value ?? string.Empty;
    }

    /// <summary>The plain label; defaults to the label on the same node.</summary>
    public Label? Text
    {
        get => _text;
        set => _text = value;
    }

    public Label? RichText
    {
        get => _richText;
        set => _richText = value;
    }

    /// <summary>Show the text upper-cased in the current culture.</summary>
    public bool IsCapital
    {
        get => _isCapital;
        set => _isCapital = value;
    }

    /// <summary>Adds the component to the label's node with the key, and shows the text at once when a manager exists.</summary>
    public static LocalizedText Attach(Label label, string key, bool isCapital = false)
    {
        var localized = label.Node.AddComponent<LocalizedText>();
        localized._key = key;
        localized._text = label;
        localized._isCapital = isCapital;
        localized.Apply();
        return localized;
    }

    public void Apply()
    {
        var manager = LocalizationManager.Instance;
        if (manager == null)
        {
            return;
        }

        var value = manager.GetLocalizedValue(_key);
        if (_isCapital)
        {
            value = value.ToUpper(CultureInfo.CurrentCulture);
        }

        foreach (var label in new[] { _text, _richText })
        {
            if (label != null && IsAlive(label))
            {
                label.Text = value;
            }
        }
    }

    protected override void Awake() => _text ??= GetComponent<Label>();

    protected override void Start()
    {
        Apply();
        _subscribed = LocalizationManager.Instance;
        if (_subscribed != null)
        {
            _subscribed.changeLanguage += Apply;
        }
    }

    // Labels of rebuilt lists go away often; a dead component need not be called on every change.
    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.changeLanguage -= Apply;
        }
    }
}
