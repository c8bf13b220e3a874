/*
 * Holds one parsed request; BodyText decodes as UTF-8 whatever the headers declare.
 */
using System.Text;

namespace Platform.Testing;

public sealed record ServerRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}
