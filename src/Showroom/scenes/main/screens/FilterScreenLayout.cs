/*
 * Builds the filter screen as a scrolling column above a fixed bottom panel and passes its
 * containers and templates to the filters manager. Only the price slider is a finished control;
 * the attribute groups and their chips are left as templates with an empty root.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>The filter panel: the price range, the attribute groups under it, and the apply button at the bottom.</summary>
public static class FilterScreenLayout
{
    /// <summary>
    /// The button's height plus S32 above and below it. The list's bottom inset uses the same
    /// value, so the last group ends above the panel, not behind it.
    /// </summary>
    private const float PanelHeight = CartLayoutKit.ButtonHeight + (2 * Theme.S32);

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<FilterScreen>();
        frame.Title("filter_title");
        var filters = frame.Managers.Filters;

        var list = Ui.CreateStretched("Panel", screen.Node);
        list.RectTransform().OffsetMin = new Vector2(0, PanelHeight);
        SceneKit.Fill("Surface", list, Theme.Surface);
        var column = LayoutKit.ScrollColumn(list, new RectOffset(0, 0, (int)Theme.S24, (int)Theme.S48), 0);
        filters.content = column.GetComponent<VerticalLayoutGroup>();
        filters.priceSlider = FilterTemplates.PriceSlider(column);
        // Attribute groups get a parent of their own beneath the slider, so that root can be
        // emptied without touching the slider.
        var groups = Ui.CreateNode("Groups", column);
        LayoutKit.Column(groups, 0);
        filters.filterAttributeRoot = groups;
        filters.fiterAttributePrefab = FilterTemplates.Group;
        filters.filterAttributeButton = FilterTemplates.Chip;

        var panel = CartLayoutKit.BottomPanel(screen.Node, PanelHeight);
        screen.applyFilter = CartLayoutKit.BottomButton(panel, "Apply", "filter_apply", Theme.S32);
        return screen;
    }
}
