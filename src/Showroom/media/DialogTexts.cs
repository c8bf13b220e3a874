using Localization;

namespace Media;

/// <summary>Dialog texts by localisation key, looked up when the dialog is built.</summary>
internal static class DialogTexts
{
    /// <summary>The text of the key; the key itself when no localisation is running (headless tools).</summary>
    public static string Get(string key) => LocalizationManager.Instance is { } manager ? manager.GetLocalizedValue(key) : key;
}
