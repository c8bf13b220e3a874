using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Storage;
using Platform.Testing;
using Platform.UI;

namespace Showroom.Tests.Shell;

/// <summary>A headless engine with the interface, a full-screen canvas and a temporary data folder.</summary>
public sealed class ShellFixture : IDisposable
{
    private readonly HeadlessEngine _engine;

    public ShellFixture(float fixedStep = 1f / 60f)
    {
        Log.Clear();
        DataFolder.Configure(null);
        _engine = new HeadlessEngine(withInterface: true, ownDataFolder: true, fixedStep: fixedStep);
        Canvas = Ui.CreateNode("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        Engine.Step();
    }

    public HeadlessBackend Backend => _engine.Backend;

    public string DataPath => _engine.DataPath;

    public Node Canvas { get; }

    /// <summary>A box at (x, y) from the top left of its parent, in reference units.</summary>
    public static Node Box(string name, Node parent, float x, float y, float w, float h)
    {
        var node = Ui.CreateNode(name, parent);
        node.RectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y));
        return node;
    }

    public void Step(int frames = 1) => _engine.Step(frames);

    public void StepUntil(Func<bool> condition, double seconds = 20) => _engine.StepUntil(condition, seconds);

    /// <summary>Points at a window position (top-left origin).</summary>
    public void Pointer(Vector2 at, bool down, int frames = 1)
    {
        Backend.SetPointer(at, down);
        Step(frames);
    }

    public void Drag(Vector2 from, Vector2 to, int moves = 10)
    {
        Pointer(from, false);
        Pointer(from, true);
        for (var i = 1; i <= moves; i++)
        {
            Pointer(Vector2.Lerp(from, to, i / (float)moves), true);
        }

        Pointer(to, false);
    }

    public void Dispose() => _engine.Dispose();
}
