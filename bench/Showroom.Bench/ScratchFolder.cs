namespace Bench;

/// <summary>The temporary folder a bench works in.</summary>
internal static class ScratchFolder
{
    /// <summary>Removes the folder; one still held open by a closing process is left for the system to clear.</summary>
    public static void Delete(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
