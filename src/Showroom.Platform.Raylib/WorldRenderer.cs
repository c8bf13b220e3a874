using System.Numerics;
using Platform.Backend;
using Platform.Rendering;
using Raylib_cs;
using Material = Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Platform.RaylibBackend;

/// <summary>
/// Draws the frame's camera views before the interface, lowest depth first (so the room's background
/// camera comes before the AR camera, which clears depth alone): each into its pixel rectangle with
/// its own clear; opaque meshes front to back, then translucent ones back to front with blending and
/// no depth writes, then line renderers lifted a little towards the eye so that a line lying on a
/// surface is not lost in it. Afterwards the 2D state is put back as raylib left it. Main thread
/// only, inside BeginDrawing.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    // rlgl's names for glCullFace's modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly WorldLines _lineDrawer = new();
    private readonly ViewBlur _blur = new();
    private WorldShader? _shader;
    private RlMaterial _material;

    public WorldRenderer(TextureCache textures) => _textures = textures;

    public int MeshCount => _meshes.Count;

    public void Draw(IReadOnlyList<IWorldView> views)
    {
        _meshes.BeginFrame();
        if (views.Count == 0)
        {
            return;
        }

        EnsureShader();
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        var focalLength = BlurFocalLength(views);
        var blurring = focalLength > 0f && _blur.Begin();
        try
        {
            foreach (var view in views)
            {
                if (view is CameraView camera)
                {
                    DrawView(camera);
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(modelview);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.DisableScissorTest();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        if (blurring)
        {
            _blur.End(focalLength);
        }
    }

    public unsafe void Dispose()
    {
        _meshes.Dispose();
        _blur.Dispose();
        if (_shader != null)
        {
            // The maps only; the shader is ours to unload and the textures belong to the cache.
            Raylib.MemFree(_material.Maps);
            _shader.Dispose();
            _shader = null;
        }
    }

    private static float BlurFocalLength(IReadOnlyList<IWorldView> views)
    {
        var focal = 0f;
        foreach (var view in views)
        {
            if (view is CameraView { DepthOfField: { Blurs: true } dof })
            {
                focal = MathF.Max(focal, dof.FocalLength);
            }
        }

        return focal;
    }

    private void EnsureShader()
    {
        if (_shader != null)
        {
            return;
        }

        _shader = new WorldShader();
        if (!_shader.IsValid)
        {
            Platform.Core.Log.Error("The 3D shader did not compile; meshes draw with raylib's default shader.");
        }

        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Program;
        }
    }

    private void DrawView(CameraView view)
    {
        var rect = view.PixelRect;
        int x = (int)MathF.Round(rect.X), y = (int)MathF.Round(rect.Y);
        int w = (int)MathF.Round(rect.Width), h = (int)MathF.Round(rect.Height);
        if (w <= 0 || h <= 0)
        {
            return;
        }

        // Both take the bottom-left origin our rectangles use.
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(view);

        Rlgl.SetMatrixProjection(WorldMatrices.ToRlgl(WorldMatrices.GlProjection(view.Projection)));
        Rlgl.SetMatrixModelView(WorldMatrices.ToRlgl(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // Front faces wind clockwise on screen, which GL takes for back faces.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();

        Sort(view);
        _shader!.SetLights(view.Lights);
        foreach (var item in _opaque)
        {
            DrawMesh(item, opaque: true);
        }

        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
        {
            DrawMesh(item, opaque: false);
        }

        // A ribbon's winding depends on which side the eye is, so lines draw without culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _lines)
        {
            _lineDrawer.Draw(line, view.Position);
        }

        Rlgl.DrawRenderBatchActive();
    }

    private static void Clear(CameraView view)
    {
        var colour = view.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        var (r, g, b, _) = view.BackgroundColor.ToBytes();

        // The window keeps opaque pixels whatever alpha the camera's background has.
        Rlgl.ClearColor(r, g, b, 255);
        if (!colour)
        {
            // glClear honours the colour mask: this clears depth alone.
            Rlgl.ColorMask(false, false, false, false);
        }

        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void Sort(CameraView view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _lines.Clear();
        foreach (var renderer in view.Renderers)
        {
            if (!renderer.IsVisible)
            {
                continue;
            }

            if (renderer is LineRenderer line)
            {
                _lines.Add(line);
                continue;
            }

            if (renderer is not MeshRenderer mesh || mesh.SharedMaterial is not { } material)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(mesh.Bounds.Center, view.Position);
            var surface = Surface.Of(material);
            (surface.Transparent ? _transparent : _opaque).Add(new Item(mesh, material, surface, distance));
        }

        // Depth-only occluders go first in their queue so that what lies behind them fails the depth test.
        _opaque.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : a.Surface.DepthOnly != b.Surface.DepthOnly
                ? b.Surface.DepthOnly.CompareTo(a.Surface.DepthOnly)
                : a.Distance.CompareTo(b.Distance));
        _transparent.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : b.Distance.CompareTo(a.Distance));
    }

    private unsafe void DrawMesh(in Item item, bool opaque)
    {
        if (item.Renderer.Mesh is not { } mesh || !_meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        var texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (item.Material.MainTexture is { } main && _textures.TryGet(main, out var uploaded))
        {
            texture = uploaded;
        }

        // DrawMesh draws at once (no batch), so the culling set here holds for this mesh alone.
        if (item.Surface.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }

        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        _shader!.SetSurface(item.Surface, opaque);
        if (item.Surface.DepthOnly)
        {
            Rlgl.ColorMask(false, false, false, false);
        }

        Raylib.DrawMesh(gpu, _material, WorldMatrices.ToRlgl(item.Renderer.Transform.LocalToWorld));
        if (item.Surface.DepthOnly)
        {
            Rlgl.ColorMask(true, true, true, true);
        }
    }

    private readonly record struct Item(MeshRenderer Renderer, Material Material, Surface Surface, float Distance);
}
