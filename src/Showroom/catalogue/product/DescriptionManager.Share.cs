using System.Collections;
using System.Globalization;
using Analytics;
using Catalogue.Records;
using Platform.Core;
using Platform.Media;
using Platform.Services;
using Platform.Storage;
using Shell;
using UI;

namespace Catalogue;

/// <summary>Sharing: the product's first picture, a text and the share link go to the share sheet.</summary>
public sealed partial class DescriptionManager
{
    public const string SharedImageName = "shared_img.png";

    /// <summary>The share button: the loading overlay, then the share.</summary>
    public void StartShare()
    {
        LoadingPanelController.Instance?.Show(true);
        StartRoutine(ShareObject());
    }

    public IEnumerator ShareObject()
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            Share();
        }
        finally
        {
            // Whatever became of the share, the overlay does not stay.
            LoadingPanelController.Instance?.Hide();
        }
    }

    /// <summary>The link that opens the product in the app: the app's link address, the seller and the model.</summary>
    public static string ShareLink(CatalogEntryObject item) =>
        AppSettings.Current.DeepLinkAddress
        + "?customer=" + item.client_id.ToString(CultureInfo.InvariantCulture)
        + "&model=" + item.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The share text; the localised parts carry their own spacing and punctuation.</summary>
    public static string ShareText(CatalogEntryObject item, string? price) =>
        "\n" + item.model_name + CatalogManager.Text("shareBrand") + item.brand_name
        + "\n" + CatalogManager.Text("sharePrice") + price
        + "\n" + CatalogManager.Text("shareDownload") + ShareLink(item);

    private void Share()
    {
        var item = CurrentItem;
        var texture = _previewImage?.Sprite?.Texture;
        if (item == null || texture == null || texture.IsDisposed)
        {
            Log.Warning("Nothing to share: the page shows no product or no preview picture.");
            return;
        }

        if (Engine.ReadTexture(texture) is not { } picture)
        {
            Log.Warning("Nothing to share: the preview picture cannot be read back.");
            return;
        }

        var path = Path.Combine(DataFolder.Path, SharedImageName);
        var partial = path + ".part";
        try
        {
            // Written beside and moved over: an earlier share's file is replaced whole or not at all.
            File.WriteAllBytes(partial, ImageCodec.EncodeRgbPng(picture));
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The picture to share cannot be written: " + ex.Message);
            return;
        }

        var price = _prices.Length > 0 ? _prices[0].Text : string.Empty;
        ShareSheet.Default.Share(path, CatalogManager.Text("shareTitle"), ShareText(item, price));
        AnalyticsManager.LogShareCard(item.id, item.brand_name, item.category_id, item.client_id, item.model_name);
    }
}
