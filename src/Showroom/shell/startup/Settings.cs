using Platform.Audio;
using Platform.Core;
using Platform.Storage;

namespace Shell;

/// <summary>The persistent start-up configuration, with the sounds the AR view plays.</summary>
public sealed class Settings : Component
{
    public const string ShowChatKey = "ShowChat";

    /// <summary>The scene that <see cref="LoadFirstScene"/> loads.</summary>
    public string arSceneName = "MainScene";

    public bool showChatOnLoad = true;

    /// <summary>Played when a placed model lands on the floor.</summary>
    public AudioClip? floorModelPlaceClip;

    /// <summary>Played when a placed model touches the ceiling.</summary>
    public AudioClip? ceilingModelPlaceClip;

    /// <summary>Played when a model named with "Santa" is put into the AR view.</summary>
    public AudioClip? christmass;

    public static Settings? Instance { get; private set; }

    public bool ShowChatOnLoad
    {
        get => showChatOnLoad;
        set
        {
            showChatOnLoad = value;
            Preferences.SetInt(ShowChatKey, value ? 1 : 0);
        }
    }

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance))
        {
            Destroy(this);
            return;
        }

        Instance = this;
        if (Preferences.HasKey(ShowChatKey))
        {
            showChatOnLoad = Preferences.GetInt(ShowChatKey) > 0;
        }

        Node.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
