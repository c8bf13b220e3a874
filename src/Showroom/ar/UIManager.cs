using Platform.Animation;
using Platform.Core;
using Shell;

namespace AR;

/// <summary>The placement hints over the camera image: move the device until a surface is found, then tap to place.</summary>
public sealed class UIManager : Component
{
    public const string k_FadeOffAnim = "FadeOff";
    public const string k_FadeOnAnim = "FadeOn";

    // The platform's animator keys its parameters by name, so the name is the parameter's identity.
    public static readonly string FadeOff = k_FadeOffAnim;
    public static readonly string FadeOn = k_FadeOnAnim;

    public Node? showDevice;
    public Node? moveDeviceText;
    public Node? tapDevice;
    public Node? tapDeviceText;
    public Animator? m_MoveDeviceAnimation;

    public Animator? moveDeviceAnimation => m_MoveDeviceAnimation;

    public void LoadFinder()
    {
        showDevice?.SetActive(true);
        moveDeviceText?.SetActive(true);
        m_MoveDeviceAnimation?.SetTrigger(FadeOn);
        tapDeviceText?.SetActive(false);
    }

    public void LoadTapToPlace()
    {
        showDevice?.SetActive(false);
        tapDevice?.SetActive(true);
        tapDeviceText?.SetActive(true);
        m_MoveDeviceAnimation?.SetTrigger(FadeOff);
    }

    public void Reset()
    {
        tapDeviceText?.SetActive(false);
        moveDeviceText?.SetActive(false);
        showDevice?.SetActive(false);
        tapDevice?.SetActive(false);
    }

    public void Back()
    {
        CoreController.Instance?.TogglePlaneDetection(false);
        MenuScreensController.OpenProductScreen();
    }

    protected override void OnEnable() => Reset();
}
