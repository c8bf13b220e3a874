/*
 * Sets up the static engine, log and preferences for one shell test and takes them down again. The
 * backend must exist before Engine.Initialize, and the interface is installed before the canvas is
 * created. Frames advance only when a test calls Step or a helper built on it, such as Pointer or
 * Drag.
 */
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
    public ShellFixture(float fixedStep = 1f / 60f)
    {
        Log.EchoToConsole = false;
        Log.Clear();
        // The random suffix gives each fixture its own folder, so no stored preferences carry
        // over.
        DataPath = Path.Combine(Path.GetTempPath(), "showroom-shell-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        DataFolder.Configure(null);
        Backend = new HeadlessBackend(1080, 1920, fixedStep);
        Engine.Initialize(Backend, new EngineOptions { DataFolder = DataPath });
        Ui.Install();
        Canvas = Ui.CreateNode("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        Engine.Step();
    }

    public HeadlessBackend Backend { get; }

    public string DataPath { get; }

    public Node Canvas { get; }

    /// <summary>A box at (x, y) from the top left of its parent, in reference units.</summary>
    public static Node Box(string name, Node parent, float x, float y, float w, float h)
    {
        var node = Ui.CreateNode(name, parent);
        // Anchors and pivot are all at the top left, where y grows upwards, so a box 30 units down
        // is placed at -30.
        node.RectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y));
        return node;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
        }
    }

    public void StepUntil(Func<bool> condition, double seconds = 20) => Frames.StepUntil(condition, "the condition", seconds);

    /// <summary>Points at a window position (top-left origin).</summary>
    public void Pointer(Vector2 at, bool down, int frames = 1)
    {
        // The backend keeps this state until the next call, and the frames after it let the
        // interface react.
        Backend.SetPointer(at, down);
        Step(frames);
    }

    public void Drag(Vector2 from, Vector2 to, int moves = 10)
    {
        // Hovers first, so that the press is seen as a change. With 10 moves from x 0 to 100 the
        // pointer stops at 10, 20 and so on to 100, and the whole drag takes 13 frames.
        Pointer(from, false);
        Pointer(from, true);
        for (var i = 1; i <= moves; i++)
        {
            Pointer(Vector2.Lerp(from, to, i / (float)moves), true);
        }

        Pointer(to, false);
    }

    public void Dispose()
    {
        // The engine and the preferences are closed before the folder is deleted, as open files
        // could block that.
        Engine.Shutdown();
        Preferences.Close();
        try
        {
            // A folder that is still in use is left behind rather than failing the test.
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
        }
    }
}
