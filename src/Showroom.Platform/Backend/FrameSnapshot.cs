using System.Numerics;
using Platform.Rendering;

namespace Platform.Backend;

/// <summary>
/// What a frame drew, kept so that a window backend can tell that the next frame would draw the same
/// picture and leave the one on screen. Textures count by identity and by the state an upload or a draw
/// reads (version, filter, wrap, disposal); 3D views always count as changed.
/// </summary>
public sealed class FrameSnapshot
{
    private DrawCommand[] _commands = [];
    private TextureState[] _textures = [];
    private Vector2[] _vertices = [];
    private int _count;
    private int _vertexCount;
    private Color _clear;
    private bool _taken;

    /// <summary>Forgets the frame kept, so that the next comparison fails.</summary>
    public void Invalidate() => _taken = false;

    public void Take(FrameDrawing frame)
    {
        var list = frame.Interface;
        _taken = frame.WorldViews.Count == 0;
        _clear = frame.ClearColor;
        _count = list.Count;
        _vertexCount = list.VertexCount;
        if (_commands.Length < _count)
        {
            var size = Math.Max(_count, _commands.Length * 2);
            _commands = new DrawCommand[size];
            _textures = new TextureState[size];
        }
        else
        {
            // Lets go of the textures of a longer frame before.
            Array.Clear(_commands, _count, _commands.Length - _count);
        }

        if (_vertices.Length < _vertexCount)
        {
            _vertices = new Vector2[Math.Max(_vertexCount, _vertices.Length * 2)];
        }

        list.Commands.CopyTo(_commands);
        list.Vertices.CopyTo(_vertices);
        for (var i = 0; i < _count; i++)
        {
            _textures[i] = TextureState.Of(_commands[i].Texture);
        }
    }

    /// <summary>True when the frame draws exactly what the kept one drew.</summary>
    public bool Matches(FrameDrawing frame)
    {
        var list = frame.Interface;
        if (!_taken || frame.WorldViews.Count > 0 || frame.ClearColor != _clear || list.Count != _count || list.VertexCount != _vertexCount)
        {
            return false;
        }

        if (!list.Vertices.SequenceEqual(_vertices.AsSpan(0, _vertexCount)))
        {
            return false;
        }

        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (!Same(in commands[i], in _commands[i]) || TextureState.Of(commands[i].Texture) != _textures[i])
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && a.Rect == b.Rect
        && a.Uv == b.Uv
        && a.Color == b.Color
        && a.Radius == b.Radius
        && a.Thickness == b.Thickness
        && a.StartAngle == b.StartAngle
        && a.EndAngle == b.EndAngle
        && a.Rotation == b.Rotation
        && a.A == b.A
        && a.B == b.B
        && ReferenceEquals(a.Texture, b.Texture)
        && a.VertexStart == b.VertexStart
        && a.VertexCount == b.VertexCount;

    private readonly record struct TextureState(int Version, TextureFilter Filter, TextureWrap Wrap, bool Disposed)
    {
        public static TextureState Of(Texture2D? texture) =>
            texture == null ? default : new TextureState(texture.Version, texture.Filter, texture.Wrap, texture.IsDisposed);
    }
}
