/*
 * Copies the mouse, keyboard and window state that raylib currently reports into a RawInput owned
 * by the caller. Read overwrites the mouse and window values and refills the set of held keys
 * through a table built once at type initialisation, whereas typed characters are appended. It
 * records what is down now, not what changed, so presses and releases have to be worked out by
 * comparing frames.
 */
using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>Reads raylib's device state into the engine's raw input, once per frame.</summary>
internal sealed class InputReader
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap = BuildKeyMap();

    public void Read(RawInput input, Vector2 renderScale)
    {
        var mouse = Raylib.GetMousePosition();
        // Scales each axis separately, from raylib's mouse coordinates to those of the render
        // target.
        input.MousePosition = new Vector2(mouse.X * renderScale.X, mouse.Y * renderScale.Y);
        input.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.RightMouseDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.Wheel = Raylib.GetMouseWheelMove();

        var keys = input.KeysDown;
        // Emptied first, or keys released since the last read would still count as held.
        keys.Clear();
        foreach (var (code, key) in KeyMap)
        {
            if (Raylib.IsKeyDown(key))
            {
                keys.Add(code);
            }
        }

        // GetCharPressed drains raylib's queue of typed code points (Unicode, one per call).
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // Nothing is cleared here, so characters from several reads add up until the list is
            // emptied elsewhere.
            input.TextInput.Add(cp);
        }

        input.WindowFocused = Raylib.IsWindowFocused();
        input.WindowMinimized = Raylib.IsWindowMinimized();
        input.CloseRequested = Raylib.WindowShouldClose();
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Left, KeyboardKey.Left),
            (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.Up, KeyboardKey.Up),
            (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Space, KeyboardKey.Space),
        };

        // This loop and the two below add an offset to the first key of a run, which relies on
        // both enums numbering letters, digits and function keys consecutively. A key missing from
        // the table is not reported as held.
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            // Maps the digits of the main row; Alpha0 + 3 pairs with Zero + 3.
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        return map.ToArray();
    }
}
