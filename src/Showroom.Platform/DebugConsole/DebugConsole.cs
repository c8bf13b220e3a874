using Platform.Core;
using Platform.Input;

namespace Platform.DebugConsole;

/// <summary>
/// The in-app debug console: an overlay above everything, opened and closed with F12 (and an optional
/// corner button), listing the captured log, the analytics events kept and the shares recorded, with
/// an options page of actions the app registers.
/// </summary>
public static class DebugConsole
{
    public const KeyCode ToggleKey = KeyCode.F12;

    private static readonly List<DebugOption> OptionList = new();
    private static DebugConsoleView? _view;

    public static IReadOnlyList<DebugOption> Options => OptionList;

    public static bool IsOpen => _view is { IsDestroyed: false, IsOpen: true };

    /// <summary>The open overlay, or null.</summary>
    public static DebugConsoleView? View => Component.IsAlive(_view) ? _view : null;

    /// <summary>Hooks the toggle key (and the corner button when asked) into the running engine.</summary>
    public static void Install(bool cornerButton = false)
    {
        if (Engine.GetSystem<DebugConsoleSystem>() == null)
        {
            Engine.AddSystem(new DebugConsoleSystem());
        }

        if (cornerButton)
        {
            DebugConsoleView.CreateCornerButton();
        }
    }

    /// <summary>Adds an action to the options page; a second one of the same name replaces the first.</summary>
    public static void RegisterOption(string name, Action action)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(action);
        OptionList.RemoveAll(o => o.Name == name);
        OptionList.Add(new DebugOption(name, action));
        View?.MarkDirty();
    }

    public static void UnregisterOption(string name)
    {
        OptionList.RemoveAll(o => o.Name == name);
        View?.MarkDirty();
    }

    /// <summary>Runs an option as its button does: a failure is logged, not thrown.</summary>
    public static bool RunOption(string name)
    {
        var option = OptionList.Find(o => o.Name == name);
        if (option == null)
        {
            return false;
        }

        try
        {
            option.Action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }

        return true;
    }

    public static void Open()
    {
        if (!Component.IsAlive(_view))
        {
            _view = DebugConsoleView.Create();
        }

        _view!.SetOpen(true);
    }

    public static void Close() => View?.SetOpen(false);

    public static void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }
}
