/*
 * Checks three interface parts of AR on the rig's engine, without the app's real layout: the
 * screen that swaps bottom-bar buttons, the placement hints and the message display. The tests
 * create the nodes these parts refer to, call their methods directly and read the nodes' active
 * flags. Frames are stepped where a result depends on start-up, destruction or a delay.
 */
using AR;
using Platform.Animation;
using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Showroom.Tests.AR.Core;

/// <summary>The AR screen's bottom-bar swap, the placement hints and the older heads-up display's message line.</summary>
public sealed class ArScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a fresh rig and disposes of it.
    /// </summary>
    private readonly ArRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Showing_swaps_in_the_photo_button_and_hiding_or_going_back_swaps_back()
    {
        var photo = new Node("Photo");
        photo.SetActive(false);
        var qr = new Node("Scanner");
        var root = new Node("ARScreen");
        root.SetActive(false);
        var screen = new Node("Holder").AddComponent<ARScreen>();
        screen.root = root;
        screen.photoButton = photo;
        screen.qrButton = qr;
        // The rig leaves the reticle hidden, so it is shown by hand; otherwise the check after
        // Hide would prove nothing.
        _rig.Reticle.Node.SetActive(true);

        screen.Show();
        Assert.True(photo.ActiveSelf);
        Assert.False(qr.ActiveSelf);

        screen.Hide();
        Assert.False(_rig.Reticle.Node.ActiveSelf);
        Assert.False(photo.ActiveSelf);
        Assert.True(qr.ActiveSelf);

        // Shown again so that Back has a swap of its own to undo.
        screen.Show();
        screen.Back();
        Assert.False(photo.ActiveSelf);
        Assert.True(qr.ActiveSelf);
    }

    [Fact]
    public void The_hints_follow_the_search_then_the_tap_and_start_hidden_whenever_enabled()
    {
        var hints = _rig.Hints;
        var animator = hints.Node.AddComponent<Animator>();
        hints.m_MoveDeviceAnimation = animator;
        var triggers = new List<string>();
        // Records parameter names in order, so the test can check both which fades were triggered
        // and their sequence.
        animator.ParameterChanged += change => triggers.Add(change.Name);

        hints.LoadFinder();
        Assert.True(hints.showDevice!.ActiveSelf);
        Assert.True(hints.moveDeviceText!.ActiveSelf);
        Assert.False(hints.tapDeviceText!.ActiveSelf);

        hints.LoadTapToPlace();
        Assert.False(hints.showDevice.ActiveSelf);
        Assert.True(hints.tapDevice!.ActiveSelf);
        Assert.True(hints.tapDeviceText.ActiveSelf);
        // The move text stays active in the tap phase, although the device picture beside it is
        // hidden.
        Assert.True(hints.moveDeviceText.ActiveSelf);
        Assert.Equal(new[] { UIManager.k_FadeOnAnim, UIManager.k_FadeOffAnim }, triggers);

        // Switching the component off and on again must hide all four hints, whatever phase they
        // were in.
        hints.Enabled = false;
        hints.Enabled = true;
        Assert.All(new[] { hints.showDevice, hints.moveDeviceText, hints.tapDevice, hints.tapDeviceText }, n => Assert.False(n.ActiveSelf));
    }

    /// <summary>
    /// Both messages ask for 2 seconds. The first one's hiding is due at 2 s; the second message
    /// appears at 1 s and is checked at 2.05 s, well before its own 2 seconds end at 3 s. It is
    /// already hidden then, so the earlier call still applies.
    /// </summary>
    [Fact]
    public void A_second_timed_message_is_hidden_by_the_first_ones_delayed_call()
    {
        var hud = new Node("HUD").AddComponent<UIController>();
        hud.message = Ui.CreateNode("Message").AddLabel(string.Empty, 30, Platform.Rendering.Color.White);
        _rig.Step();

        hud.ShowMessage("Floor plane is found ", 2);
        _rig.StepSeconds(1f);
        hud.ShowMessage("Ceiling plane is found ", 2);
        Assert.Equal("Ceiling plane is found ", hud.message.Text);
        _rig.StepSeconds(1.05f);

        Assert.False(hud.message.Node.ActiveSelf);
    }

    [Fact]
    public void A_second_heads_up_display_removes_only_its_component()
    {
        var first = new Node("HUD").AddComponent<UIController>();
        var other = new Node("Other").AddComponent<UIController>();
        // The surplus component is gone after a frame; its node survives, since other components
        // may live there.
        _rig.Step();

        Assert.Same(first, UIController.Instance);
        Assert.True(other.IsDestroyed);
        Assert.False(other.Node.IsDestroyed);
    }
}
