using System.Collections;
using Platform.UI;

namespace Scenes;

/// <summary>
/// The category tile pictures 0 to 48 (the last is the generic one), painted the first time a tile
/// shows one, so the home screen pays only for the tiles it shows.
/// </summary>
public sealed class CategoryPictures : IReadOnlyList<Sprite?>
{
    public const int Count = 49;

    private readonly Sprite?[] _loaded = new Sprite?[Count];

    int IReadOnlyCollection<Sprite?>.Count => Count;

    public Sprite? this[int index] => _loaded[index] ??= Sprite.Create(CategoryPainter.Paint(index));

    public static CategoryPictures Load() => new();

    public IEnumerator<Sprite?> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
