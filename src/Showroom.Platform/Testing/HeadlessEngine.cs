using Platform.Backend;
using Platform.Core;
using Platform.Storage;
using Platform.UI;

namespace Platform.Testing;

/// <summary>
/// The engine started on the headless backend for a test or a tool, and shut down on dispose. It can
/// install the interface systems and run on a fresh temporary data folder of its own.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly float _fixedStep;
    private readonly EngineOptions _options;
    private readonly bool _withInterface;
    private readonly TempFolder? _folder;

    /// <param name="options">Engine settings; with <paramref name="ownDataFolder"/> its data folder is set here.</param>
    /// <param name="withInterface">Installs the interface systems once the engine runs.</param>
    /// <param name="ownDataFolder">Runs on a temporary data folder, removed on dispose.</param>
    public HeadlessEngine(
        int width = 1080,
        int height = 1920,
        EngineOptions? options = null,
        bool withInterface = false,
        bool ownDataFolder = false,
        float fixedStep = 1f / 60f)
    {
        _width = width;
        _height = height;
        _fixedStep = fixedStep;
        _options = options ?? new EngineOptions();
        _withInterface = withInterface;
        if (ownDataFolder)
        {
            _folder = new TempFolder("showroom-engine-");
            _options.DataFolder = _folder.Path;
        }

        Start();
    }

    public HeadlessBackend Backend { get; private set; } = null!;

    public HeadlessDriver Driver { get; private set; } = null!;

    /// <summary>The temporary data folder; only for an engine made with its own.</summary>
    public string DataPath => _folder?.Path ?? throw new InvalidOperationException("This engine runs on the default data folder.");

    public void Step(int frames = 1) => Frames.Step(frames);

    /// <summary>Steps frames until the condition holds; fails after the real-time limit.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 20) => Frames.StepUntil(condition, "the condition", seconds);

    /// <summary>Shuts the engine down and starts it again on a new backend with the same settings and data folder, as a restart of the app.</summary>
    public void Restart()
    {
        Engine.Shutdown();
        Start();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        if (_folder != null)
        {
            // The preferences store keeps its file in the data folder open.
            Preferences.Close();
            _folder.Dispose();
        }
    }

    private void Start()
    {
        Log.EchoToConsole = false;
        Backend = new HeadlessBackend(_width, _height, _fixedStep);
        Driver = new HeadlessDriver(Backend);
        Engine.Initialize(Backend, _options);
        if (_withInterface)
        {
            Ui.Install();
        }
    }
}
