/*
 * Builds the vertical scroll view the scroll tests share and records the index of each clicked
 * cell. The constructor wires everything and then runs one step, so a test can send input at once.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A vertical scroll view 600 high at the top left with content 3000 high holding buttons 200 apart.</summary>
internal sealed class ScrollTestScene
{
    public ScrollTestScene(UiFixture ui)
    {
        View = UiFixture.Box("Scroll", ui.Canvas, 0, 0, 600, 600);
        View.AddComponent<Image>();
        View.AddComponent<RectMask2D>();
        Scroll = View.AddComponent<ScrollRect>();
        Scroll.Horizontal = false;
        var content = Ui.CreateNode("Content", View);
        // Anchored and pivoted at the parent's top edge and stretched to its width, so the
        // anchored Y starts at 0 and grows as the content moves up.
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 3000), Vector2.Zero);
        Scroll.Content = content.RectTransform();
        for (var i = 0; i < 15; i++)
        {
            var cell = UiFixture.Box($"Cell{i}", content, 0, i * 200, 600, 180);
            cell.AddComponent<Image>();
            var button = cell.AddComponent<Button>();
            // A for loop has one variable shared by its closures; without this copy each button
            // would report 15.
            var index = i;
            button.OnClick.AddListener(() => Clicked.Add(index));
        }

        ui.Steps();
    }

    public Node View { get; }

    public ScrollRect Scroll { get; }

    public List<int> Clicked { get; } = new();

    public float ContentY => Scroll.Content!.AnchoredPosition.Y;
}
