using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>A brand's or seller's tile: the logo, the name under it, the whole card taps.</summary>
public sealed class LogoTile : Component
{
    public Image? logo;
    public Label? title;
    public Button? button;
}
