using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Platform.Testing;

/// <summary>
/// Drives an app running on the headless backend the way a person would: taps and drags nodes found
/// by their path, types, presses the back key, steps frames or seconds and waits for conditions.
/// </summary>
public sealed class HeadlessDriver
{
    public HeadlessDriver(HeadlessBackend backend)
    {
        Backend = backend;
    }

    public HeadlessBackend Backend { get; }

    /// <summary>Frames a press is held for a tap (a phone tap lasts about 50 ms).</summary>
    public int TapFrames { get; set; } = 3;

    public void Step(int frames = 1) => Frames.Step(frames);

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Backend.FixedStep)));

    /// <summary>Steps frames until the condition holds; throws with the reason after the real-time limit.</summary>
    public void WaitUntil(Func<bool> condition, string what, double limitSeconds = 20) => Frames.StepUntil(condition, what, limitSeconds);

    /// <summary>Finds a node by a path from a root of the active or the persistent scene.</summary>
    public Node Find(string path) => TryFind(path) ?? throw new InvalidOperationException($"No node at '{path}'.");

    public Node? TryFind(string path) =>
        Engine.Scenes.ActiveScene.Find(path) ?? Engine.Scenes.Persistent.Find(path);

    public bool Exists(string path) => TryFind(path) is { ActiveInHierarchy: true };

    /// <summary>Window point (top-left origin) at the centre of a node's rectangle.</summary>
    public Vector2 CentreOf(string path) => CentreOf(Find(path));

    public Vector2 CentreOf(Node node)
    {
        var rect = node.Transform as RectTransform
            ?? throw new InvalidOperationException($"{node.Path} is not an interface node.");
        var c = rect.ScreenRect.Center;
        return new Vector2(c.X, Backend.ScreenSize.Y - c.Y);
    }

    public void Tap(string path) => TapAt(CentreOf(path));

    public void Tap(Node node) => TapAt(CentreOf(node));

    public void TapAt(Vector2 windowPoint)
    {
        Backend.SetPointer(windowPoint, false);
        Step();
        Backend.SetPointer(windowPoint, true);
        Step(TapFrames);
        Backend.SetPointer(windowPoint, false);
        Step();
    }

    /// <summary>Presses on a node and drags by the offset (window pixels, y down) over the frames.</summary>
    public void Drag(string path, Vector2 offset, int frames = 10) => DragFrom(CentreOf(path), offset, frames);

    public void DragFrom(Vector2 start, Vector2 offset, int frames = 10)
    {
        Backend.SetPointer(start, false);
        Step();
        Backend.SetPointer(start, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Backend.SetPointer(start + (offset * i / frames), true);
            Step();
        }

        Backend.SetPointer(start + offset, false);
        Step();
    }

    public void Type(string text)
    {
        Backend.TypeText(text);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        Backend.SetKey(key, true);
        Step(TapFrames);
        Backend.SetKey(key, false);
        Step();
    }

    public void PressBack() => PressKey(KeyCode.Escape);

    /// <summary>The text of the first label at or under the node.</summary>
    public string TextOf(string path) =>
        Find(path).GetComponentInChildren<Label>(true)?.Text
        ?? throw new InvalidOperationException($"No label at '{path}'.");

    /// <summary>Every label text visible under the node, in tree order.</summary>
    public IReadOnlyList<string> TextsUnder(string path) =>
        Find(path).GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();

    public bool IsOn(string path) =>
        (Find(path).GetComponent<Toggle>() ?? throw new InvalidOperationException($"No toggle at '{path}'.")).IsOn;
}
