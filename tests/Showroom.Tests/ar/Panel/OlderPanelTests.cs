/*
 * Tests an information panel attached to a model: its colour buttons, its placement beside the
 * model's colliders and the visibility of its parts. The constructor gives the model one renderer
 * and three material sets, then builds the panel's child nodes and a button prefab by hand.
 * SetModel must come before colour clicks, because it connects the panel to the material sets and
 * fills the container with buttons. Placement is tested through the static PanelPosition, which
 * needs no panel.
 */
using System.Numerics;
using AR;
using Media;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;

namespace Showroom.Tests.AR.Panel;

/// <summary>The earlier panel on a hand-made model with three material sets.</summary>
public sealed class OlderPanelTests : IDisposable
{
    private static readonly Color[] Previews = { Color.Red, Color.Green, Color.Blue };

    private readonly HeadlessEngine _engine = new(withInterface: true, ownDataFolder: true);
    private readonly MeshRenderer _renderer;
    private readonly Material[] _sets = Previews.Select(_ => new Material(Shader.Find("Standard")!)).ToArray();
    private readonly InformationPanel _panel;
    private readonly Node _container;

    public OlderPanelTests()
    {
        var model = new Node("Model");
        model.AddComponent<BoxCollider>().Size = Vector3.One;
        _renderer = new Node("Body", model).AddComponent<MeshRenderer>();
        var controller = model.AddComponent<MaterialController>();
        // Set i joins preview colour i to material i, so a button's tint and the material it lays
        // can be checked by the same index.
        controller.materialsSet = _sets.Select((m, i) => new MaterialCollection
        {
            name = "Set " + i,
            colorPreview = Previews[i],
            rendererStateCollection = new() { new RandererState(_renderer, new Material?[] { m }) },
        }).ToList();

        var node = Ui.CreateNode("InformationPanel", model);
        node.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        _panel = node.AddComponent<InformationPanel>();
        _panel.buttonsPanel = Ui.CreateNode("Buttons", node);
        _panel.infoPanel = Ui.CreateNode("Info", node);
        _panel.colorButtonsPanel = Ui.CreateNode("Colours", node);
        _panel.matchWithPanel = Ui.CreateNode("MatchWith", node);
        _container = Ui.CreateNode("Container", _panel.colorButtonsPanel);
        // A leftover child without an Image: unless SetModel removes it, the reading of the button
        // colours fails.
        Ui.CreateNode("Stale", _container);
        (_panel.removeBtn, _panel.infoBtn, _panel.MaterialBtn, _panel.MatchWithBtn) =
            (Button("Remove"), Button("Info"), Button("Material"), Button("MatchWith"));
        // The Image takes the set's preview colour and the Button takes the tap, so a colour
        // button needs both.
        _panel.colorButtonPrefab = new Prefab("ColourButton", parent =>
        {
            var button = Ui.CreateNode("ColourButton", parent);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            return button;
        });
        _engine.Step(2);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Setting_the_model_makes_a_tinted_button_per_material_set_and_a_tap_lays_that_set()
    {
        _panel.SetModel(new Model { Id = 1 });
        _engine.Step();

        // Destroyed children may still be listed, so they are filtered out before the buttons are
        // compared in set order.
        var buttons = _container.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(Previews, buttons.Select(b => b.GetComponent<Image>()!.Color));
        buttons[1].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Same(_sets[1], _renderer.SharedMaterials.Single());
        buttons[2].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Same(_sets[2], _renderer.SharedMaterials.Single());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_set_outside_the_list_or_before_the_model_is_set_changes_nothing(int index)
    {
        // A copy is kept, so the expected value cannot change along with the renderer.
        var before = _renderer.SharedMaterials.ToArray();
        // Index 0 is valid, yet it must do nothing while no model is set.
        _panel.OnColorClick(0);
        Assert.Equal(before, _renderer.SharedMaterials);

        _panel.SetModel(new Model { Id = 1 });
        // The valid indices are 0 to 2, so -1 and 3 lie just outside either end.
        _panel.OnColorClick(index);
        Assert.Equal(before, _renderer.SharedMaterials);
    }

    /// <summary>
    /// Boxes are one unit high, so their edges lie 0.5 from the centre. In the second case the tops
    /// are 1, 2 and 1.5: the first lifts the panel to 1 + 0.3 = 1.3, the second to 2 + 0.3 = 2.3,
    /// and the third is lower and skipped. X gains 0.1 at each of the two moves, giving 0.2. In the
    /// third case only the bottom at -0.7 lies below the start, giving -0.7 - 0.3 = -1 and x =
    /// -0.1. With no top above 0, the position stays at the origin.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { -0.5f, -1f }, 0f, 0f)]
    [InlineData(true, new[] { 0.5f, 1.5f, 1f }, 0.2f, 2.3f)]
    [InlineData(false, new[] { 0.5f, -0.2f, 0f }, -0.1f, -1f)]
    public void The_panel_rises_above_each_higher_top_or_sinks_below_each_lower_bottom_with_the_offset_each_time(
        bool onTop, float[] centres, float x, float y)
    {
        var holder = new Node("Holder");
        var boxes = centres.Select(c =>
        {
            var box = holder.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, c, 0);
            box.Size = Vector3.One;
            return box;
        }).ToList();

        var at = InformationPanel.PanelPosition(boxes, new Vector3(0.1f, 0.3f, 0), onTop);

        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
    }

    [Fact]
    public void Show_hides_the_four_buttons_and_the_toggle_flips_each_of_them()
    {
        // A visible button and an open colour panel give Show something to hide; otherwise the
        // checks could pass without it doing anything.
        _panel.removeBtn!.Node.SetActive(true);
        _panel.OnShowColorSelectClick();
        Assert.True(_panel.colorButtonsPanel!.ActiveSelf);

        _panel.Show(true);
        Assert.True(_panel.buttonsPanel!.ActiveSelf);
        Assert.False(_panel.colorButtonsPanel.ActiveSelf);
        Assert.All(new[] { _panel.removeBtn, _panel.infoBtn!, _panel.MaterialBtn!, _panel.MatchWithBtn! }, b => Assert.False(b.Node.ActiveSelf));

        // Only the info button is on before the toggle, so the mixed result shows that each button
        // flips by itself and they are not all set to one value.
        _panel.infoBtn!.Node.SetActive(true);
        _panel.OnShowButtonsClick();
        var four = new[] { _panel.removeBtn, _panel.infoBtn, _panel.MaterialBtn!, _panel.MatchWithBtn! };
        Assert.Equal(new[] { true, false, true, true }, four.Select(b => b.Node.ActiveSelf));
    }

    /// <summary>
    /// The new node hangs under buttonsPanel, so that panel has to be assigned before this is
    /// called.
    /// </summary>
    private Button Button(string name) => Ui.CreateNode(name, _panel.buttonsPanel!).AddComponent<Button>();
}
