/*
 * Supplies SavedListScreen with its title key and passes loading and clearing to
 * RecentViewManager, doing neither when no instance exists.
 */
using Catalogue;

namespace UI.Screens;

/// <summary>The recently viewed grid, newest first.</summary>
public sealed class RecentViewScreen : SavedListScreen
{
    protected override string TitleKey => "recent_menu_header";

    protected override void Load() => RecentViewManager.Instance?.LoadRecentItemScope();

    protected override void Clear() => RecentViewManager.Instance?.ClearRecent();
}
