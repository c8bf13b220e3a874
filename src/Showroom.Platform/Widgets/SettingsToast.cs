using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// Shows for a moment which system settings screen the app opened: the simulated device has none to
/// show, so a short notice at the bottom of the window stands in for it. It lets touches through.
/// </summary>
public static class SettingsToast
{
    public const float Seconds = 2.5f;
    public const int SortingOrder = 32400;

    private static bool _installed;

    /// <summary>The text of the notice on screen, if any.</summary>
    public static string? Showing => Node.IsAlive(_current) ? _current!.GetComponentInChildren<Label>()?.Text : null;

    private static Node? _current;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        SystemSettings.Opened += Show;
    }

    private static void Show(string address)
    {
        if (!Engine.IsRunning || CanvasSystem.Current == null)
        {
            return;
        }

        Node.Destroy(_current);
        var root = Ui.CreateNode("SettingsToast");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var card = Ui.CreateNode("Card", root);
        card.RectTransform().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(900, 150), new Vector2(0, 160));
        var image = card.AddComponent<Image>();
        image.Color = new Color(0.12f, 0.12f, 0.12f, 0.88f);
        image.CornerRadius = 40;
        image.RaycastTarget = false;
        Ui.CreateStretched("Text", card).AddLabel("Settings: " + address, 40, Color.White);
        Node.DontDestroyOnLoad(root);
        Node.Destroy(root, Seconds);
        _current = root;
    }
}
