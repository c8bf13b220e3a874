using System.Globalization;
using System.Numerics;
using Catalogue;
using Catalogue.Records;
using Platform.AR;
using Platform.Media;
using Platform.Qr;

namespace AR;

/// <summary>
/// Posters with product QR codes on the simulated room's walls, for trying the scanner: each carries a
/// model's share link. They hang on the -Z, +X and -X walls at eye height, clear of the window, the door
/// and the floor's rug and tape, each about 2 m from the room's middle.
/// </summary>
public static class QrPosters
{
    /// <summary>The code's side in metres: some 220 pixels across in the camera picture from 2 m.</summary>
    public const float CodeSide = 0.45f;

    public const float Height = 1.45f;

    private const int CodePixels = 360;
    private static readonly Vector2 PaperSize = new(0.56f, 0.56f);

    /// <summary>One poster: where it hangs, what its code says, and the model a scan of it should bring (none: it fails).</summary>
    public sealed record Poster(string Name, string Text, Vector3 Center, Vector3 Normal, int? ModelId);

    /// <summary>
    /// The posters for four seeded models (id and seller): the first model twice (its share link and the same
    /// model under a longer link), the second, the third's link with a parameter after the id (the id then
    /// reads "3&amp;x=1", which the service does not know), and the fourth without the customer part.
    /// </summary>
    public static IReadOnlyList<Poster> Plan(IReadOnlyList<(int Id, int ClientId)> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        if (models.Count < 4)
        {
            throw new ArgumentException("The posters need four models.", nameof(models));
        }

        string Link(int i) => DescriptionManager.ShareLink(new CatalogEntryObject { id = models[i].Id, client_id = models[i].ClientId });
        var address = Link(0)[..Link(0).IndexOf('?', StringComparison.Ordinal)];
        var again = address + "?utm_source=poster&customer=" + models[0].ClientId.ToString(CultureInfo.InvariantCulture)
                    + "&model=" + models[0].Id.ToString(CultureInfo.InvariantCulture);
        var bare = address + "?model=" + models[3].Id.ToString(CultureInfo.InvariantCulture);
        var plusX = new Vector3(SimulatedRoom.MaxX, Height, 0f);
        var minusZ = new Vector3(0f, Height, SimulatedRoom.MinZ);
        var minusX = new Vector3(SimulatedRoom.MinX, Height, 0f);
        return new Poster[]
        {
            new("Poster A", Link(0), plusX + new Vector3(0, 0, -0.7f), -Vector3.UnitX, models[0].Id),
            new("Poster A again", again, plusX + new Vector3(0, 0, 0.7f), -Vector3.UnitX, models[0].Id),
            new("Poster B", Link(1), minusZ + new Vector3(-1.1f, 0, 0), Vector3.UnitZ, models[1].Id),
            new("Poster extra", Link(2) + "&x=1", minusZ + new Vector3(1.1f, 0, 0), Vector3.UnitZ, null),
            new("Poster bare", bare, minusX + new Vector3(0, 0, 0.8f), Vector3.UnitX, models[3].Id),
        };
    }

    /// <summary>Hangs the posters: a white sheet each, its code on it.</summary>
    public static IReadOnlyList<Poster> Hang(IReadOnlyList<(int Id, int ClientId)> models)
    {
        var posters = Plan(models);
        var paper = new PixelImage(1, 1, new byte[] { 250, 250, 247, 255 });
        foreach (var poster in posters)
        {
            SimulatedRoom.AddPicture(
                new RoomRect(poster.Name + " sheet", RoomSurfaceKind.Wall, poster.Center, poster.Normal, Vector3.UnitY, PaperSize, paper));
            var code = new PixelImage(CodePixels, CodePixels, QrEncoder.Encode(poster.Text, CodePixels));
            SimulatedRoom.AddPicture(
                new RoomRect(poster.Name, RoomSurfaceKind.Wall, poster.Center, poster.Normal, Vector3.UnitY, new(CodeSide, CodeSide), code));
        }

        return posters;
    }
}
