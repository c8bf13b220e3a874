namespace Platform.Device;

/// <summary>The system languages the app tells apart; every other one is <see cref="Other"/>.</summary>
public enum SystemLanguage
{
    Other,
    English,
    Russian,
    Ukrainian,
    Belarusian,
    German,
    French,
    Spanish,
    Italian,
    Polish,
    Kazakh,
    Chinese,
}
