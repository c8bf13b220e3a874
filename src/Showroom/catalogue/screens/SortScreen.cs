namespace UI.Screens;

/// <summary>The sort choice: key and direction.</summary>
public sealed class SortScreen : MenuScreen
{
}
