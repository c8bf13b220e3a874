using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;
using Shell;

namespace Catalogue;

/// <summary>
/// The full-screen picture viewer of the product page: the picture in a view that zooms with two fingers
/// or the wheel and pans by drag, a close button and a favourite toggle in step with the page.
/// </summary>
public sealed class PlayAnim : Component
{
    public Image? fullView;
    public Node? rootView;
    public Tween? _animation;
    public DescriptionManager? _descriptionManager;
    public Toggle? favoriteBtn;
    public newButton? closeBtn;

    /// <summary>What the opening tween moves: faded in from nothing and grown from a little smaller.</summary>
    public CanvasGroup? fade;

    private float _shown;

    /// <summary>Shows the picture full screen, its shape kept, with the opening tween from its start.</summary>
    public void OpenPage(Sprite? picture)
    {
        rootView?.SetActive(true);
        if (fullView != null)
        {
            fullView.Sprite = picture;
            fullView.PreserveAspect = true;
            fullView.Enabled = picture != null;
        }

        ResetZoom();
        Animation().Restart();
    }

    /// <summary>Plays the opening tween backwards; the viewer hides when it is back at its start.</summary>
    public void ClosePage() => Animation().PlayBackwards();

    public void DisableRoot() => rootView?.SetActive(false);

    public void ChangeFavorite()
    {
        var item = (_descriptionManager ?? DescriptionManager.Instance)?.CurrentItem;
        if (item == null || favoriteBtn == null || FavoriteManager.Instance is not { } favorites)
        {
            return;
        }

        if (favoriteBtn.IsOn)
        {
            favorites.AddItemToCollection(item);
        }
        else
        {
            favorites.RemoveItemFromCollection(item);
        }
    }

    public void OnNewItemWasAdded()
    {
        var item = (_descriptionManager ?? DescriptionManager.Instance)?.CurrentItem;
        if (favoriteBtn != null && item != null && FavoriteManager.Instance is { } favorites)
        {
            favoriteBtn.SetIsOnWithoutNotify(favorites.IsAddedToFavorite(item));
        }
    }

    protected override void OnEnable()
    {
        // The page may show another model since the viewer was last open.
        OnNewItemWasAdded();
    }

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(DisableRoot);
        OnNewItemWasAdded();
        favoriteBtn?.OnValueChanged.AddListener(_ => ChangeFavorite());
        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.collectionWasUpdated += OnNewItemWasAdded;
        }
    }

    protected override void OnDestroy()
    {
        _animation?.Kill();
        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.collectionWasUpdated -= OnNewItemWasAdded;
        }
    }

    private Tween Animation()
    {
        if (_animation is { IsKilled: false })
        {
            return _animation;
        }

        _shown = 0f;
        _animation = Tween.To(() => _shown, Show, 1f, 0.2f)
            .SetEase(Ease.OutQuad)
            .SetUpdate(true)
            .SetAutoKill(false)
            .SetTarget(this)
            .OnRewind(DisableRoot);
        return _animation;
    }

    private void Show(float t)
    {
        _shown = t;
        if (fade != null)
        {
            fade.Alpha = t;
        }

        if (fullView != null)
        {
            var scale = 0.9f + (0.1f * t);
            fullView.Node.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void ResetZoom()
    {
        if (rootView?.GetComponentInChildren<PinchZoomScrollRect>() is { } zoom && zoom.Content != null)
        {
            zoom.Content.AnchoredPosition = Vector2.Zero;
            zoom.StopMovement();
        }
    }
}
