namespace Localization;

/// <summary>The languages of the app; the name names the text table and is the request language value.</summary>
public enum Localisation
{
    RU = 0,
    EN = 1,
}
