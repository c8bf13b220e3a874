using Catalogue;
using Media;
using Platform.Core;
using Platform.Rendering;

namespace Scenes;

/// <summary>
/// The managers of "Main" that have no view of their own. The catalogue manager comes first: the
/// model downloader composes its service address from it when it is created.
/// </summary>
public static class ManagersBuilder
{
    public static void Build(AppEnvironment environment)
    {
        var managers = new Node("Managers");
        managers.AddComponent<CatalogManager>().serviceAddress = environment.ServiceAddress;
        managers.AddComponent<MaterialsController>().noPreviewTexture = NoPreviewPicture();
        managers.AddComponent<ModelStorage>();
        managers.AddComponent<AssetDownloaderThread>();
    }

    /// <summary>The picture shown where an image could not be had: a framed landscape pictogram.</summary>
    public static Texture2D NoPreviewPicture()
    {
        const int size = 256;
        var pixels = new byte[size * size * 4];
        var background = Color.Hex("#EFEBE6").ToBytes();
        var ink = Color.Hex("#C9C1B8").ToBytes();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var frame = (x is >= 64 and < 192 && y is >= 76 and < 180)
                    && (x < 72 || x >= 184 || y < 84 || y >= 172);
                var sun = ((x - 150) * (x - 150)) + ((y - 112) * (y - 112)) < 12 * 12;
                var hill = y < 172 && x is >= 72 and < 184 && y > 172 - (56 - Math.Abs(x - 110));
                var (r, g, b, a) = frame || sun || hill ? ink : background;
                var o = ((y * size) + x) * 4;
                pixels[o] = r;
                pixels[o + 1] = g;
                pixels[o + 2] = b;
                pixels[o + 3] = a;
            }
        }

        return new Texture2D(size, size, pixels, "no-preview");
    }
}
