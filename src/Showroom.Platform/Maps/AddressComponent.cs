namespace Platform.Maps;

/// <summary>One part of an address ("Minsk", types "locality", "political").</summary>
public sealed record AddressComponent(string LongName, string ShortName, IReadOnlyList<string> Types);
