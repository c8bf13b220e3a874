namespace Platform.Maps;

/// <summary>A marker on the map at a position, with a label (markers are removed by label) and a key/value slot.</summary>
public sealed class MapMarker
{
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);

    public MapMarker(double longitude, double latitude, string label)
    {
        Longitude = longitude;
        Latitude = latitude;
        Label = label;
    }

    public double Longitude { get; set; }

    public double Latitude { get; set; }

    public GeoPosition Position => new(Longitude, Latitude);

    public string Label { get; set; }

    /// <summary>Height of the marker's picture in pixels (the map view places its bubble above it).</summary>
    public float Height { get; set; } = 48f;

    /// <summary>Set by the map view: whether the marker is in view, and where on the screen.</summary>
    public bool InView { get; set; }

    public System.Numerics.Vector2 ScreenPosition { get; set; }

    public event Action<MapMarker>? Clicked;

    public void SetData(string key, object? value) => _data[key] = value;

    public object? GetData(string key) => _data.TryGetValue(key, out var v) ? v : null;

    public T? GetData<T>(string key) => _data.TryGetValue(key, out var v) && v is T t ? t : default;

    /// <summary>Called by the map view when the marker is tapped.</summary>
    public void Click() => Clicked?.Invoke(this);
}
