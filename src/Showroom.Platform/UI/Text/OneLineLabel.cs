using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Keeps the label on its node to one line: a text wider than the label is set smaller down to
/// <see cref="SmallestSize"/>, and what still does not fit is cut with an ellipsis. Whatever text the
/// label is given later is fitted again; the text as given stays in <see cref="Source"/>.
/// </summary>
public sealed class OneLineLabel : Component
{
    private Label? _label;
    private string? _shown;
    private float _width = -1;
    private float _size;

    /// <summary>The smallest size the text may be set at before it is cut; the label's own size means no shrinking.</summary>
    public float SmallestSize { get; set; }

    public string Source { get; private set; } = string.Empty;

    protected internal override void Awake()
    {
        _label = GetComponent<Label>();
        if (_label != null)
        {
            _label.Wrap = false;
            _size = _label.FontSize;
            SmallestSize = SmallestSize <= 0 ? _size : SmallestSize;
        }
    }

    protected internal override void LateUpdate()
    {
        if (_label == null)
        {
            return;
        }

        var width = _label.RectTransform.Width;
        if (_label.Text == _shown && width == _width)
        {
            return;
        }

        if (_label.Text != _shown)
        {
            Source = _label.Text;
        }

        _width = width;
        TextFit.Shrink(_label, _size, MathF.Min(SmallestSize, _size), width);
        TextFit.OneLine(_label, Source, width);
        _shown = _label.Text;
    }
}
