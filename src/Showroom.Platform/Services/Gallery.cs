using System.Text;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The photo gallery of this platform: "Gallery/&lt;album&gt;/" under the data folder. Album and file
/// names are reduced to plain names so they can never reach outside their folder.
/// </summary>
public sealed class Gallery
{
    public const string FolderName = "Gallery";

    private static readonly FolderDefault<Gallery> ForDataFolder = new(folder => new Gallery(folder), service => service.DataFolder);

    public Gallery(string dataFolder)
    {
        DataFolder = dataFolder;
        Root = Path.Combine(dataFolder, FolderName);
    }

    public static Gallery Default
    {
        get => ForDataFolder.Value;
        set => ForDataFolder.Value = value;
    }

    public string DataFolder { get; }

    public string Root { get; }

    /// <summary>Raised with the saved copy's path.</summary>
    public event Action<string>? Saved;

    /// <summary>
    /// Copies an image file into the album; returns the copy's path, or null (with a log line) when the
    /// source cannot be read or written. An existing picture of the same name is kept: the copy gets a number.
    /// </summary>
    public string? SaveImageToGallery(string sourceFile, string album, string fileName)
    {
        try
        {
            if (!File.Exists(sourceFile))
            {
                Log.Error($"Gallery: nothing to save, {Path.GetFileName(sourceFile)} does not exist.");
                return null;
            }

            var folder = Path.Combine(Root, SanitizeName(album, "Album"));
            Directory.CreateDirectory(folder);
            var target = UniquePath(folder, SanitizeName(fileName, "image"));
            File.Copy(sourceFile, target, false);
            Log.Info($"Gallery: saved {Path.GetFileName(target)} in {Path.GetFileName(folder)}");
            Saved?.Invoke(target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: could not save {fileName}: {ex.Message}");
            return null;
        }
    }

    /// <summary>A single plain file or folder name: separators, ".." and characters the file system refuses are dropped.</summary>
    public static string SanitizeName(string? name, string fallback)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var sb = new StringBuilder();
        foreach (var ch in name ?? string.Empty)
        {
            if (ch is '/' or '\\' or ':' || char.IsControl(ch) || Array.IndexOf(invalid, ch) >= 0)
            {
                sb.Append('_');
            }
            else
            {
                sb.Append(ch);
            }
        }

        var clean = sb.ToString().Replace("..", "_", StringComparison.Ordinal).Trim().Trim('.');
        return clean.Length == 0 ? fallback : clean;
    }

    private static string UniquePath(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var ext = Path.GetExtension(fileName);
        for (var i = 1; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"{stem} ({i}){ext}");
        }

        return path;
    }
}
