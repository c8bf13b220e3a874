using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Testing;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless engine with the interface installed and a full-screen canvas at the reference resolution.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly HeadlessEngine _engine;

    public UiFixture(int width = 1080, int height = 1920)
    {
        _engine = new HeadlessEngine(width, height, withInterface: true);
        Canvas = Ui.CreateNode("Canvas", null);
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        Engine.Step();
    }

    public HeadlessBackend Backend => _engine.Backend;

    public Node Canvas { get; }

    public static Node Box(string name, Node parent, float x, float y, float w, float h)
    {
        var node = Ui.CreateNode(name, parent);
        var rt = node.RectTransform();
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y));
        return node;
    }

    public void Steps(int n = 1) => _engine.Step(n);

    /// <summary>Points at a window position (reference units on the default screen; top left origin).</summary>
    public void Pointer(float x, float y, bool down, int steps = 1)
    {
        Backend.SetPointer(new Vector2(x, y), down);
        Steps(steps);
    }

    public void Tap(float x, float y)
    {
        Pointer(x, y, false);
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    /// <summary>Presses at one point, moves to another in even steps, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 10, bool release = true)
    {
        Pointer(from.X, from.Y, false);
        Pointer(from.X, from.Y, true);
        for (var i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moves);
            Pointer(p.X, p.Y, true);
        }

        if (release)
        {
            Pointer(to.X, to.Y, false);
        }
    }

    public void Dispose() => _engine.Dispose();
}
