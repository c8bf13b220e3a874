/*
 * Answers what size a node asks for by combining its active layout elements. The public getters
 * choose a size by axis and pass through Property, which lets the highest priority with an opinion
 * decide and takes the larger value on a tie. Groups use these results to size their children and
 * IsIgnored to leave children out.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>Reads the combined layout sizes of a node's layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Property(rect.Node, 0, 0);

    /// <summary>
    /// Preferred is never reported below minimum: a minimum of 120 with a preferred width of 100
    /// gives 120.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Property(rect.Node, 0, 0), Property(rect.Node, 1, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Property(rect.Node, 2, 0);

    public static float GetMinHeight(RectTransform rect) => Property(rect.Node, 3, 0);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Property(rect.Node, 3, 0), Property(rect.Node, 4, 0));

    public static float GetFlexibleHeight(RectTransform rect) => Property(rect.Node, 5, 0);

    internal static bool IsIgnored(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // One active ignorer is enough, and a disabled one has no say.
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static float Property(Node node, int which, float fallback)
    {
        var result = fallback;
        var best = int.MinValue;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var value = which switch
            {
                0 => e.MinWidth,
                1 => e.PreferredWidth,
                2 => e.FlexibleWidth,
                3 => e.MinHeight,
                4 => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before priorities are compared, so an element without an opinion does not
            // hide a lower one. With -1 at priority 1 and 240 at priority 0 the result is 240;
            // with 100 at priority 1 it is 100. Zero counts as an opinion.
            if (value < 0)
            {
                continue;
            }

            var priority = e.LayoutPriority;
            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (priority == best && value > result)
            {
                result = value;
            }
        }

        return result;
    }
}
