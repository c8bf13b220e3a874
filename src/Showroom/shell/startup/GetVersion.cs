using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace Shell;

/// <summary>Shows the app's version text on its label.</summary>
public sealed class GetVersion : Component
{
    public Label? version;

    protected override void Awake()
    {
        version ??= GetComponent<Label>();
        if (version != null)
        {
            version.Text = Device.AppVersion;
        }
    }
}
