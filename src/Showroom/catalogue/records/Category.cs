namespace Catalogue.Records;

/// <summary>One node of the category tree; a null parent marks the top level.</summary>
public class Category
{
    public int id;
    public string? title;
    public int? parent_category_id;
}
