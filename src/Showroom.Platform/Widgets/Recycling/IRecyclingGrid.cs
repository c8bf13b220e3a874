namespace Platform.Widgets;

/// <summary>What a data list tells its grid: the number of items and where ranges came and went.</summary>
public interface IRecyclingGrid
{
    int ItemsCount { get; }

    /// <summary>Every item may have changed: all visible cells are bound again.</summary>
    void ResetItems(int count, bool keepVelocity = false);

    void InsertItems(int index, int count, bool keepVelocity = false);

    void RemoveItems(int index, int count, bool keepVelocity = false);
}
