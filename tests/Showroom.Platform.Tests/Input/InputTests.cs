/*
 * Feeds pointer, key and text events into a test backend and checks what Input reports after a
 * frame. Events become visible only through Step, so each test sets the backend, steps once and
 * then asserts. The backend counts y from the top of the screen while Input counts it from the
 * bottom.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Core;
using KeyCode = Platform.Input.KeyCode;
using PlatformInput = Platform.Input.Input;
using TouchPhase = Platform.Input.TouchPhase;

namespace Platform.Tests.Input;

public class InputTests
{
    [Fact]
    public void The_mouse_is_one_finger_with_phases_and_bottom_left_positions()
    {
        using var engine = new EngineFixture(1000, 2000);
        engine.Backend.SetPointer(new Vector2(100, 300), true);
        engine.Step();
        Assert.Equal(1, PlatformInput.TouchCount);
        Assert.Equal(TouchPhase.Began, PlatformInput.GetTouch(0).Phase);
        // On a screen 2000 high, 300 from the top is 1700 from the bottom.
        Assert.Equal(new Vector2(100, 1700), PlatformInput.GetTouch(0).Position);

        engine.Backend.SetPointer(new Vector2(110, 280), true);
        engine.Step();
        Assert.Equal(TouchPhase.Moved, PlatformInput.GetTouch(0).Phase);
        // The pointer went from 300 to 280, which is upwards, so the y delta is +20.
        Assert.Equal(new Vector2(10, 20), PlatformInput.GetTouch(0).DeltaPosition);

        engine.Backend.SetPointer(new Vector2(110, 280), false);
        engine.Step();
        Assert.Equal(TouchPhase.Ended, PlatformInput.GetTouch(0).Phase);
        // Ended is reported for one frame; the touch is gone only after this further step.
        engine.Step();
        Assert.Equal(0, PlatformInput.TouchCount);
    }

    [Fact]
    public void Ctrl_adds_a_second_finger_mirrored_around_the_centre()
    {
        using var engine = new EngineFixture(1000, 2000);
        engine.Backend.SetKey(KeyCode.LeftControl, true);
        engine.Backend.SetPointer(new Vector2(400, 1000), true);
        engine.Step();
        engine.Backend.SetPointer(new Vector2(300, 1000), true);
        engine.Step();

        Assert.Equal(2, PlatformInput.TouchCount);
        // The centre is (500, 1000), so a finger at x = 300 has its mirror at 700, which puts the
        // two 400 apart.
        Assert.Equal(new Vector2(700, 1000), PlatformInput.GetTouch(1).Position);
        Assert.Equal(400, Vector2.Distance(PlatformInput.GetTouch(0).Position, PlatformInput.GetTouch(1).Position), 3);
    }

    [Fact]
    public void Key_presses_last_one_frame_and_text_arrives_as_typed()
    {
        using var engine = new EngineFixture();
        engine.Backend.SetKey(KeyCode.Escape, true);
        // The emoji takes two UTF-16 units, which must arrive together and in order.
        engine.Backend.TypeText("Ёж😀");
        engine.Step();
        Assert.True(PlatformInput.GetKeyDown(KeyCode.Escape));
        Assert.Equal("Ёж😀", PlatformInput.InputString);

        // Nothing new is sent before this step: the key is still held, but its press and the typed
        // text belong to the frame before.
        engine.Step();
        Assert.False(PlatformInput.GetKeyDown(KeyCode.Escape));
        Assert.True(PlatformInput.GetKey(KeyCode.Escape));
        Assert.Equal(string.Empty, PlatformInput.InputString);

        engine.Backend.SetKey(KeyCode.Escape, false);
        engine.Step();
        Assert.True(PlatformInput.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void Alt_and_arrows_turn_the_simulated_device()
    {
        using var engine = new EngineFixture();
        Assert.Equal(new Vector3(0, -1, 0), PlatformInput.Acceleration);

        // Starting upright, Left gives gravity along -x, and two Right presses then end at +x.
        // Down lays the device on its back, and Up from there returns it upright.
        Press(engine, KeyCode.Left);
        Assert.Equal(new Vector3(-1, 0, 0), PlatformInput.Acceleration);
        Press(engine, KeyCode.Right);
        Press(engine, KeyCode.Right);
        Assert.Equal(new Vector3(1, 0, 0), PlatformInput.Acceleration);
        Press(engine, KeyCode.Down);
        Assert.Equal(new Vector3(0, 0, -1), PlatformInput.Acceleration);
        Press(engine, KeyCode.Up);
        Assert.Equal(new Vector3(0, -1, 0), PlatformInput.Acceleration);
    }

    /// <summary>
    /// Holds Alt and the key for one frame, then releases both and steps again. Without that second
    /// step, two presses of the same key in a row would look like one long press.
    /// </summary>
    private static void Press(EngineFixture engine, KeyCode key)
    {
        engine.Backend.SetKey(KeyCode.LeftAlt, true);
        engine.Backend.SetKey(key, true);
        engine.Step();
        engine.Backend.SetKey(key, false);
        engine.Backend.SetKey(KeyCode.LeftAlt, false);
        engine.Step();
    }
}
