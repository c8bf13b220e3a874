using System.Collections;
using System.Numerics;
using Media;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace AR;

/// <summary>
/// The earlier per-model panel: remove, card, one button per editor-made material set of the model, and a
/// "match with" list. Nothing in the app creates it; a model template may carry it under its root.
/// </summary>
public sealed class InformationPanel : ModelPanel
{
    public Node? colorButtonsPanel;
    public Button? removeBtn;
    public Button? infoBtn;
    public Button? MaterialBtn;
    public Button? MatchWithBtn;
    public Button? addToCartBtn;
    public Prefab? colorButtonPrefab;
    public Label? title;
    public Label? material;
    public Label? size;
    public Label? price;
    public Label? brand;
    public Node? matchWithButtonsList;
    public Prefab? matchWithButtonPrefab;
    public string? modelLink;
    public float fillSpeed = 1;

    public MaterialController? materialController;

    // Its front faces the viewer once turned half round after looking at the camera.
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private IEnumerable<Button> Buttons => new[] { removeBtn, infoBtn, MaterialBtn, MatchWithBtn }.OfType<Button>();

    /// <summary>The panel's local position from the parent's boxes: above the highest top, or below the lowest bottom.</summary>
    public static Vector3 PanelPosition(IEnumerable<BoxCollider> colliders, Vector3 offset, bool onTop)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        var position = Vector3.Zero;
        foreach (var box in colliders)
        {
            var h = box.Size.Y * 0.5f;
            if (onTop && box.Center.Y + h > position.Y)
            {
                position = new Vector3(position.X + offset.X, box.Center.Y + h + offset.Y, position.Z + offset.Z);
            }
            else if (!onTop && box.Center.Y - h < position.Y)
            {
                position = new Vector3(position.X - offset.X, box.Center.Y - h - offset.Y, position.Z - offset.Z);
            }
        }

        return position;
    }

    protected override Node? ColourPanel => colorButtonsPanel;

    protected override Quaternion FacingTurn => HalfTurn;

    public void Show(bool state)
    {
        ShowCanvas(state);
        HideButtons();
        buttonsPanel?.SetActive(true);
    }

    public void HideButtons()
    {
        foreach (var button in Buttons)
        {
            button.Node.SetActive(false);
        }
    }

    public void SetModel(Model model)
    {
        this.model = model;
        FillColorPanel(model);
    }

    /// <summary>One button per material set of the parent's controller, tinted with the set's colour.</summary>
    public void FillColorPanel(Model model)
    {
        materialController = Node.Parent?.GetComponent<MaterialController>();
        if (colorButtonsPanel is not { Children.Count: > 0 } || colorButtonsPanel.Children[0] is not { } container)
        {
            return;
        }

        foreach (var child in container.Children.ToList())
        {
            Node.Destroy(child);
        }

        if (materialController == null || colorButtonPrefab == null)
        {
            return;
        }

        var sets = materialController.MaterialsSetList;
        for (var i = 0; i < sets.Count; i++)
        {
            var index = i;
            var node = colorButtonPrefab.Instantiate(container);
            node.GetComponentInChildren<Button>(true)?.OnClick.AddListener(() => OnColorClick(index));
            if (node.GetComponentInChildren<Image>(true) is { } image)
            {
                image.Color = sets[i].colorPreview;
            }
        }
    }

    public void OnShowButtonsClick() => ButtonsToggle();

    /// <summary>Each of the four buttons flips between shown and hidden.</summary>
    public void ButtonsToggle()
    {
        foreach (var button in Buttons)
        {
            button.Node.SetActive(!button.Node.ActiveSelf);
        }
    }

    public void OnColorClick(int index) => materialController?.ApplyMaterialSet(index);

    public void OnLinkButtonClock()
    {
        if (!string.IsNullOrEmpty(modelLink))
        {
            Device.OpenUrl(modelLink);
        }
    }

    protected override Vector3 PositionFrom(IEnumerable<BoxCollider> colliders) => PanelPosition(colliders, offset, onTop);
}
