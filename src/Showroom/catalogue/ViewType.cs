namespace Catalogue;

/// <summary>How the product page was opened; the grid is the only way.</summary>
public enum ViewType
{
    Table = 0,
}
