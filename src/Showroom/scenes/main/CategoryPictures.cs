using System.Collections;
using System.Globalization;
using Platform.Assets;
using Platform.UI;

namespace Scenes;

/// <summary>
/// The category tile pictures "tiles/00" to "tiles/48" (the last is the generic one), read from the
/// assets the first time a tile shows one, so the home screen pays only for the tiles it shows.
/// </summary>
public sealed class CategoryPictures : IReadOnlyList<Sprite?>
{
    public const int Count = 49;

    private readonly Sprite?[] _loaded = new Sprite?[Count];
    private readonly bool[] _tried = new bool[Count];

    int IReadOnlyCollection<Sprite?>.Count => Count;

    public Sprite? this[int index]
    {
        get
        {
            if (!_tried[index])
            {
                _tried[index] = true;
                _loaded[index] = AssetStore.Load<Sprite>(Name(index));
            }

            return _loaded[index];
        }
    }

    public static CategoryPictures Load() => new();

    public static string Name(int index) => "tiles/" + index.ToString("00", CultureInfo.InvariantCulture);

    public IEnumerator<Sprite?> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
