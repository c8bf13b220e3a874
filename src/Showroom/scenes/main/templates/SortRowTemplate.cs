using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using UI.Screens;

namespace Scenes;

/// <summary>A row of the sort screen: its caption, and a check while its sort is the one in force.</summary>
public sealed class SortRow : Component
{
    public string? key;
    public bool descending;
    public Node? check;

    /// <summary>Sets the row's sort (an empty key: the service's own order) and goes back, which sends the query again.</summary>
    public void Choose(SortScreen screen)
    {
        var manager = CatalogManager.Instance;
        if (descending)
        {
            manager?.SetSortTypeDown(key);
        }
        else
        {
            manager?.SetSortTypeUp(key);
        }

        screen.Back();
    }

    // A choice goes back at once, so the check needs setting only when the sort screen shows again.
    protected override void OnEnable()
    {
        var manager = CatalogManager.Instance;
        var chosen = manager != null && manager.SortKey == (string.IsNullOrEmpty(key) ? null : key)
            && (manager.SortKey == null || manager.OrtDirection == (descending ? "desc" : "asc"));
        if (check != null && check.ActiveSelf != chosen)
        {
            check.SetActive(chosen);
        }
    }
}

/// <summary>Builds the sort rows.</summary>
public static class SortRowTemplate
{
    public const float Height = 128;

    public static SortRow Build(Node parent, SortScreen screen, string textKey, string? key, bool descending)
    {
        var node = Ui.CreateNode("Sort " + (key ?? "default") + (descending ? " desc" : " asc"), parent);
        LayoutKit.Fixed(node, -1, Height);
        var row = node.AddComponent<SortRow>();
        row.key = key;
        row.descending = descending;
        var button = SceneKit.PressableCard<Button>(node);
        button.OnClick.AddListener(() => row.Choose(screen));
        var text = LayoutKit.Inset(node, Theme.S48);
        SceneKit.OneLine(SceneKit.LocalText(text, textKey, Theme.Body, Theme.Text, TextAnchor.MiddleLeft));
        row.check = SceneKit.Place("Check", node, new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-Theme.S48 - 28, 0));
        SceneKit.Icon(row.check, IconKind.Check, Theme.Accent);
        row.check.SetActive(false);
        return row;
    }
}
