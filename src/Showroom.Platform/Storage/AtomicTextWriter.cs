using System.Text;

namespace Platform.Storage;

/// <summary>
/// Writes text to a temporary file that replaces the target when the writer is disposed; a process that
/// dies before that leaves the target untouched. <see cref="Discard"/> drops what was written.
/// </summary>
public sealed class AtomicTextWriter : StreamWriter
{
    private readonly string _target;
    private readonly string _temp;
    private bool _discarded;
    private bool _closed;

    internal AtomicTextWriter(string path)
        : this(Path.GetFullPath(path), Files.TempPathFor(path))
    {
    }

    private AtomicTextWriter(string target, string temp)
        : base(new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, Files.BufferSize), new UTF8Encoding(false))
    {
        _target = target;
        _temp = temp;
    }

    public string TargetPath => _target;

    /// <summary>Leaves the target as it was when the writer is disposed.</summary>
    public void Discard() => _discarded = true;

    protected override void Dispose(bool disposing)
    {
        if (!disposing || _closed)
        {
            base.Dispose(disposing);
            return;
        }

        _closed = true;
        try
        {
            if (!_discarded)
            {
                Flush();
                ((FileStream)BaseStream).Flush(flushToDisk: true);
            }

            base.Dispose(disposing);
            if (!_discarded)
            {
                File.Move(_temp, _target, overwrite: true);
            }
        }
        finally
        {
            File.Delete(_temp);
        }
    }
}
