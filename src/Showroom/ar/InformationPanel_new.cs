using Media;
using Platform.Core;

namespace AR;

/// <summary>The info panel that floats above a placed item; its content comes later, its calls are kept.</summary>
public sealed class InformationPanel_new : Component
{
    public void SetModel(Model model)
    {
    }

    public void Show(bool value)
    {
    }
}
