using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The affine map from a rect's local space to screen pixels (origin bottom left): origin plus the
/// images of the local x and y unit vectors. Rotation about z and scale come out of it.
/// </summary>
internal readonly struct ScreenMapping
{
    public readonly Vector2 O;
    public readonly Vector2 Ax;
    public readonly Vector2 Ay;

    public ScreenMapping(Vector2 o, Vector2 ax, Vector2 ay)
    {
        O = o;
        Ax = ax;
        Ay = ay;
    }

    public bool IsAxisAligned =>
        Ax.X > 0 && Ay.Y > 0 && MathF.Abs(Ax.Y) <= 1e-4f * Ax.X && MathF.Abs(Ay.X) <= 1e-4f * Ay.Y;

    /// <summary>Screen pixels per local unit along x.</summary>
    public float Scale => Ax.Length();

    /// <summary>Rotation of the local x axis on screen, degrees counterclockwise.</summary>
    public float AngleDegrees => MathF.Atan2(Ax.Y, Ax.X) * MathUtil.Rad2Deg;

    public static ScreenMapping FromMatrix(in Matrix4x4 m) =>
        new(new Vector2(m.M41, m.M42), new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22));

    public static bool TryFor(RectTransform rt, out ScreenMapping map)
    {
        var canvas = Canvas.RootCanvasOf(rt.Node);
        return TryFor(rt, canvas, out map);
    }

    public static bool TryFor(RectTransform rt, Canvas? canvas, out ScreenMapping map)
    {
        var m = rt.LocalToWorld;
        if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            map = FromMatrix(m);
            return true;
        }

        var project = canvas.WorldToScreen ?? Canvas.DefaultWorldToScreen;
        if (project == null)
        {
            map = default;
            return false;
        }

        const float step = 100f;
        var o = project(Vector3.Transform(Vector3.Zero, m));
        var x = project(Vector3.Transform(new Vector3(step, 0, 0), m));
        var y = project(Vector3.Transform(new Vector3(0, step, 0), m));
        if (o is not { } po || x is not { } px || y is not { } py)
        {
            map = default;
            return false;
        }

        map = new ScreenMapping(po, (px - po) / step, (py - po) / step);
        return true;
    }

    public Vector2 ToScreen(Vector2 local) => O + (Ax * local.X) + (Ay * local.Y);

    public bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        var det = (Ax.X * Ay.Y) - (Ax.Y * Ay.X);
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }

        var d = screen - O;
        local = new Vector2(((d.X * Ay.Y) - (d.Y * Ay.X)) / det, ((Ax.X * d.Y) - (Ax.Y * d.X)) / det);
        return true;
    }

    /// <summary>The local box that holds every point mapping into the screen rect (origin bottom left).</summary>
    public bool TryLocalBox(RectF screen, out LocalBox box)
    {
        box = LocalBox.Empty;
        if (!TryToLocal(screen.Min, out var a) || !TryToLocal(screen.Max, out var b)
            || !TryToLocal(new Vector2(screen.XMin, screen.YMax), out var c) || !TryToLocal(new Vector2(screen.XMax, screen.YMin), out var d))
        {
            return false;
        }

        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));

        // A little slack so that rounding never culls what the exact tests would draw.
        var slack = new Vector2(
            1e-3f * (1f + MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X))),
            1e-3f * (1f + MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y))));
        box = new LocalBox(min - slack, max + slack);
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
    }

    public RectF ScreenBounds(RectF r)
    {
        var a = ToScreen(new Vector2(r.XMin, r.YMin));
        var b = ToScreen(new Vector2(r.XMax, r.YMin));
        var c = ToScreen(new Vector2(r.XMin, r.YMax));
        var d = ToScreen(new Vector2(r.XMax, r.YMax));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>The bounds in window pixels (origin top left, y down).</summary>
    public RectF WindowBounds(RectF r, float screenHeight)
    {
        var s = ScreenBounds(r);
        return new RectF(s.X, screenHeight - s.YMax, s.Width, s.Height);
    }

    public Vector2 ToWindow(Vector2 local, float screenHeight)
    {
        var s = ToScreen(local);
        return new Vector2(s.X, screenHeight - s.Y);
    }
}
