using System.Numerics;
using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>
/// What a screen's layout builds into: the screens' parent, the screen's own part of the top bar
/// (shown only while the screen is current), and the managers that take widget references.
/// </summary>
public sealed class ScreenFrame
{
    public ScreenFrame(AppScreen entry, Node parent, Node topBar, SceneManagers managers)
    {
        Entry = entry;
        Parent = parent;
        TopBar = topBar;
        Managers = managers;
    }

    public AppScreen Entry { get; }

    public Node Parent { get; }

    /// <summary>The screen's part of the top bar, between the back arrow and the cart.</summary>
    public Node TopBar { get; }

    public SceneManagers Managers { get; }

    /// <summary>The screen's root under the screens' parent, hidden until shown.</summary>
    public T Screen<T>()
        where T : MenuScreen, new()
        => ScreensBuilder.Screen<T>(Entry.NodeName, Parent);

    /// <summary>The screen's title in the top bar: localised when a key is given, else set by the screen.</summary>
    public Label Title(string? key = null)
    {
        var node = Ui.CreateStretched("Title", TopBar);
        node.RectTransform().OffsetMin = new Vector2(Theme.TopBarSide, 0);
        node.RectTransform().OffsetMax = new Vector2(-Theme.TopBarSide, 0);
        var label = key == null
            ? SceneKit.Text(node, string.Empty, Theme.ScreenTitle, Theme.Text, bold: true)
            : SceneKit.LocalText(node, key, Theme.ScreenTitle, Theme.Text, bold: true);
        SceneKit.FitOneLine(label);
        return label;
    }
}
