/*
 * Gives SavedListScreen the scanned title key and routes Load and Clear to ScannedManager, when
 * one exists.
 */
using Catalogue;

namespace UI.Screens;

/// <summary>The scanned grid.</summary>
public sealed class ScannedScreen : SavedListScreen
{
    protected override string TitleKey => "scanned_menu_header";

    protected override void Load() => ScannedManager.Instance?.LoadScannedScope();

    protected override void Clear() => ScannedManager.Instance?.ClearScanned();
}
