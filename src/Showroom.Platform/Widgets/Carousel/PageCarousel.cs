using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// A horizontal row of pages as wide as the view that snaps to one page at a time. A drag moves the row
/// with the finger; on release the row's speed carries it on (inertia) and it settles on the page nearest
/// to where it would have stopped. The page dots (the active toggles under <see cref="Pagination"/>) follow
/// the page, and switching a dot on goes to its page. A mostly vertical drag is handed to the enclosing
/// scroll view, so the carousel can sit in a vertical page.
/// </summary>
public sealed class PageCarousel : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<RectTransform> _pages = new();
    private readonly List<Toggle> _dots = new();
    private readonly Dictionary<Toggle, Action<bool>> _dotListeners = new();
    private Vector2 _pointerStart;
    private float _contentStart;
    private float _lastX;
    private float _velocity;
    private float _settleVelocity;
    private float _laidOutWidth = -1;
    private bool _dragging;
    private bool _settling;
    private ScrollRect? _outer;
    private bool _toOuter;

    /// <summary>The row of pages: its active children, in order, are the pages.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The page dots: the active toggles among this node's children.</summary>
    public ToggleGroup? Pagination { get; set; }

    /// <summary>Fraction of the release speed left after one second, as in a scroll view.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Roughly the seconds the row takes to settle on a page.</summary>
    public float SnapTime { get; set; } = 0.12f;

    public int PageCount => _pages.Count;

    /// <summary>The page shown, or the page the row is settling on.</summary>
    public int CurrentPage { get; private set; }

    public bool IsMoving => _dragging || _settling;

    /// <summary>Raised with the new page's index when the current page changes.</summary>
    public UiEvent<int> OnPageChanged { get; } = new();

    /// <summary>Counts the pages and dots again after pages were added or removed, and lays the pages out.</summary>
    public void Recount()
    {
        _pages.Clear();
        if (Content != null)
        {
            foreach (var child in Content.Node.Children)
            {
                if (child.ActiveSelf && !child.IsDestroyed)
                {
                    _pages.Add(child.RectTransform());
                }
            }
        }

        CountDots();
        CurrentPage = Math.Clamp(CurrentPage, 0, Math.Max(0, _pages.Count - 1));
        LayOut();
        JumpTo(CurrentPage);
    }

    /// <summary>Moves to the page; at once when <paramref name="animate"/> is false.</summary>
    public void GoTo(int page, bool animate = true)
    {
        if (_pages.Count == 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, _pages.Count - 1);
        if (!animate)
        {
            JumpTo(page);
            return;
        }

        SetPage(page);
        _settling = true;
        _settleVelocity = 0;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _outer ??= Node.Parent?.GetComponentInParent<ScrollRect>();
        if (_outer != null)
        {
            ExecuteEvents.Execute(_outer.Node, eventData, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _toOuter = MathF.Abs(eventData.Delta.Y) > MathF.Abs(eventData.Delta.X) && _outer != null;
        if (_toOuter)
        {
            ExecuteEvents.Execute(_outer!.Node, eventData, ExecuteEvents.BeginDragHandler);
            return;
        }

        if (Content == null || _pages.Count == 0)
        {
            return;
        }

        RectTransform.ScreenPointToLocal(eventData.Position, out _pointerStart);
        _contentStart = Content.AnchoredPosition.X;
        _lastX = _contentStart;
        _velocity = 0;
        _dragging = true;
        _settling = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_toOuter)
        {
            ExecuteEvents.Execute(_outer!.Node, eventData, ExecuteEvents.DragHandler);
            return;
        }

        if (!_dragging || Content == null || !RectTransform.ScreenPointToLocal(eventData.Position, out var local))
        {
            return;
        }

        var x = _contentStart + (local.X - _pointerStart.X);

        // Past either end the row follows the finger at a third of its pace.
        var min = -PageWidth * (_pages.Count - 1);
        if (x > 0)
        {
            x /= 3f;
        }
        else if (x < min)
        {
            x = min + ((x - min) / 3f);
        }

        SetX(x);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_toOuter)
        {
            ExecuteEvents.Execute(_outer!.Node, eventData, ExecuteEvents.EndDragHandler);
            _toOuter = false;
            return;
        }

        if (!_dragging || Content == null)
        {
            return;
        }

        _dragging = false;

        // Where the row would coast to under the deceleration: v / -ln(rate).
        var coast = _velocity / -MathF.Log(Math.Clamp(DecelerationRate, 0.001f, 0.999f));
        var width = PageWidth;
        var landing = width > 0 ? (int)MathF.Round(-(Content.AnchoredPosition.X + coast) / width) : 0;

        // A flick moves at most one page from where the drag began.
        var start = width > 0 ? (int)MathF.Round(-_contentStart / width) : 0;
        landing = Math.Clamp(landing, start - 1, start + 1);
        _settleVelocity = _velocity;
        SetPage(Math.Clamp(landing, 0, Math.Max(0, _pages.Count - 1)));
        _settling = true;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        if (_settling)
        {
            JumpTo(CurrentPage);
        }
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        if (MathF.Abs(RectTransform.Width - _laidOutWidth) > 0.01f)
        {
            LayOut();
            JumpTo(CurrentPage);
        }

        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
        {
            return;
        }

        if (_dragging)
        {
            var x = Content.AnchoredPosition.X;
            _velocity = Lerp(_velocity, (x - _lastX) / dt, MathF.Min(1f, dt * 10f));
            _lastX = x;
            return;
        }

        if (_settling)
        {
            Settle(dt);
        }
    }

    private float PageWidth => RectTransform.Width;

    private void Settle(float dt)
    {
        var target = -CurrentPage * PageWidth;
        var next = ScrollRect.SmoothDamp(Content!.AnchoredPosition.X, target, ref _settleVelocity, SnapTime, dt);
        if (MathF.Abs(next - target) < 0.5f && MathF.Abs(_settleVelocity) < 20f)
        {
            next = target;
            _settling = false;
            _settleVelocity = 0;
        }

        SetX(next);
    }

    private void LayOut()
    {
        var width = PageWidth;
        _laidOutWidth = width;
        if (Content == null)
        {
            return;
        }

        var row = new Vector2(width * _pages.Count, 0);
        Content.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), row, new Vector2(Content.AnchoredPosition.X, 0));
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(width, 0), new Vector2(i * width, 0));
        }
    }

    private void JumpTo(int page)
    {
        _settling = false;
        _settleVelocity = 0;
        SetPage(page);
        SetX(-CurrentPage * PageWidth);
    }

    private void SetX(float x)
    {
        if (Content != null)
        {
            Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
        }
    }

    private void SetPage(int page)
    {
        var changed = page != CurrentPage;
        CurrentPage = page;
        ShowDot();
        if (changed)
        {
            OnPageChanged.Invoke(page);
        }
    }

    private void CountDots()
    {
        foreach (var (dot, listener) in _dotListeners)
        {
            dot.OnValueChanged.RemoveListener(listener);
        }

        _dotListeners.Clear();
        _dots.Clear();
        if (Pagination == null)
        {
            return;
        }

        foreach (var child in Pagination.Node.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Toggle>() is { } dot)
            {
                var index = _dots.Count;
                _dots.Add(dot);
                Action<bool> listener = on =>
                {
                    if (on && index != CurrentPage)
                    {
                        GoTo(index);
                    }
                };
                dot.OnValueChanged.AddListener(listener);
                _dotListeners[dot] = listener;
            }
        }
    }

    // The dot of the current page on, quietly, so that it does not send the carousel anywhere.
    private void ShowDot()
    {
        // On first: a group that may not be empty keeps its last toggle on.
        if (CurrentPage < _dots.Count && !_dots[CurrentPage].IsDestroyed)
        {
            _dots[CurrentPage].SetIsOnWithoutNotify(true);
        }

        for (var i = 0; i < _dots.Count; i++)
        {
            if (i != CurrentPage && !_dots[i].IsDestroyed)
            {
                _dots[i].SetIsOnWithoutNotify(false);
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
