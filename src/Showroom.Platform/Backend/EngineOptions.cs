namespace Platform.Backend;

/// <summary>Start-up settings of the engine, mostly from the command line.</summary>
public sealed class EngineOptions
{
    public int WindowWidth { get; set; } = 450;

    public int WindowHeight { get; set; } = 800;

    public string Title { get; set; } = "Showroom";

    public int TargetFps { get; set; } = 60;

    /// <summary>The persistent data folder; null for the default one.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Save what the window shows after <see cref="ExitAfterFrames"/> frames (or at quit).</summary>
    public string? ScreenshotPath { get; set; }

    public int? ExitAfterFrames { get; set; }

    /// <summary>A font file to use instead of the one fontconfig finds.</summary>
    public string? FontPath { get; set; }

    public string AppVersion { get; set; } = "1.0.0";

    /// <summary>System language as an ISO code ("ru", "en"); null for the machine's.</summary>
    public string? SystemLanguage { get; set; }

    /// <summary>
    /// Screen dots per inch reported to the app; null derives it from the window's shape: a slim window
    /// is a 6-inch phone, a squarer one a 10-inch tablet.
    /// </summary>
    public float? Dpi { get; set; }

    public static float DerivedDpi(float width, float height)
    {
        var longer = MathF.Max(width, height);
        var shorter = MathF.Max(1f, MathF.Min(width, height));
        var inches = longer / shorter >= 1.6f ? 6f : 10f;
        return MathF.Sqrt((width * width) + (height * height)) / inches;
    }

    public Dictionary<string, string> Extra { get; } = new(StringComparer.OrdinalIgnoreCase);
}
