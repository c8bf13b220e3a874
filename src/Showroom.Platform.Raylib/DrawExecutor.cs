/*
 * Turns a recorded draw list into raylib calls, one command at a time and in list order, so later
 * commands paint over earlier ones. Execute dispatches on the command kind, and the helpers
 * translate the engine's conventions for corner radius, stroke placement, texture coordinates and
 * triangle winding into raylib's. The clip depth is the only state changed here, and it is back at
 * zero when a replay completes. Textures are looked up in the cache passed to the constructor.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>Replays a frame's draw list with raylib calls, inside BeginDrawing.</summary>
internal sealed class DrawExecutor
{
    private readonly TextureCache _textures;
    /// <summary>
    /// Counts open clips without storing their rectangles; a PopClip command brings the one to
    /// restore.
    /// </summary>
    private int _clipDepth;

    public DrawExecutor(TextureCache textures) => _textures = textures;

    public void Execute(DrawList list)
    {
        // Starts clean even if an earlier replay was cut short by an exception.
        _clipDepth = 0;
        // One vertex buffer serves the whole list; each triangle command reads its own slice.
        var vertices = list.Vertices;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.FillRect:
                    FillRect(c.Rect, c.Radius, RaylibColors.From(c.Color));
                    break;
                case DrawKind.StrokeRect:
                    StrokeRect(c.Rect, c.Thickness, c.Radius, RaylibColors.From(c.Color));
                    break;
                case DrawKind.Texture:
                    DrawTexture(in c);
                    break;
                case DrawKind.Line:
                    Raylib.DrawLineEx(c.A, c.B, c.Thickness, RaylibColors.From(c.Color));
                    break;
                case DrawKind.Circle:
                    Raylib.DrawCircleV(c.A, c.Radius, RaylibColors.From(c.Color));
                    break;
                // Radius is the outer edge. A thickness above the radius gives an inner radius of
                // 0, which fills the sector.
                case DrawKind.Ring:
                    // Segments 0: raylib picks enough for a smooth arc at this radius.
                    Raylib.DrawRing(c.A, MathF.Max(0f, c.Radius - c.Thickness), c.Radius, c.StartAngle, c.EndAngle, 0, RaylibColors.From(c.Color));
                    break;
                case DrawKind.Triangles:
                    DrawTriangles(vertices.Slice(c.VertexStart, c.VertexCount), RaylibColors.From(c.Color));
                    break;
                case DrawKind.PushClip:
                    _clipDepth++;
                    // The new rectangle replaces the current scissor and is not intersected with
                    // it here, so a nested clip stays inside its parent only if it was recorded
                    // that way.
                    Scissor(c.Rect);
                    break;
                case DrawKind.PopClip:
                    // An unmatched pop leaves the depth at zero instead of going negative, which
                    // would upset later pushes.
                    if (_clipDepth > 0)
                    {
                        _clipDepth--;
                    }

                    // Scissors do not nest in GL: re-apply the clip that is in force again.
                    if (_clipDepth > 0)
                    {
                        // Here c.Rect is the outer clip. For push A, push B, pop, pop, the first
                        // pop carries A and the second ends clipping.
                        Scissor(c.Rect);
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                    }

                    break;
            }
        }

        // Closes clips the list left open, so they do not cut off what is drawn afterwards.
        if (_clipDepth > 0)
        {
            Raylib.EndScissorMode();
            _clipDepth = 0;
        }
    }

    /// <summary>raylib's roundness is the corner radius over half the shorter side.</summary>
    internal static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(width, height);
        // A radius of 8 on a 100 by 40 box gives 16 / 40 = 0.4; a radius of 30 is capped at 1,
        // fully round ends. An empty box returns 0 and avoids the division.
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static void FillRect(RectF r, float radius, Raylib_cs.Color color)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rec, color);
        }
        else
        {
            Raylib.DrawRectangleRounded(rec, Roundness(radius, r.Width, r.Height), 0, color);
        }
    }

    private static void StrokeRect(RectF r, float thickness, float radius, Raylib_cs.Color color)
    {
        if (thickness <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Capping at half the shorter side keeps the shrunken rectangle below from going negative:
        // thickness 5 on a 10 by 6 box becomes 3.
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0.5f)
        {
            // Drawn inside the rectangle.
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), thickness, color);
            return;
        }

        // raylib strokes rounded rectangles outside their edge: shrink so the band lies inside.
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - (2f * thickness), r.Height - (2f * thickness));
        // Keeps the outer curve at the requested radius: radius 8 with thickness 2 needs an inner
        // radius of 6.
        var innerRadius = MathF.Max(0f, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, inner.Width, inner.Height), 0, thickness, color);
    }

    private void DrawTexture(in DrawCommand c)
    {
        // A command without a texture, or with one the cache cannot supply, draws nothing and the
        // replay goes on.
        if (c.Texture is not { } texture || !_textures.TryGet(texture, out var gpu))
        {
            return;
        }

        var r = c.Rect;
        var uv = c.Uv;
        // Converts fractions to texels: on a 256 wide texture, a uv x of 0.5 and width of 0.25
        // select 64 texels from 128.
        var source = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        var half = new Vector2(r.Width / 2f, r.Height / 2f);

        // The destination is placed by its centre so that the rotation turns about it.
        var dest = new Rectangle(r.X + half.X, r.Y + half.Y, r.Width, r.Height);
        // Half serves as both shift and origin, and the two cancel without rotation: a 100 by 50
        // box at (10, 20) goes to (60, 45) and lands back at (10, 20).
        Raylib.DrawTexturePro(gpu, source, dest, half, c.Rotation, RaylibColors.From(c.Color));
    }

    private static void DrawTriangles(ReadOnlySpan<Vector2> v, Raylib_cs.Color color)
    {
        // Vertices come in separate threes; one or two left over are ignored.
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i];
            var b = v[i + 1];
            var d = v[i + 2];

            // raylib culls one winding; put every triangle in the one it draws.
            var cross = ((b.X - a.X) * (d.Y - a.Y)) - ((b.Y - a.Y) * (d.X - a.X));
            // With y pointing down, a positive cross product means clockwise on screen, as for
            // (0,0), (10,0), (0,10). Swapping two corners reverses it without changing the shape.
            if (cross > 0f)
            {
                (b, d) = (d, b);
            }

            Raylib.DrawTriangle(a, b, d, color);
        }
    }

    private static void Scissor(RectF r)
    {
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21.
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        // An inverted rectangle becomes an empty clip rather than a negative size.
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
