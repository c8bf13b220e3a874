/*
 * Tabs are numbered in the order of the Add calls, and Select repaints them all from that index,
 * ignoring one out of range, then sets the title if a label is given.
 */
using Platform.Core;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>The bottom tab bar: one tab is active, drawn in the accent colour, and names the screen.</summary>
public sealed class FrameTabs : Component
{
    /// <summary>
    /// The three arrays share the tab index, so entries must keep the same order as the Add calls.
    /// </summary>
    public static readonly string[] Names = { "Catalog", "Scanner", "Favorites", "Menu" };
    public static readonly string[] Captions = { "Каталог", "Сканер", "Избранное", "Меню" };
    public static readonly string[] Titles = { "Showroom", "Сканер QR", "Избранное", "Меню" };

    /// <summary>
    /// Kind is the icon's kind when added; Select overwrites Icon.Kind and needs it to turn a
    /// filled heart back.
    /// </summary>
    private readonly List<(VectorIcon Icon, Label Caption, IconKind Kind)> _tabs = new();

    /// <summary>
    /// Stays -1 until the first Select with a valid index.
    /// </summary>
    public int Active { get; private set; } = -1;

    public Label? Title { get; set; }

    public void Add(VectorIcon icon, Label caption) => _tabs.Add((icon, caption, icon.Kind));

    public void Select(int index)
    {
        if (index < 0 || index >= _tabs.Count)
        {
            return;
        }

        Active = index;
        for (var i = 0; i < _tabs.Count; i++)
        {
            var colour = i == index ? Theme.Accent : Theme.SecondaryText;
            _tabs[i].Icon.Color = colour;
            _tabs[i].Caption.Color = colour;
            _tabs[i].Icon.Kind = i == index && _tabs[i].Kind == IconKind.Heart ? IconKind.HeartFilled : _tabs[i].Kind;
        }

        if (Title != null)
        {
            Title.Text = Titles[index];
        }
    }
}
