using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Storage;

namespace Catalogue;

/// <summary>
/// A list of catalogue models kept in one preference as a JSON array, one entry per id. A list the
/// shopper emptied is written as "[]", so it stays empty after a restart; a stored text that could
/// not be read is left as it was until the list changes.
/// </summary>
public sealed class StoredList
{
    private readonly string _key;
    private bool _changed;

    public StoredList(string key)
    {
        _key = key;
    }

    public List<CatalogEntryObject> Items { get; private set; } = new();

    public int Count => Items.Count;

    public bool Contains(CatalogEntryObject item) => Items.Exists(e => e.id == item.id);

    /// <summary>Appends the model unless one with its id is present; true when it was added.</summary>
    public bool Add(CatalogEntryObject item)
    {
        if (Contains(item))
        {
            return false;
        }

        Items.Add(item);
        _changed = true;
        return true;
    }

    /// <summary>Removes the entry with the model's id; true when there was one.</summary>
    public bool Remove(CatalogEntryObject item)
    {
        var removed = Items.RemoveAll(e => e.id == item.id) > 0;
        _changed |= removed;
        return removed;
    }

    public void RemoveAt(int index)
    {
        Items.RemoveAt(index);
        _changed = true;
    }

    public void Clear()
    {
        _changed |= Items.Count > 0;
        Items.Clear();
    }

    /// <summary>Reads the stored list; a text that does not read leaves the list empty and throws to the caller.</summary>
    public void Restore()
    {
        Items = new List<CatalogEntryObject>();
        _changed = false;
        if (!Preferences.HasKey(_key))
        {
            return;
        }

        var stored = Json.Deserialize<List<CatalogEntryObject>>(Preferences.GetString(_key));

        // Older stores may hold one model twice; the list never does.
        Items = stored.Where(e => e != null).DistinctBy(e => e.id).ToList();
    }

    /// <summary>Writes the list when it has entries or was changed since it was read.</summary>
    public void Save()
    {
        if (Items.Count == 0 && !_changed)
        {
            return;
        }

        Preferences.SetString(_key, Json.Serialize(Items));
        _changed = false;
        Log.Info("Saved list \"{0}\" ({1} entries).", _key, Items.Count);
    }
}
