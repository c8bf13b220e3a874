using Catalogue;

namespace UI.Screens;

/// <summary>The shops of a seller on a map and as a list.</summary>
public sealed class ShopLocationScreen : MenuScreen
{
    public override void Back() => _ = BackAsync();

    private async Task BackAsync()
    {
        if (ShopLocationManager.Instance is { } manager)
        {
            await manager.RemoveAllDataAsync();
        }

        base.Back();
    }
}
