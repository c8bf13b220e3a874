/*
 * Turns the command line and one environment variable into the settings the app starts with. Parse
 * walks the arguments once, from left to right, so a repeated option keeps its last value.
 * Whatever is unknown, incomplete or out of range throws ArgumentException, which Main prints
 * before it returns 2.
 */
using System.Globalization;

namespace Showroom;

/// <summary>Command-line options of the app.</summary>
public sealed class AppOptions
{
    public int Width { get; set; } = 450;

    public int Height { get; set; } = 800;

    public bool Headless { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Null when the option is absent; Parse stores only whole numbers above zero.
    /// </summary>
    public int? ExitAfterFrames { get; set; }

    public string? DataFolder { get; set; }

    /// <summary>Base address of the catalogue service; null starts the stand-in in-process.</summary>
    public string? ServiceAddress { get; set; }

    public string? Language { get; set; }

    public string? FontPath { get; set; }

    public string? DeepLink { get; set; }

    /// <summary>Folder to save every frame the window shows in, numbered by frame (for window tests).</summary>
    public string? CaptureFolder { get; set; }

    public static AppOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // The variable goes in first, so that --service replaces it.
        var options = new AppOptions
        {
            ServiceAddress = environment("SHOWROOM_SERVICE_URL"),
        };

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i on to the next argument and returns it, so the loop does not read a value as
            // an option. In "--size 450x800", i goes from 0 to 1 and the loop continues at 2.
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"Option {arg} needs a value.");
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--size":
                    (options.Width, options.Height) = ParseSize(Value());
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Value();
                    break;
                case "--exit-after-frames":
                    options.ExitAfterFrames = ParsePositive(arg, Value());
                    break;
                case "--data":
                    options.DataFolder = Value();
                    break;
                case "--service":
                    options.ServiceAddress = ParseAddress(Value());
                    break;
                case "--lang":
                    options.Language = Value();
                    break;
                case "--font":
                    options.FontPath = Value();
                    break;
                case "--link":
                    options.DeepLink = Value();
                    break;
                case "--capture":
                    options.CaptureFolder = Value();
                    break;
                default:
                    throw new ArgumentException($"Unknown option {arg}.");
            }
        }

        // Needed for the environment value, which is unchecked until here. An address from
        // --service passes again unchanged, since ParseAddress has already cut it to its final
        // form.
        if (options.ServiceAddress != null)
        {
            options.ServiceAddress = ParseAddress(options.ServiceAddress);
        }

        return options;
    }

    public static (int Width, int Height) ParseSize(string text)
    {
        // "450x800" gives (450, 800); "450x800x2" splits in three and fails. NumberStyles.None
        // admits digits only, so a sign or a space fails too.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 200 || h < 200 || w > 8192 || h > 8192)
        {
            throw new ArgumentException($"--size wants WIDTHxHEIGHT between 200 and 8192, not '{text}'.");
        }

        return (w, h);
    }

    /// <summary>
    /// TryParse returns false on overflow, so a number too large for int ends in the same exception
    /// as 0 or "-3".
    /// </summary>
    private static int ParsePositive(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{option} wants a positive whole number, not '{text}'.");

    /// <summary>
    /// Keeps scheme, host and path but drops query, fragment and closing slashes: a path of
    /// /api/?x=1 ends as /api.
    /// </summary>
    private static string ParseAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.GetLeftPart(UriPartial.Path).TrimEnd('/')
            : throw new ArgumentException($"The service address must be an http or https address, not '{text}'.");
}
