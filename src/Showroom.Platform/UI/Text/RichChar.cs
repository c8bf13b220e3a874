using Platform.Rendering;

namespace Platform.UI;

/// <summary>One code point of a text after markup: its style and where it came from in the source text.</summary>
internal struct RichChar
{
    public int Codepoint;
    public bool Bold;
    public bool HasColor;
    public Color Color;
    public int Source;
    public int SourceLength;
}
