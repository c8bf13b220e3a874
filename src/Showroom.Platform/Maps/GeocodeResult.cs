namespace Platform.Maps;

/// <summary>One address found for a position.</summary>
public sealed record GeocodeResult(string FormattedAddress, IReadOnlyList<AddressComponent> AddressComponents);
