using System.Collections;
using System.Numerics;
using Media;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace AR;

/// <summary>
/// What the two per-model panels share: a world-space canvas under the model, placed once from the model's
/// boxes and turned to the camera every frame, with a buttons row and one sub-panel shown at a time.
/// </summary>
public abstract class ModelPanel : Component
{
    public Vector3 offset;
    public bool onTop = true;
    public Node? buttonsPanel;
    public Node? infoPanel;
    public Node? matchWithPanel;

    public Canvas? canvas;
    public Camera? camera;
    public Model? model;
    public List<BoxCollider> colliderList = new();

    /// <summary>The sub-panel that lists the colours.</summary>
    protected abstract Node? ColourPanel { get; }

    /// <summary>The turn after looking at the camera that brings the panel's front to the viewer.</summary>
    protected abstract Quaternion FacingTurn { get; }

    public void HideAllPanels()
    {
        buttonsPanel?.SetActive(false);
        infoPanel?.SetActive(false);
        ColourPanel?.SetActive(false);
        matchWithPanel?.SetActive(false);
    }

    public void OnClosePanelClick()
    {
        HideAllPanels();
        buttonsPanel?.SetActive(true);
    }

    public void OnShowInfoPanelClick() => ShowOnly(infoPanel);

    public void OnShowColorSelectClick() => ShowOnly(ColourPanel);

    public void OnShowMatchWithClick() => ShowOnly(matchWithPanel);

    public void OnClickRemove() => Controller.Instance?.RemoveSelectedModel();

    /// <summary>The panel's local position from the parent's boxes.</summary>
    protected abstract Vector3 PositionFrom(IEnumerable<BoxCollider> colliders);

    /// <summary>Shows or hides the canvas, with every sub-panel closed.</summary>
    protected void ShowCanvas(bool state)
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.Enabled = state;
        }

        HideAllPanels();
    }

    protected override void Start()
    {
        canvas = GetComponent<Canvas>();
        camera = Camera.Main;
        StartRoutine(Place());
    }

    protected override void LateUpdate()
    {
        camera ??= Camera.Main;
        if (camera == null)
        {
            return;
        }

        Transform.LookAt(camera.Transform.Position);
        Transform.LocalRotation *= FacingTurn;
    }

    private void ShowOnly(Node? panel)
    {
        HideAllPanels();
        panel?.SetActive(true);
    }

    /// <summary>Puts the panel above (or below) the parent's boxes, once, on its first frame.</summary>
    private IEnumerator Place()
    {
        colliderList = Node.Parent?.GetComponents<BoxCollider>().ToList() ?? new List<BoxCollider>();
        Transform.LocalPosition = PositionFrom(colliderList);
        yield return null;
    }
}
