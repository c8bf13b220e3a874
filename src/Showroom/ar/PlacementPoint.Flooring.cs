using System.Globalization;
using System.Numerics;
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.AR;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Scenes;
using UI;

namespace AR;

/// <summary>The reticle as the cursor that places a floor area's corners.</summary>
public sealed partial class PlacementPoint
{
    /// <summary>Closer than this to the first corner, a tap closes the outline and the cursor snaps onto it.</summary>
    private const float CloseDistance = 0.1f;

    public Prefab? cornerPointPrefab = CornerPointTemplate.Create();
    public PolygonField? meshBuilder;
    public List<Node> lGb = new();
    internal bool isDone;

    public bool IsDone => isDone;

    /// <summary>Starts a new area for a floor covering; an area left open is thrown away.</summary>
    public void ResetFlooringParams()
    {
        if (!isDone && IsAlive(meshBuilder))
        {
            Node.Destroy(meshBuilder!.Node);
        }

        lGb.Clear();
        isDone = false;
        if (CoreController.IsFlooring)
        {
            meshBuilder = _activeModel?.GetComponent<PolygonField>();
        }

        if (line != null)
        {
            line.Enabled = CoreController.IsFlooring;
        }
    }

    /// <summary>Casts the view centre onto the floor plane, moves the cursor there and adds a corner on a new touch.</summary>
    public void PlacePointsOnGround()
    {
        if (Camera.Main is not { } camera
            || !Physics.Raycast(camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)), out var hit, 100f, ArMasks.Plane))
        {
            return;
        }

        Transform.Position = lGb.Count > 2 && Vector3.Distance(hit.Point, lGb[0].Transform.Position) < CloseDistance
            ? lGb[0].Transform.Position
            : hit.Point;

        if (Input.GetMouseButtonDown(0))
        {
            AddPoint(new Pose(hit.Point, Quaternion.Identity));
        }
    }

    /// <summary>Adds a corner at the pose, or closes the area when the pose lies by the first corner.</summary>
    public void AddPoint(Pose pose)
    {
        // The screen's hints as the scene wires them: the tap hint goes once corners are being laid.
        Hints?.Reset();
        if (lGb.Count > 2)
        {
            var first = lGb[0].Transform.Position;
            var flat = new Vector2(pose.Position.X - first.X, pose.Position.Z - first.Z);
            if (flat.Length() < CloseDistance)
            {
                CompleteFlooring();
                return;
            }
        }

        if (!IsAlive(meshBuilder) || cornerPointPrefab == null)
        {
            return;
        }

        var corner = cornerPointPrefab.Instantiate();

        // The template lies flat; the pose turns it no further than that.
        corner.Transform.SetPositionAndRotation(pose.Position, pose.Rotation * corner.Transform.Rotation);
        corner.SetParent(meshBuilder!.Node, true);
        lGb.Add(corner);
        meshBuilder.go_raw = lGb.ToArray();
    }

    /// <summary>Closes the area: tiling shader and texture, corners hidden, nothing selected, the cursor gone.</summary>
    public void CompleteFlooring()
    {
        isDone = true;
        if (IsAlive(meshBuilder))
        {
            meshBuilder!.CompleteMaking();
            if (meshBuilder.Outline is { } outline)
            {
                outline.Loop = true;
            }

            SetAreaShader(Shader.UvRotation);
            _ = GetCurrentTileTexture();
            meshBuilder.ShowSelection(false);
        }

        Controller.Instance?.SelectEvent(null);
        Hide();
        Node.SetActive(false);
    }

    /// <summary>
    /// Lays the open product's first colour on the closed area. The overlay goes away whatever happens;
    /// on a failure the area keeps the tiling shader without a texture.
    /// </summary>
    public async Task GetCurrentTileTexture()
    {
        var overlay = LoadingPanelController.Instance;
        overlay?.Show(true);
        try
        {
            var item = DescriptionManager.Instance?.CurrentItem;
            var address = item?.previews is { Count: > 0 } colours ? colours[0].material?._MainTex : null;
            if (item == null || string.IsNullOrEmpty(address))
            {
                Log.Error("The floor covering has no colour to lay: " + (item?.id.ToString(CultureInfo.InvariantCulture) ?? "no product"));
                return;
            }

            if (item.FirstSize() == null)
            {
                Log.Error("The floor covering has no size to tile by: " + item.id.ToString(CultureInfo.InvariantCulture));
                return;
            }

            if (MaterialsController.Instance is not { } materials)
            {
                Log.Error("No image cache to load the floor texture from.");
                return;
            }

            var token = CoreController.Instance?.CancellationToken ?? CancellationToken.None;
            var texture = await materials.GetCachedOrDownloadTextureAsync(address, token, null);
            if (token.IsCancellationRequested)
            {
                Log.Error("Loading the floor texture was cancelled: " + address);
            }
            else if (ReferenceEquals(texture, materials.noPreviewTexture))
            {
                Log.Error("The floor texture could not be loaded: " + address);
            }
            else
            {
                ChangeTexture(texture);
            }
        }
        catch (Exception ex)
        {
            Log.Error("Laying the floor texture failed: " + ex.Message);
        }
        finally
        {
            overlay?.Hide();
        }
    }

    /// <summary>Tiles the area so one repeat spans the product's tile size in millimetres along world X and Z.</summary>
    public void ChangeTexture(Texture2D texture)
    {
        if (DescriptionManager.Instance?.CurrentItem?.FirstSize() is not { } size)
        {
            Log.Error("The floor covering has no size to tile by.");
            return;
        }

        if (!IsAlive(meshBuilder) || meshBuilder!.AreaMaterial is not { } material)
        {
            return;
        }

        material.MainTextureScale = TileScale(size);
        material.MainTexture = texture;
    }

    /// <summary>Repeats per metre for a tile side in millimetres; an unknown side counts as 1000 repeats.</summary>
    internal static float TileScale(int? millimetres) => millimetres is null or 0 ? 1000f : 1000f / millimetres.Value;

    /// <summary>The texture scale of a size's tile along world X (its length) and Z (its width).</summary>
    internal static Vector2 TileScale(PricesElement? size) => new(TileScale(size?.length_pattern_tile), TileScale(size?.width_pattern_tile));

    /// <summary>The flooring cursor's frame: the first tap places the area, later ones add corners.</summary>
    internal void FlooringCursor(bool planeHit, ArRaycastHit hit)
    {
        if (line != null)
        {
            if (lGb.Count > 0 && !isDone && Node.IsAlive(lGb[^1]))
            {
                line.SetPositions(new[] { lGb[^1].Transform.Position, Transform.Position });
            }
            else
            {
                line.PositionCount = 0;
            }
        }

        if (PolygonField.SingleTouchOnInterface())
        {
            return;
        }

        if (planeHit && !isTouched)
        {
            FollowSurface(hit);
            if (Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began)
            {
                CoreController.Instance?.PlaceActiveModel(Transform.Position, Transform.EulerAngles);
                isTouched = true;
            }
        }

        if (!IsAlive(meshBuilder))
        {
            meshBuilder = _activeModel?.GetComponent<PolygonField>();
        }

        if (isDone)
        {
            return;
        }

        SetAreaShader(Shader.FeatheredPlane);
        if (IsAlive(meshBuilder))
        {
            if (meshBuilder!.AreaMaterial is { } material)
            {
                material.MainTexture = null;
            }

            if (meshBuilder.Outline is { } outline)
            {
                outline.Loop = false;
            }
        }

        PlacePointsOnGround();
    }

    private void SetAreaShader(string name)
    {
        if (IsAlive(meshBuilder) && meshBuilder!.AreaMaterial is { } material && Shader.Find(name) is { } shader)
        {
            material.Shader = shader;
        }
    }
}
