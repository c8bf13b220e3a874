using Catalogue;
using Platform.UI;

namespace UI.Screens;

/// <summary>The cart: its lines, the total and the order button. The rows exist only while it is open.</summary>
public sealed class OrderScreen : MenuScreen
{
    public Button? backButton;

    public override void Show()
    {
        base.Show();
        CardManager.Instance?.LoadAvailableItems();
    }

    public override void Back()
    {
        base.Back();
        CardManager.Instance?.ClearLoadedData();
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
