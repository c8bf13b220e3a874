using System.Numerics;
using System.Text;

namespace Platform.Input;

/// <summary>
/// Touch, mouse, key and motion input of the current frame. Screen positions are pixels with the
/// origin at the bottom left. The mouse makes one touch while its left button is down; holding Ctrl
/// adds a second finger mirrored around the view centre, for pinch and twist.
/// </summary>
public static class Input
{
    private static readonly List<Touch> TouchList = new();
    private static readonly HashSet<KeyCode> Held = new();
    private static readonly HashSet<KeyCode> Pressed = new();
    private static readonly HashSet<KeyCode> Released = new();
    private static readonly HashSet<KeyCode> Captured = new();
    private static bool _mouseHeld;
    private static bool _mousePressed;
    private static bool _mouseReleased;
    private static bool _secondHeld;
    private static Vector2 _lastMouse;
    private static Vector2 _lastSecond;
    private static int _turns;

    // Gravity as the device feels it: upright, turned left, upside down, turned right.
    private static readonly Vector3[] Upright =
    {
        new(0, -1, 0),
        new(-1, 0, 0),
        new(0, 1, 0),
        new(1, 0, 0),
    };

    public static int TouchCount => TouchList.Count;

    public static IReadOnlyList<Touch> Touches => TouchList;

    public static bool MultiTouchEnabled { get; set; } = true;

    public static Vector2 MousePosition { get; private set; }

    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Wheel axis as engines report it: a tenth of the notches this frame.</summary>
    public static float MouseWheelAxis => MouseScrollDelta.Y * 0.1f;

    public static string InputString { get; private set; } = string.Empty;

    /// <summary>Device acceleration in g; the simulated device lies upright (0, -1, 0) until turned.</summary>
    public static Vector3 Acceleration { get; set; } = new(0, -1, 0);

    public static Vector2 ScreenSize { get; private set; } = new(1080, 1920);

    public static Touch GetTouch(int index) => TouchList[index];

    public static bool GetMouseButton(int button) => button == 0 && _mouseHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && _mousePressed;

    public static bool GetMouseButtonUp(int button) => button == 0 && _mouseReleased;

    public static bool GetKey(KeyCode key) => Held.Contains(key) && !Captured.Contains(key);

    public static bool GetKeyDown(KeyCode key) => Pressed.Contains(key) && !Captured.Contains(key);

    public static bool GetKeyUp(KeyCode key) => Released.Contains(key) && !Captured.Contains(key);

    /// <summary>
    /// Hides the key from every later reader until it has been released, its release frame included,
    /// so an overlay that acts on a key keeps the whole stroke to itself.
    /// </summary>
    public static void Capture(KeyCode key)
    {
        if (Held.Contains(key) || Released.Contains(key))
        {
            Captured.Add(key);
        }
    }

    internal static void Reset()
    {
        TouchList.Clear();
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        Captured.Clear();
        _mouseHeld = _mousePressed = _mouseReleased = _secondHeld = false;
        MouseScrollDelta = Vector2.Zero;
        InputString = string.Empty;
        Acceleration = new Vector3(0, -1, 0);
        _turns = 0;
    }

    /// <summary>
    /// Alt with Left or Right turns the simulated device a quarter round; Alt with Down lays it flat,
    /// face up; Alt with Up stands it upright again.
    /// </summary>
    private static void TurnSimulatedDevice()
    {
        if (!Held.Contains(KeyCode.LeftAlt) && !Held.Contains(KeyCode.RightAlt))
        {
            return;
        }

        if (Pressed.Contains(KeyCode.Left))
        {
            _turns = (_turns + 1) % 4;
            Acceleration = Upright[_turns];
        }
        else if (Pressed.Contains(KeyCode.Right))
        {
            _turns = (_turns + 3) % 4;
            Acceleration = Upright[_turns];
        }
        else if (Pressed.Contains(KeyCode.Down))
        {
            Acceleration = new Vector3(0, 0, -1);
        }
        else if (Pressed.Contains(KeyCode.Up))
        {
            _turns = 0;
            Acceleration = Upright[0];
        }
    }

    /// <summary>Turns a backend's raw reading (top-left origin) into this frame's state.</summary>
    internal static void Update(RawInput raw, Vector2 screenSize, float deltaTime)
    {
        ScreenSize = screenSize;
        var mouse = new Vector2(raw.MousePosition.X, screenSize.Y - raw.MousePosition.Y);
        var mouseDelta = mouse - MousePosition;
        MousePosition = mouse;
        MouseScrollDelta = new Vector2(0, raw.Wheel);

        Pressed.Clear();
        Released.Clear();

        // A captured key is let go once its release frame is over.
        Captured.RemoveWhere(key => !Held.Contains(key));
        foreach (var key in raw.KeysDown)
        {
            if (Held.Add(key))
            {
                Pressed.Add(key);
            }
        }

        foreach (var key in Held.ToArray())
        {
            if (!raw.KeysDown.Contains(key))
            {
                Held.Remove(key);
                Released.Add(key);
            }
        }

        TurnSimulatedDevice();

        var text = new StringBuilder();
        foreach (var cp in raw.TextInput)
        {
            if (cp >= 32 && cp != 127 && cp <= 0x10FFFF)
            {
                text.Append(char.ConvertFromUtf32(cp));
            }
        }

        InputString = text.ToString();

        _mousePressed = raw.MouseDown && !_mouseHeld;
        _mouseReleased = !raw.MouseDown && _mouseHeld;
        var wasHeld = _mouseHeld;
        _mouseHeld = raw.MouseDown;

        TouchList.Clear();
        if (_mousePressed || _mouseHeld || _mouseReleased)
        {
            var phase = _mousePressed ? TouchPhase.Began
                : _mouseReleased ? TouchPhase.Ended
                : mouseDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            TouchList.Add(new Touch(0, mouse, _mousePressed ? Vector2.Zero : mouse - _lastMouse, phase, deltaTime));
            _lastMouse = mouse;

            var ctrl = Held.Contains(KeyCode.LeftControl) || Held.Contains(KeyCode.RightControl);
            if (MultiTouchEnabled && (ctrl || _secondHeld) && (wasHeld || _mousePressed))
            {
                var second = screenSize - mouse;
                var secondPhase = !_secondHeld ? TouchPhase.Began
                    : (!ctrl || _mouseReleased) ? TouchPhase.Ended
                    : phase == TouchPhase.Moved ? TouchPhase.Moved : TouchPhase.Stationary;
                TouchList.Add(new Touch(1, second, secondPhase == TouchPhase.Began ? Vector2.Zero : second - _lastSecond, secondPhase, deltaTime));
                _lastSecond = second;
                _secondHeld = secondPhase != TouchPhase.Ended;
            }
        }
        else
        {
            _secondHeld = false;
        }
    }
}
