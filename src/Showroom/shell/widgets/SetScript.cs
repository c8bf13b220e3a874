using Platform.Core;

namespace Shell;

/// <summary>Shows or hides an object with one button; the first click shows it.</summary>
public sealed class SetScript : Component
{
    public Node? model;
    public bool show;

    public void OnClick()
    {
        show = !show;
        model?.SetActive(show);
    }
}
