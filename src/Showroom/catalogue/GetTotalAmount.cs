namespace Catalogue;

/// <summary>Announces the number of favourites.</summary>
public delegate void GetTotalAmount(int count);
