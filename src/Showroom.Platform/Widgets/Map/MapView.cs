using System.Numerics;
using Platform.Core;
using Platform.Maps;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets.Map;

/// <summary>
/// A tiled map filling its rect: tiles from <see cref="TileSource"/>, dragged to pan, wheel and pinch to
/// zoom, markers drawn as pins and tapped, the device's position as a dot. Positions are (longitude, latitude).
/// </summary>
public sealed class MapView : Graphic, IDragHandler, IBeginDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    public const double MinZoom = 1;
    public const double MaxZoom = 19;

    private static readonly Color PinColor = Color.Hex("#C8553D");
    private static readonly Color DeviceColor = Color.Hex("#2F6FDE");
    private static readonly Color Background = Color.Hex("#E8E4DA");

    private readonly List<MapMarker> _markers = new();
    private GeoPosition _position = LocationService.DefaultPosition;
    private double _zoom = 12;
    private float _pinchStart;
    private double _pinchZoom;

    /// <summary>Where tiles come from; null draws the bare background.</summary>
    public MapTileCache? TileSource { get; set; }

    public GeoPosition Position => _position;

    public double Zoom => _zoom;

    /// <summary>Shown as a dot when set.</summary>
    public GeoPosition? DevicePosition { get; set; }

    public IReadOnlyList<MapMarker> Markers => _markers;

    public event Action? PositionChanged;

    public event Action? ZoomChanged;

    /// <summary>A tap on the map away from any marker, with the place tapped.</summary>
    public event Action<GeoPosition>? Clicked;

    /// <summary>The view's size in tile pixels (its rect).</summary>
    public Vector2 ViewSize => RectTransform.Rect.Size;

    public void SetPosition(double longitude, double latitude)
    {
        var lat = Math.Clamp(latitude, -MapProjection.MaxLatitude, MapProjection.MaxLatitude);
        var lon = ((longitude + 180) % 360 + 360) % 360 - 180;
        var next = new GeoPosition(lon, lat);
        if (next == _position)
        {
            return;
        }

        _position = next;
        Redraw();
        PositionChanged?.Invoke();
    }

    public void SetZoom(double zoom)
    {
        var next = Math.Clamp(zoom, MinZoom, MaxZoom);
        if (next == _zoom)
        {
            return;
        }

        _zoom = next;
        Redraw();
        ZoomChanged?.Invoke();
    }

    public MapMarker AddMarker(double longitude, double latitude, string label)
    {
        var marker = new MapMarker(longitude, latitude, label);
        _markers.Add(marker);
        Place(marker);
        return marker;
    }

    public int RemoveMarkers(string label) => _markers.RemoveAll(m => string.Equals(m.Label, label, StringComparison.Ordinal));

    /// <summary>Places every marker anew (in-view flags, screen positions) and asks for the tiles in view.</summary>
    public void Redraw()
    {
        foreach (var marker in _markers)
        {
            Place(marker);
        }

        TileSource?.Request(VisibleTiles());
    }

    /// <summary>A map position in the view's pixels, origin at the top left, y down.</summary>
    public Vector2 ToView(GeoPosition position) => MapProjection.ToScreen(position, _position, _zoom, ViewSize);

    /// <summary>A view pixel (top left, y down) in the rect's local space (y up, around the pivot).</summary>
    public Vector2 ViewToLocal(Vector2 view)
    {
        var r = RectTransform.Rect;
        return new Vector2(r.X + view.X, r.YMax - view.Y);
    }

    public IEnumerable<(int Z, int X, int Y)> VisibleTiles()
    {
        var size = ViewSize;
        if (size.X <= 0 || size.Y <= 0)
        {
            yield break;
        }

        var z = (int)Math.Floor(_zoom);
        var tile = MapProjection.TileSize * Math.Pow(2, _zoom - z);
        var (cx, cy) = MapProjection.LonLatToTile(_position.Longitude, _position.Latitude, z);
        var n = 1 << z;
        var x0 = (int)Math.Floor(cx - (size.X / 2 / tile));
        var x1 = (int)Math.Floor(cx + (size.X / 2 / tile));
        var y0 = Math.Max(0, (int)Math.Floor(cy - (size.Y / 2 / tile)));
        var y1 = Math.Min(n - 1, (int)Math.Floor(cy + (size.Y / 2 / tile)));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                yield return (z, ((x % n) + n) % n, y);
            }
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Input.Input.TouchCount >= 2 || !RectTransform.ScreenPointToLocal(eventData.Position, out var now)
            || !RectTransform.ScreenPointToLocal(eventData.Position - eventData.Delta, out var before))
        {
            return;
        }

        // Local y runs up, the map's y down.
        var delta = now - before;
        var centre = ToView(_position) - new Vector2(delta.X, -delta.Y);
        var next = MapProjection.FromScreen(centre, _position, _zoom, ViewSize);
        SetPosition(next.Longitude, next.Latitude);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta.Y != 0)
        {
            SetZoom(_zoom + (Math.Sign(eventData.ScrollDelta.Y) * 0.5));
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!RectTransform.ScreenPointToLocal(eventData.Position, out var local))
        {
            return;
        }

        var r = RectTransform.Rect;
        var view = new Vector2(local.X - r.X, r.YMax - local.Y);
        if (MarkerAt(view) is { } marker)
        {
            marker.Click();
            return;
        }

        Clicked?.Invoke(MapProjection.FromScreen(view, _position, _zoom, ViewSize));
    }

    /// <summary>The top-most marker whose pin covers the view pixel.</summary>
    public MapMarker? MarkerAt(Vector2 view)
    {
        for (var i = _markers.Count - 1; i >= 0; i--)
        {
            var m = _markers[i];
            var tip = ToView(m.Position);
            var head = tip - new Vector2(0, m.Height * 0.65f);
            if (Vector2.Distance(view, head) <= m.Height * 0.5f)
            {
                return m;
            }
        }

        return null;
    }

    protected internal override void Update()
    {
        // Tiles still missing are asked for as downloads free up.
        if (TileSource is { } tiles && tiles.Loading < tiles.MaxDownloads)
        {
            tiles.Request(VisibleTiles());
        }

        // Two fingers: the zoom follows the change of their distance.
        if (Input.Input.TouchCount < 2)
        {
            _pinchStart = 0;
            return;
        }

        var distance = Vector2.Distance(Input.Input.GetTouch(0).Position, Input.Input.GetTouch(1).Position);
        if (_pinchStart <= 0)
        {
            _pinchStart = distance;
            _pinchZoom = _zoom;
        }
        else if (distance > 0)
        {
            SetZoom(_pinchZoom + Math.Log2(distance / _pinchStart));
        }
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        var rect = context.LocalRect;
        context.FillRect(rect, Background * context.Color);
        DrawTiles(context, rect);
        if (DevicePosition is { } device)
        {
            var p = ViewToLocal(ToView(device));
            if (rect.Contains(p))
            {
                context.Circle(p, 26, Color.White);
                context.Circle(p, 18, DeviceColor);
            }
        }

        Span<Vector2> pin = stackalloc Vector2[3];
        foreach (var m in _markers)
        {
            if (!m.InView)
            {
                continue;
            }

            var tip = ViewToLocal(ToView(m.Position));
            var r = m.Height * 0.4f;
            var head = tip + new Vector2(0, m.Height * 0.65f);
            pin[0] = tip;
            pin[1] = head + new Vector2(-r * 0.8f, -r * 0.5f);
            pin[2] = head + new Vector2(r * 0.8f, -r * 0.5f);
            context.Triangles(pin, PinColor);
            context.Circle(head, r, PinColor);
            context.Circle(head, r * 0.4f, Color.White);
        }
    }

    private void DrawTiles(UiDrawContext context, RectF rect)
    {
        if (TileSource == null)
        {
            return;
        }

        var z = (int)Math.Floor(_zoom);
        var size = (float)(MapProjection.TileSize * Math.Pow(2, _zoom - z));
        var (cx, cy) = MapProjection.LonLatToTile(_position.Longitude, _position.Latitude, z);
        var n = 1 << z;
        foreach (var (tz, tx, ty) in VisibleTiles())
        {
            if (TileSource.Get(tz, tx, ty) is not { } texture)
            {
                continue;
            }

            // The tile's place relative to the centre, the shorter way round the date line.
            var dx = tx - cx;
            dx -= Math.Round(dx / n) * n;
            var left = rect.X + (rect.Width / 2) + (float)(dx * size);
            var top = rect.YMax - (rect.Height / 2) - (float)((ty - cy) * size);
            DrawClipped(context, texture, new RectF(left, top - size, size, size), rect);
        }
    }

    /// <summary>Draws the part of a tile inside the view, cutting its uv to match.</summary>
    private static void DrawClipped(UiDrawContext context, Texture2D texture, RectF tile, RectF view)
    {
        var x0 = MathF.Max(tile.X, view.X);
        var x1 = MathF.Min(tile.XMax, view.XMax);
        var y0 = MathF.Max(tile.Y, view.Y);
        var y1 = MathF.Min(tile.YMax, view.YMax);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        // Texture v runs down from the top; local y runs up.
        var u0 = (x0 - tile.X) / tile.Width;
        var u1 = (x1 - tile.X) / tile.Width;
        var v0 = (tile.YMax - y1) / tile.Height;
        var v1 = (tile.YMax - y0) / tile.Height;
        context.Texture(texture, new RectF(x0, y0, x1 - x0, y1 - y0), new RectF(u0, v0, u1 - u0, v1 - v0), context.Color);
    }

    private void Place(MapMarker marker)
    {
        var view = ToView(marker.Position);
        var size = ViewSize;
        marker.ScreenPosition = view;
        marker.InView = view.X >= 0 && view.X <= size.X && view.Y >= 0 && view.Y <= size.Y;
    }
}
