using Platform.Core;

namespace Platform.Widgets;

/// <summary>A horizontal row of full-width pages that snaps to one page at a time.</summary>
public sealed class PageCarousel : Component
{
    /// <summary>Counts the pages again after pages were added or removed.</summary>
    public void Recount()
    {
    }
}
