/*
 * Drives the panels of the display through animatorController and shows or hides single buttons
 * and the message line. Awake claims Instance, Start connects the buttons and the bus event to the
 * handlers, and OnDestroy releases both the event and Instance. Most handlers just name the panel
 * to show, and closing the menu or the info panel leads back to MenuButtonPanel. Timed effects,
 * the message and the lost-tracking panel, are scheduled with Invoke.
 */
using Platform.Core;
using Platform.Device;
using Platform.UI;
using Shell;

namespace AR;

/// <summary>The older AR heads-up display: a menu button and panel, an info panel, buttons and a transient message line.</summary>
public sealed class UIController : Component
{
    public const string MenuButtonPanel = "MenuButton";
    public const string MenuPanel = "MenuPanel";
    public const string InfoPanel = "InfoPanel";
    public const string ModelListPanel = "ModelListPanel";

    /// <summary>How long the lost-tracking panel stays after a view reset, in seconds.</summary>
    public const float LostPanelSeconds = 3f;

    /// <summary>
    /// This reference and those below may stay unset: each use checks for null, so a layout can
    /// supply part of them. Without the animator the panel handlers do nothing.
    /// </summary>
    public AnimatorController? animatorController;
    public Node? infoPanelLost;
    public Label? message;
    public Button? menuButton;
    public Button? closeMenuButton;
    public Button? changeButton;
    public Button? resetButton;
    public Button? infoButton;
    public Button? infoCloseButton;
    public Button? configButton;
    public Button? shareScreenshotButton;
    public Button? quitButton;

    public static UIController? Instance { get; private set; }

    public void ShowMessage(string text)
    {
        if (message == null)
        {
            return;
        }

        message.Text = text;
        message.Node.SetActive(true);
    }

    /// <summary>
    /// The other overload leaves the text up until HideMessage is called; this one schedules that
    /// call itself.
    /// </summary>
    public void ShowMessage(string text, float duration)
    {
        ShowMessage(text);
        Invoke(HideMessage, duration);
    }

    public void HideMessage() => message?.Node.SetActive(false);

    public void ResetButtonShow(bool value) => resetButton?.Node.SetActive(value);

    public void InfoButtonShow(bool value) => infoButton?.Node.SetActive(value);

    public void ConfigButtonShow(bool value) => configButton?.Node.SetActive(value);

    /// <summary>
    /// Also the handler of ShowMainMenuButtonEvent, so its signature has to match the event's.
    /// </summary>
    public void MainMenuButonShow(bool state)
    {
        if (state)
        {
            animatorController?.Show(MenuButtonPanel);
        }
        else
        {
            animatorController?.Hide(MenuButtonPanel);
        }
    }

    /// <summary>
    /// False does not call Hide on the list but asks for the menu button panel instead.
    /// </summary>
    public void ModelListShow(bool state) => animatorController?.Show(state ? ModelListPanel : MenuButtonPanel);

    public void Show()
    {
        Node.SetActive(true);
        animatorController?.Show(MenuButtonPanel);
    }

    public void Hide() => Node.SetActive(false);

    public void OnMenuButtonClick() => animatorController?.Show(MenuPanel);

    public void OnMenuCloseClick() => animatorController?.Show(MenuButtonPanel);

    public void OnResetClick() => animatorController?.Show(MenuButtonPanel);

    public void OnInfoButtonClick()
    {
        // The other handlers go straight to Show; this one first closes whatever is open.
        animatorController?.HideAllPanels();
        animatorController?.Show(InfoPanel);
    }

    public void OnInfoCloseClick() => animatorController?.Show(MenuButtonPanel);

    public void OnShareScreenshotClick() => Log.Info("=== Screenshot share Click");

    public void OnQuitClick() => Device.Quit();

    public void ResetView()
    {
        infoPanelLost?.SetActive(true);
        // Runs after LostPanelSeconds: the lost-tracking panel goes away and OnResetClick brings
        // the menu button back.
        Invoke(
            () =>
            {
                infoPanelLost?.SetActive(false);
                OnResetClick();
            },
            LostPanelSeconds);
    }

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            // Removes the component and keeps the node, and the return leaves Instance with the
            // first one.
            Destroy(this);
            return;
        }

        Instance = this;
    }

    protected override void Start()
    {
        EventAggregator.ShowMainMenuButtonEvent.Subscribe(MainMenuButonShow);
        menuButton?.OnClick.AddListener(OnMenuButtonClick);
        closeMenuButton?.OnClick.AddListener(OnMenuCloseClick);
        shareScreenshotButton?.OnClick.AddListener(OnShareScreenshotClick);
        infoButton?.OnClick.AddListener(OnInfoButtonClick);
        infoCloseButton?.OnClick.AddListener(OnInfoCloseClick);
        quitButton?.OnClick.AddListener(OnQuitClick);
        changeButton?.Node.SetActive(false);
    }

    protected override void OnApplicationPause(bool paused) => Log.Info(paused ? "True" : "False");

    protected override void OnDestroy()
    {
        // Must name the same method as the Subscribe in Start; otherwise the bus would go on
        // calling a destroyed component.
        EventAggregator.ShowMainMenuButtonEvent.UnSubscribe(MainMenuButonShow);
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
