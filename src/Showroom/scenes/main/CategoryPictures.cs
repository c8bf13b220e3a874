using System.Collections;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>
/// The category tile pictures 0 to 48 (the last is the generic one). A worker paints the top level's
/// while the app starts, so the home screen finds them ready; any other is painted the first time a
/// tile shows it (a few milliseconds once the drawing code has run).
/// </summary>
public sealed class CategoryPictures : IReadOnlyList<Sprite?>
{
    public const int Count = 49;

    /// <summary>The pictures of the top level's categories, painted first.</summary>
    private static readonly int[] TopLevel = { 10, 25, 2, 37, 12, 17, 48, 38, 41 };

    private readonly Lazy<Texture2D>[] _painted = new Lazy<Texture2D>[Count];
    private readonly Sprite?[] _sprites = new Sprite?[Count];

    public CategoryPictures()
    {
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            _painted[i] = new Lazy<Texture2D>(() => CategoryPainter.Paint(index), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        _ = Task.Run(() =>
        {
            foreach (var index in TopLevel)
            {
                _ = _painted[index].Value;
            }
        });
    }

    int IReadOnlyCollection<Sprite?>.Count => Count;

    public Sprite? this[int index] => _sprites[index] ??= Sprite.Create(_painted[index].Value);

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
