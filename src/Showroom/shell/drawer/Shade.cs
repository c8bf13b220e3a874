/*
 * Settles a sliding panel at one of two ends and reports which one it reached. ShadeHeader feeds
 * it a drag: setting IsDragged to true records the start, Move follows the pointer, and setting it
 * to false tries CheckEndPosition first, then Release. Release, Show and Close place the panel and
 * go through Finish, which resets the start, updates isOpen and raises one event through OnOpen or
 * OnClose. A drag has to begin with IsDragged = true, because Release measures the distance from
 * startPosition.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Shell;

/// <summary>
/// A drawer sliding along one axis between rest (0) and fully out (its width or height), dragged by
/// its handle or moved by buttons; it snaps near either end and tells when it ends open or closed.
/// </summary>
public sealed class Shade : Component
{
    public enum DIRECTION
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
        UP = 3,
        DOWN = 4,
    }

    public enum STATE
    {
        OPEN = 0,
        CLOSE = 1,
    }

    // The spot used by ClosePanel, fixed whatever the panel's width.
    private const float ClosedPanelX = -1079f;

    public RectTransform? shadePanel;
    public DIRECTION orientation;
    /// <summary>
    /// Share of the panel's length, in percent, that a drag must cover for Release to carry it on;
    /// 1 means one hundredth of the length, not all of it.
    /// </summary>
    public float maxRange = 1f;
    /// <summary>
    /// Snap distance at either end, in the units of the panel's position; nothing is timed by it.
    /// </summary>
    public float speed = 1f;
    public Node? shadeHeader;
    public bool closePanelHeaderState = true;
    public bool isDragged;
    public Vector2 startPosition;
    public bool isOpen;

    public UiEvent ShadeOpened { get; } = new();

    public UiEvent ShadeClosed { get; } = new();

    public bool IsDragged
    {
        get => isDragged;
        set
        {
            isDragged = value;
            if (value)
            {
                startPosition = shadePanel?.AnchoredPosition ?? Vector2.Zero;
                return;
            }

            // A true result means the panel is already placed and its event raised, so Release
            // runs only when the drag stopped between the ends.
            if (!CheckEndPosition())
            {
                Release();
            }
        }
    }

    public bool IsOpen
    {
        get => isOpen;
        set
        {
            isOpen = value;
            // Only closing touches the handle, setting it to closePanelHeaderState; opening leaves
            // it as it is.
            if (!value)
            {
                HeaderIsShow = closePanelHeaderState;
            }
        }
    }

    public bool HeaderIsShow
    {
        get => shadeHeader?.ActiveSelf ?? false;
        set => shadeHeader?.SetActive(value);
    }

    private bool Horizontal => orientation is DIRECTION.LEFT or DIRECTION.RIGHT;

    private float Length => shadePanel == null ? 0f : Horizontal ? shadePanel.Width : shadePanel.Height;

    public void Move(Vector2 delta)
    {
        if (shadePanel == null || orientation == DIRECTION.NONE)
        {
            return;
        }

        var p = shadePanel.AnchoredPosition;
        var (min, max) = orientation switch
        {
            DIRECTION.LEFT => (-shadePanel.Width, 0f),
            DIRECTION.RIGHT => (0f, shadePanel.Width),
            DIRECTION.UP => (0f, shadePanel.Height),
            _ => (-shadePanel.Height, 0f),
        };
        // The other axis is forced to 0 here, while SetCoordinate keeps it.
        shadePanel.AnchoredPosition = Horizontal
            ? new Vector2(Math.Clamp(p.X + delta.X, min, max), 0f)
            : new Vector2(0f, Math.Clamp(p.Y + delta.Y, min, max));
    }

    public void Show()
    {
        if (shadePanel == null || orientation == DIRECTION.NONE)
        {
            return;
        }

        var end = orientation switch
        {
            DIRECTION.LEFT => shadePanel.Width,
            DIRECTION.RIGHT => -shadePanel.Width,
            DIRECTION.UP => shadePanel.Height,
            _ => -shadePanel.Height,
        };
        SetCoordinate(end);
        Finish(end);
    }

    /// <summary>
    /// Without an orientation or a panel nothing moves, yet Finish still marks the shade closed and
    /// raises ShadeClosed.
    /// </summary>
    public void Close()
    {
        if (orientation != DIRECTION.NONE)
        {
            SetCoordinate(0f);
        }

        Finish(0f);
    }

    /// <summary>
    /// Changes x alone and leaves isOpen and the events untouched, as ClosePanel does.
    /// </summary>
    public void ShowPanel() => SetX(0f);

    public void ClosePanel() => SetX(ClosedPanelX);

    public void OnOpen()
    {
        isOpen = true;
        Log.Info("Panel opened");
        ShadeOpened.Invoke();
    }

    public void OnClose()
    {
        IsOpen = false;
        Log.Info("Panel Closed");
        ShadeClosed.Invoke();
    }

    protected override void Awake()
    {
        ShadeOpened.AddListener(static () => { });
        ShadeClosed.AddListener(static () => { });
    }

    /// <summary>
    /// Zero counts as positive, unlike in Math.Sign, so a product of signs is never 0.
    /// </summary>
    private static float Sign(float value) => value < 0 ? -1f : 1f;

    private bool CheckEndPosition()
    {
        if (shadePanel == null)
        {
            return false;
        }

        var coordinate = Coordinate();
        // The closed end is tested first and so wins when both ends are within speed, as with a
        // panel of length 0.
        if (Math.Abs(coordinate) <= speed)
        {
            SetCoordinate(0f);
            OnClose();
            return true;
        }

        var length = Length;
        if (length - Math.Abs(coordinate) < speed)
        {
            SetCoordinate(length * Sign(coordinate));
            OnOpen();
            return true;
        }

        return false;
    }

    private void Release()
    {
        var length = Length;
        // The length is a divisor below, so an empty panel stays where it is and raises no event.
        if (shadePanel == null || length <= 0)
        {
            return;
        }

        var coordinate = Coordinate();
        var start = Horizontal ? startPosition.X : startPosition.Y;
        var moved = coordinate - start;
        var percent = Math.Abs(moved) / length * 100f;

        // Past the threshold the panel carries on the way it was dragged; short of it, it springs back.
        var direction = Sign(moved) * Sign(percent - maxRange);
        // With length 400, start 0 and coordinate 100, the drag covers 25 percent: maxRange 1
        // gives direction 1 and end 400, maxRange 30 gives direction -1 and end 0. Dragged back
        // from 400 to 300 with maxRange 1, direction is -1 and end is 0. A drag of exactly
        // maxRange counts as past it.
        var end = direction * Sign(coordinate) < 0 ? 0f : length * Sign(coordinate);
        SetCoordinate(end);
        Finish(end);
    }

    private void Finish(float end)
    {
        startPosition = Vector2.Zero;
        IsOpen = end != 0f;
        if (isOpen)
        {
            OnOpen();
        }
        else
        {
            OnClose();
        }
    }

    /// <summary>
    /// Callers check shadePanel for null first. An orientation of NONE reads y, like UP and DOWN.
    /// </summary>
    private float Coordinate()
    {
        var p = shadePanel!.AnchoredPosition;
        return Horizontal ? p.X : p.Y;
    }

    private void SetCoordinate(float value)
    {
        if (shadePanel == null)
        {
            return;
        }

        var p = shadePanel.AnchoredPosition;
        shadePanel.AnchoredPosition = Horizontal ? new Vector2(value, p.Y) : new Vector2(p.X, value);
    }

    private void SetX(float x)
    {
        if (shadePanel != null)
        {
            shadePanel.AnchoredPosition = new Vector2(x, shadePanel.AnchoredPosition.Y);
        }
    }
}
