namespace DataTypes;

/// <summary>A page of shops as the service answers it.</summary>
public class StoreList
{
    public int total_records;
    public int total_pages;
    public List<Store>? stores;
}
