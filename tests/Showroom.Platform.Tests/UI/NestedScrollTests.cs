/*
 * Checks that a scroll view nested inside another can pass a drag across its own axis to the outer
 * one. The test lays a wide horizontal row over the vertical scene and drags upward; RoutingScroll
 * decides at the start of the drag who owns it and forwards the begin, drag and end events to
 * match. The potential-drag event has to come first, because that is where the parent the later
 * events are sent to gets looked up.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class NestedScrollTests
{
    [Fact]
    public void Derived_view_can_hand_a_cross_axis_drag_to_the_parent_view()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);
        var row = UiFixture.Box("Row", scene.Scroll.Content!.Node, 0, 0, 600, 180);
        row.AddComponent<Image>();
        var inner = row.AddComponent<RoutingScroll>();
        inner.Vertical = false;
        var innerContent = UiFixture.Box("RowContent", row, 0, 0, 2000, 180);
        inner.Content = innerContent.RectTransform();
        ui.Steps();

        // The pointer has no sideways travel, so |X| = 0 is less than |Y| and the row gives the
        // drag away.
        ui.Drag(new Vector2(300, 150), new Vector2(300, 50), moves: 5);

        Assert.True(inner.Routed);
        Assert.True(scene.ContentY > 50, $"outer content at {scene.ContentY}");
        Assert.Equal(0, inner.Content.AnchoredPosition.X, 0.5);
    }

    private sealed class RoutingScroll : ScrollRect
    {
        private ScrollRect? _parent;

        public bool Routed { get; private set; }

        public override void OnInitializePotentialDrag(PointerEventData eventData)
        {
            // The search starts at the parent node, so this view cannot find itself; the result is
            // kept for later drags.
            _parent ??= Node.Parent?.GetComponentInParent<ScrollRect>();
            if (_parent != null)
            {
                ExecuteEvents.Execute(_parent.Node, eventData, ExecuteEvents.InitializePotentialDragHandler);
            }

            base.OnInitializePotentialDrag(eventData);
        }

        public override void OnBeginDrag(PointerEventData eventData)
        {
            var d = eventData.Delta;
            // Decided once at the start and only read by the later events, so a drag keeps its
            // owner to the end. Equal X and Y stay with this view.
            Routed = !Vertical && MathF.Abs(d.X) < MathF.Abs(d.Y);
            if (Routed)
            {
                ExecuteEvents.Execute(_parent?.Node, eventData, ExecuteEvents.BeginDragHandler);
            }
            else
            {
                base.OnBeginDrag(eventData);
            }
        }

        public override void OnDrag(PointerEventData eventData)
        {
            if (Routed)
            {
                ExecuteEvents.Execute(_parent?.Node, eventData, ExecuteEvents.DragHandler);
            }
            else
            {
                base.OnDrag(eventData);
            }
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            if (Routed)
            {
                ExecuteEvents.Execute(_parent?.Node, eventData, ExecuteEvents.EndDragHandler);
            }
            else
            {
                base.OnEndDrag(eventData);
            }
        }
    }
}
