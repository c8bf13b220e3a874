using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>The sort choice: one row per key and direction the service sorts by.</summary>
public static class SortScreenLayout
{
    /// <summary>Caption key, sort key (null: the service's own order) and whether descending.</summary>
    private static readonly (string Text, string? Key, bool Descending)[] Rows =
    {
        ("sort_default", null, false),
        ("sort_price_asc", "price", false),
        ("sort_price_desc", "price", true),
        ("sort_name_asc", "name", false),
        ("sort_name_desc", "name", true),
        ("sort_date_desc", "date", true),
        ("sort_popularity_desc", "popularity", true),
    };

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<SortScreen>();
        frame.Title("sort_title");
        var pad = (int)Theme.S32;
        var column = LayoutKit.ScrollColumn(Ui.CreateStretched("List", screen.Node), new RectOffset(pad, pad, pad, pad), Theme.S16);
        foreach (var (text, key, descending) in Rows)
        {
            SortRowTemplate.Build(column, screen, text, key, descending);
        }

        return screen;
    }
}
