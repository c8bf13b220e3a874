/*
 * Shows and hides the overlay and plays a decoded GIF on its image. Awake claims Instance and
 * hides the panel, then Start loads and decodes the animation. Show may come before that: the
 * panel then appears without motion, and Start begins playback once the frames are ready. A
 * missing or unreadable animation is logged and leaves the overlay usable without it.
 */
using Platform.Assets;
using Platform.Core;
using Platform.Gif;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace UI;

/// <summary>The one full-screen loading overlay: a spinner and, on request, a cancel button.</summary>
public sealed class LoadingPanelController : Component
{
    public const string LoaderResource = "loader";

    public Node? _panel;
    public Node? _cancelButton;
    public Image? _animatedImage;
    public GifAnimation? _gif;

    public static LoadingPanelController? Instance { get; private set; }

    public void Show(bool showCancel)
    {
        _cancelButton?.SetActive(showCancel);
        _panel?.SetActive(true);
        if (_gif != null && Player() is { } player)
        {
            player.Play(_gif);
        }
    }

    public void Hide()
    {
        Player()?.Stop();
        _panel?.SetActive(false);
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
        }
        else
        {
            // A second controller removes only its own component, not its node, and Instance keeps
            // pointing to the first.
            Destroy(this);
        }

        _panel?.SetActive(false);
    }

    protected override void Start()
    {
        // The resource's raw bytes are the GIF file, whatever its name ends in.
        var bytes = AssetStore.LoadBytes(LoaderResource, ".gif", ".bytes", ".txt", "");
        if (bytes == null)
        {
            Log.Error("The loader animation is missing.");
            return;
        }

        try
        {
            _gif = GifDecoder.Decode(bytes);
        }
        catch (GifFormatException ex)
        {
            Log.Error("The loader animation cannot be read: " + ex.Message);
            return;
        }

        // Point filtering keeps the pixels sharp when the image is scaled; it is set before Start
        // plays the frames.
        foreach (var frame in _gif.Frames)
        {
            frame.Texture.Filter = TextureFilter.Point;
        }

        // Shown before the animation was read: start it now.
        if (_panel is { ActiveSelf: true } && Player() is { } player)
        {
            player.Play(_gif);
        }
    }

    protected override void OnDestroy()
    {
        // A surplus controller being destroyed must not clear the reference to the one in use.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private GifPlayer? Player()
    {
        if (_animatedImage == null)
        {
            return null;
        }

        // The player is added on first use and reused afterwards, so repeated calls do not stack
        // players on the image's node.
        var player = _animatedImage.GetComponent<GifPlayer>() ?? _animatedImage.Node.AddComponent<GifPlayer>();
        player.Target = _animatedImage;
        return player;
    }
}
