using System.Security.Cryptography;
using System.Text;

namespace Media;

/// <summary>How an image address names its cached copy: the MD5 of the whole address and the extension of its path.</summary>
public static class TextureCacheName
{
    /// <summary>32 upper-case hex digits of the MD5 of the address as ASCII (other characters count as "?").</summary>
    public static string Digest(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));
    }

    /// <summary>
    /// The extension of the address's escaped path, "." included and letter case kept; empty when the last
    /// segment has no "." or ends with one. An address that is not absolute raises <see cref="UriFormatException"/>.
    /// </summary>
    public static string Extension(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var path = new Uri(address, UriKind.Absolute).AbsolutePath;
        var segment = path[(path.LastIndexOf('/') + 1)..];
        var dot = segment.LastIndexOf('.');
        return dot < 0 || dot == segment.Length - 1 ? string.Empty : segment[dot..];
    }

    /// <summary>The file name (digest + extension) of the cached copy.</summary>
    public static string FileName(string address) => Digest(address) + Extension(address);
}
