/*
 * Makes a uniquely named folder in the system's temporary directory and deletes it with its
 * contents on Dispose, where an IOException is swallowed so cleanup cannot fail a test.
 */
namespace Platform.Tests.Storage;

/// <summary>A fresh temporary folder, removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("showroom-test-").FullName;
    }

    public string Path { get; }

    /// <summary>
    /// Only builds the path; no file is created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
