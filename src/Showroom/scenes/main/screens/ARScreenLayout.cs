/*
 * Builds the AR screen's node tree and hands its live parts to the components that drive them.
 * Build makes the screen, then calls Hints, which fills a UIManager with the move and tap pictures
 * and their captions, then adds the reset pill, and last calls Hud, which wires a UIController
 * inside a root that ends up inactive. CaptionLine, CaptionBand, Picture and Pill are the shared
 * drawing steps; the QR screen uses CaptionBand too. Pictures and captions ignore pointer rays, so
 * presses are left to the pills.
 */
using System.Numerics;
using AR;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The AR screen: the camera image shows through; hints, reset and the older heads-up display over it.</summary>
public static class ARScreenLayout
{
    public const string ResetName = "Reset";
    public const string HintsName = "Hints";

    /// <summary>The dark see-through band under a caption over the camera picture.</summary>
    internal static readonly Color Caption = new(0f, 0f, 0f, 0.55f);

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<ARScreen>();
        frame.Title("ar_title");
        screen.hints = Hints(screen.Node);

        var reset = SceneKit.Place(ResetName, screen.Node, new Vector2(0.5f, 0f), new Vector2(320, 112), new Vector2(0, 96));
        // The controller is looked up at each click, not captured while building, so the screen
        // can be built before one exists; a click with no instance does nothing.
        Pill(reset, "ar_reset", Theme.Surface, Theme.Text).OnClick.AddListener(() => CoreController.Instance?.ResetAppView());
        screen.resetButton = reset;

        Hud(screen.Node);
        return screen;
    }

    /// <summary>The move-your-device picture and the tap picture, each with its caption, all hidden until asked for.</summary>
    private static UIManager Hints(Node parent)
    {
        var hints = Ui.CreateStretched(HintsName, parent);
        var manager = hints.AddComponent<UIManager>();
        manager.m_MoveDeviceAnimation = hints.AddComponent<Animator>();

        // Heights are measured from the view's centre: this picture covers -70 to 230, the move
        // caption -125 to -235, the tap picture -235 to -385 and the tap caption -415 to -525.
        // Moving one means checking its neighbours.
        manager.showDevice = SceneKit.Place("MoveDevice", hints, new Vector2(0.5f, 0.5f), new Vector2(170, 300), new Vector2(0, 80));
        Picture(manager.showDevice, Theme.Surface.WithAlpha(0.85f), 32);
        var glass = SceneKit.Fill("Screen", manager.showDevice, Caption, 18);
        // The glass is inset by 14 at the sides and 34 at top and bottom, which leaves 142 by 232
        // of the 170 by 300 body and a thicker rim at the ends.
        glass.RectTransform().OffsetMin = new Vector2(14, 34);
        glass.RectTransform().OffsetMax = new Vector2(-14, -34);
        glass.GetComponent<Image>()!.RaycastTarget = false;
        manager.showDevice.AddComponent<HintSway>();
        manager.showDevice.AddComponent<Rotator>();

        // Below the reticle, which lies at the view's centre: the tap hint must not hide the mark it asks to tap.
        manager.tapDevice = SceneKit.Place("TapDevice", hints, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, -310));
        // A radius of half the side turns the square into a disc: 75 for 150 here, 32 for the 64
        // dot inside it. Change size and radius together.
        Picture(manager.tapDevice, Theme.Surface.WithAlpha(0.35f), 75);
        var dot = SceneKit.Place("Dot", manager.tapDevice, new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        Picture(dot, Theme.Surface, 32);
        manager.tapDevice.AddComponent<Rotator>();

        manager.moveDeviceText = CaptionLine(hints, "MoveDeviceText", "ar_hint_move", -180);

        // Lower than the move caption, which is still fading out when this one comes.
        manager.tapDeviceText = CaptionLine(hints, "TapDeviceText", "ar_hint_tap", -470);
        var fade = hints.AddComponent<HintFade>();
        fade.animator = manager.m_MoveDeviceAnimation;
        // Only the move picture and its caption are in the fade's groups. The tap pair has no
        // CanvasGroup here, so the fade does not reach it through this list.
        fade.groups = new[] { manager.showDevice.AddComponent<CanvasGroup>(), manager.moveDeviceText.AddComponent<CanvasGroup>() };
        // Runs last because it needs the manager's pictures and captions assigned; nothing else in
        // this method hides them.
        manager.Reset();
        return manager;
    }

    /// <summary>
    /// The y goes straight to CaptionBand, so it is the band's centre relative to the middle of the
    /// parent, negative being lower. The text is a child of the band, so fading or hiding the
    /// returned node takes both.
    /// </summary>
    private static Node CaptionLine(Node parent, string name, string key, float y)
    {
        var node = CaptionBand(parent, name, y);
        var label = SceneKit.LocalText(Ui.CreateStretched("Text", node), key, Theme.Body, Theme.OnAccent);
        label.RaycastTarget = false;
        SceneKit.FitOneLine(label);
        return node;
    }

    /// <summary>A rounded caption band over the camera picture, centred and <paramref name="y"/> off the middle.</summary>
    internal static Node CaptionBand(Node parent, string name, float y)
    {
        var node = SceneKit.Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(900, 110), new Vector2(0, y));
        // The radius is half the band's height of 110, which gives fully round ends.
        Picture(node, Caption, 55);
        return node;
    }

    /// <summary>The older heads-up display: kept small and hidden; only its message line and buttons are wired.</summary>
    private static void Hud(Node parent)
    {
        var hud = Ui.CreateStretched("HUD", parent);
        var controller = hud.AddComponent<UIController>();
        var switcher = hud.AddComponent<AnimatorController>();
        switcher.animator = hud.AddComponent<Animator>();
        controller.animatorController = switcher;

        var messageNode = SceneKit.Place("Message", hud, new Vector2(0.5f, 1f), new Vector2(900, 100), new Vector2(0, -80));
        controller.message = SceneKit.Text(messageNode, string.Empty, Theme.Body, Theme.OnAccent);
        controller.message.RaycastTarget = false;
        // The message, the lost panel and the reset button are each switched off on their own, so
        // activating the HUD root alone brings up none of them.
        messageNode.SetActive(false);

        controller.infoPanelLost = SceneKit.Place("InfoPanelLost", hud, new Vector2(0.5f, 0.5f), new Vector2(900, 200));
        Picture(controller.infoPanelLost, Caption, 24);
        controller.infoPanelLost.SetActive(false);

        var resetNode = SceneKit.Place("ResetButton", hud, new Vector2(1f, 1f), new Vector2(200, 90), new Vector2(-130, -80));
        controller.resetButton = Pill(resetNode, "ar_reset", Theme.Surface, Theme.Text);
        controller.resetButton.OnClick.AddListener(controller.OnResetClick);
        controller.resetButton.Node.SetActive(false);
        foreach (var name in new[] { UIController.MenuButtonPanel, UIController.MenuPanel, UIController.InfoPanel, UIController.ModelListPanel })
        {
            // These are bare nodes without any picture. Their names come from UIController's
            // constants, so keep using those rather than literals.
            switcher.elements.Add(Ui.CreateNode(name, hud));
        }

        hud.SetActive(false);
    }

    /// <summary>
    /// Expects a node with a fixed height and no Image yet. The label gives up its pointer rays so
    /// that a press lands on the image behind it, which is also the graphic the button tints.
    /// </summary>
    private static newButton Pill(Node node, string key, Color fill, Color text)
    {
        var image = node.AddComponent<Image>();
        image.Color = fill;
        // Half the node's height, such as 56 for the 112 high reset button and 45 for the 90 high
        // one in the HUD. On a stretched node SizeDelta is not the height, so the ends would come
        // out wrong.
        image.CornerRadius = node.RectTransform().SizeDelta.Y / 2f;
        var button = node.AddComponent<newButton>();
        button.TargetGraphic = image;
        SceneKit.PressTint(button);
        SceneKit.LocalText(Ui.CreateStretched("Label", node), key, Theme.Body, text, bold: true).RaycastTarget = false;
        return button;
    }

    private static Image Picture(Node node, Color color, float radius)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }
}
