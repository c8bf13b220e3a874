using Platform.Storage;
using Shell;

namespace UI.Screens;

/// <summary>
/// The tour's overlay over the screens and the tab bar. It is offered on the first start only: once
/// <see cref="ShownKey"/> exists, whatever its value, the overlay hides on its first frame.
/// </summary>
public sealed class TutorialScreen : MenuScreen
{
    public const string ShownKey = "TutorialShown";

    /// <summary>Offers the tour (again): the overlay and the question whether to take it.</summary>
    public void ShowTutorial()
    {
        base.Show();
        TutorialManager.Instance?.StartTutorial();
    }

    /// <summary>Forgets that the tour was offered, so that the next start offers it again.</summary>
    public void delete() => Preferences.DeleteKey(ShownKey);

    public override void Back()
    {
        base.Back();
        MenuScreensController.GetCurrentScreen()?.Back();
    }

    /// <summary>Marks the tour as offered in a data folder before the app runs on it (tests, benches, a kiosk set-up).</summary>
    public static void MarkShown(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        using var store = new PreferenceStore(Path.Combine(dataFolder, PreferenceStore.FileName));
        store.SetInt(ShownKey, 1);
    }

    protected override void Awake()
    {
        base.Awake();
        base.Show();
    }

    protected override void Start()
    {
        if (Preferences.HasKey(ShownKey))
        {
            Hide();
        }
        else
        {
            ShowTutorial();
        }
    }
}
