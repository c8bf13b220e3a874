using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace Shell;

/// <summary>A button that opens an address with the system.</summary>
public sealed class OpenLink : Component
{
    public string url = string.Empty;

    public void OpenURL() => Device.OpenUrl(url);

    protected override void Start()
    {
        var button = GetComponent<Button>() ?? AddComponent<Button>();
        button.OnClick.AddListener(OpenURL);
    }
}
