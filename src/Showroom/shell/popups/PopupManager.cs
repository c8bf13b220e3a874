using Platform.Core;
using Platform.Input;
using UI.Screens;

namespace Shell;

/// <summary>
/// Keeps the pop-ups under its node and the stack of open ones, and routes the device back key:
/// to the open pop-up when one is shown, else to the current screen.
/// </summary>
public sealed class PopupManager : Component
{
    public static PopupManager? instance;

    private readonly Dictionary<Type, Popup> popups = new();
    private Stack<Popup>? activePopups;

    /// <summary>The pop-ups opened through the main menu button, newest first.</summary>
    public IReadOnlyCollection<Popup> ActivePopups => activePopups ?? (IReadOnlyCollection<Popup>)Array.Empty<Popup>();

    public static Popup? GetPopup(Type type)
    {
        if (instance == null)
        {
            Log.Error("Popup manager is not persistent in the scene. Add it to the scene in order to use pop-ups.");
            return null;
        }

        return instance.popups.TryGetValue(type, out var popup)
            ? popup
            : throw new InvalidOperationException($"Pop-up manager cannot find the pop-up of type {type.FullName}");
    }

    public static T? GetPopup<T>()
        where T : Popup => (T?)GetPopup(typeof(T));

    // The exit pop-up stays off the stack, so the back key does nothing while its dialog is up.
    public static void ShowExitPopup() => GetPopup<ExitPopup>()?.Show();

    public void ShowMainMenuPopup()
    {
        var popup = GetPopup<MainMenuPopup>();
        if (popup == null)
        {
            return;
        }

        popup.Show();
        AddItem(popup);
    }

    public void AddItem(Popup popup)
    {
        activePopups ??= new Stack<Popup>();
        activePopups.Push(popup);
    }

    public void UpdatePopupManager()
    {
        if (activePopups is not { Count: > 0 })
        {
            return;
        }

        activePopups.Pop();
        if (activePopups.Count > 0 && activePopups.Peek().bgr is { } background)
        {
            background.Enabled = true;
        }
    }

    public void CloseCurrentPopup()
    {
        if (activePopups is { Count: > 0 })
        {
            activePopups.Peek().Back();
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Log.Error("There is another instance of {0} object in the scene.", nameof(PopupManager));
        }

        instance = this;
        foreach (var child in Node.Children)
        {
            var popup = child.GetComponent<Popup>();
            if (popup != null)
            {
                popups.Add(popup.GetType(), popup);
            }
        }
    }

    protected override void Start() => activePopups ??= new Stack<Popup>();

    protected override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape))
        {
            return;
        }

        if (popups.Values.Any(p => p.IsActive))
        {
            CloseCurrentPopup();
            return;
        }

        if (MenuScreensController.HasCurrentScreen())
        {
            MenuScreensController.instance!.ProcessBackButton();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
