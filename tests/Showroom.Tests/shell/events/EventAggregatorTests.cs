/*
 * Pins the static event hub by reflection: its public static fields must be the listed ones in
 * this order, readonly and filled.
 */
using System.Reflection;
using Shell;

namespace Showroom.Tests.Shell.Events;

public sealed class EventAggregatorTests
{
    [Fact]
    public void The_hub_holds_the_eighteen_events_in_order_and_never_replaces_them()
    {
        // An event made private or turned into a property would drop out of this list and fail the
        // comparison.
        var fields = typeof(EventAggregator).GetFields(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(
            new[]
            {
                "SelectEvent", "TapEvent", "MoveEvent", "RotateEvent", "PlaneTouchEvent", "ZoomEvent",
                "ModelLoadedEvent", "ModelLoadErrorEvent", "PlanePlacedEvent", "QRFindedEvent",
                "ModelStorageLoadedEvent", "ModelSelectedEvent", "ShowMainMenuButtonEvent", "ScanQREvent",
                "StartAimingEvent", "RotateScreenEvent", "CeilingPlaceEvent", "SwipeEvent",
            },
            fields.Select(f => f.Name));
        // Replacing an event object would silently cut off those who subscribed to the old one.
        Assert.All(fields, f => Assert.True(f.IsInitOnly, f.Name));
        Assert.All(fields, f => Assert.NotNull(f.GetValue(null)));
    }
}
