/*
 * Turns a command line into one benchmark run: the first argument picks the bench, and the rest
 * goes to it unparsed. Benches that take options return their own exit code, which becomes the
 * process's; the service and media ones write their report to the console and give 0 once they
 * complete. Exit code 2 from Main itself means a missing or unknown name. A startup run comes back
 * through here, because StartupBench spawns this same program with the startup name for its
 * baseline window.
 */
namespace Bench;

internal static class Program
{
    /// <summary>
    /// Kept by hand beside the switch in Main, so a new bench needs an entry in both. The
    /// indentation of the closing quotes is cut from each line when it is compiled.
    /// </summary>
    private const string Usage = """
        Benchmarks (build with -c Release):
          frames   [--seconds S] [--size WxH] [--fps N] [--cells N,N]   engine frame cost while scrolling grids of 1,000,
                                                        10,000 and 50,000 cells, beside raylib alone (needs a display: xvfb-run -a)
          service                                       catalogue stand-in: requests per second and p95 latency at 50 clients
          media                                         image cache hit and miss of a 1024 x 1024 JPG, bundle load of a generated model
          startup  [--runs N] [--app DLL]               fresh processes to the home screen's first interactive frame,
                                                        beside a bare raylib window (needs a display)
          grid     [--seconds S] [--size WxH] [--fps N]   recycling grid of 1,000 and 100,000 items beside all 1,000 cells made (needs a display)
          tiles    [PNG] [--rounds N] [--shrink K]      paint time of each home screen category picture, and all of them on one contact sheet
          catalogue [--runs N] [--seconds S] [--headless]   tap on a leaf to its first page with pictures, cold and warm;
                                                        fling over 1,000 catalogue cells beside raylib alone (window parts need a display)
          product  [--runs N] [--headless]              tap on a grid cell to the product page drawn with its first picture, cold and warm,
                                                        beside the picture fetched, decoded and drawn alone (window parts need a display)
          map      [--seconds S] [--size WxH]           map view frames while panning and zooming with 30 markers, p50 and p95,
                                                        beside raylib alone drawing the same tiles (needs a display)
          arcamera [--frames N]                         the simulated AR camera's CPU picture per frame while turning, median and p95,
                                                        beside one copy and one fill of the same buffer; time to the first floor plane
          qrdecode [--frames N]                         the QR scanner per camera frame (acquire, halve and mirror, decode), median and
                                                        p95, beside ZXing decoding the same pixels alone
          arframes [--seconds S] [--size WxH] [--screenshot PNG [--frames N]]   AR view frames: room, planes, two
                                                        20,000-triangle models, a tiled area, labels; median and p95
                                                        beside raylib alone (empty frame, same meshes) (needs a display)
          photo    [--photos N [--size WxH]]            a photo of the AR view from the call to the gallery, its read-back
                                                        and JPG, beside raylib alone reading the screen (needs a display)
        """;

    /// <summary>
    /// Only two benches are awaited. The others run before any await is reached, so they stay on
    /// the thread that entered Main.
    /// </summary>
    private static async Task<int> Main(string[] args)
    {
        // The length test comes first, so args[0] is read only when there is one.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            // Help that was asked for counts as success; an empty command line is an error, so a
            // script that lost its argument fails.
            return args.Length == 0 ? 2 : 0;
        }

        // With "grid --fps 60" this holds "--fps" and "60"; with the name alone it is an empty
        // array, and the bench uses its defaults.
        var rest = args[1..];
        switch (args[0])
        {
            case "frames":
                return FrameTimeBench.Run(rest);
            case "service":
                await CatalogServiceBench.RunAsync(Console.Out);
                return 0;
            case "grid": return RecyclingGridBench.Run(rest);
            case "catalogue":
                return CatalogueBench.Run(rest);
            case "product":
                return ProductBench.Run(rest);
            case "startup":
                return StartupBench.Run(rest);
            case "media":
                await MediaBench.RunAsync(Console.Out);
                return 0;
            case "map":
                return MapBench.Run(rest);
            case "arcamera":
                return ArCameraBench.Run(rest);
            case "qrdecode":
                return QrDecodeBench.Run(rest);
            case "arframes":
                return ArFramesBench.Run(rest);
            case "photo":
                return PhotoBench.Run(rest);
            case "tiles":
                return TileSheetBench.Run(rest);
            default:
                // The error goes to the error stream and the usage text to standard output, so
                // redirecting one keeps the other visible.
                Console.Error.WriteLine("Unknown benchmark " + args[0]);
                Console.WriteLine(Usage);
                return 2;
        }
    }
}
