/*
 * Owns the app's run state and drives every frame through Step. Initialize must come first: it
 * replaces the scene, routine and delayed-call services, resets the static state and starts the
 * backend; Run then repeats Step until a quit is asked for and ends in Shutdown. Components enter
 * the update, notice and start lists through Register when they first awake, and are dropped from
 * them some time after they are destroyed. Exceptions from components and systems are logged, so
 * one failure does not end the frame.
 */
using System.Reflection;
using Platform.Backend;
using Platform.Input;
using Platform.Media;
using Platform.Rendering;

namespace Platform.Core;

/// <summary>
/// The frame loop. Each frame: devices are read, posted main-thread work and delayed calls run,
/// scene loads advance, systems see the input, components get Start, Update, routines and LateUpdate,
/// the frame is drawn, end-of-frame routines run, destroyed objects go, and the frame is shown.
/// </summary>
public static class Engine
{
    private static readonly List<Component> Updaters = new();
    private static readonly List<Component> LateUpdaters = new();
    /// <summary>
    /// Awoken components that Broadcast reaches with focus, pause and quit notices, whether or not
    /// they override an update.
    /// </summary>
    private static readonly List<Component> Notified = new();
    private static readonly List<Component> StartQueue = new();
    private static readonly List<IFrameSystem> Systems = new();

    // What the frame iterates: a system added during a frame (a first rigid body made by a tap) joins the next one.
    private static IFrameSystem[] _frameSystems = Array.Empty<IFrameSystem>();
    private static readonly List<(object Target, double At)> DestroyQueue = new();
    /// <summary>
    /// The reflection in Overrides runs once per component type; later instances reuse the answer.
    /// </summary>
    private static readonly Dictionary<Type, (bool Update, bool Late)> OverrideCache = new();
    private static readonly RawInput Raw = new();
    private static bool _focused = true;
    private static bool _paused;
    private static bool _quitRequested;
    private static bool _quitDone;

    public static IBackend? Backend { get; private set; }

    public static EngineOptions Options { get; private set; } = new();

    public static SceneManager Scenes { get; private set; } = new();

    public static RoutineRunner Routines { get; private set; } = new();

    public static DelayedCalls Delayed { get; private set; } = new();

    public static MainThreadContext MainThread { get; private set; } = new(Environment.CurrentManagedThreadId);

    public static FrameDrawing Frame { get; } = new();

    public static bool IsRunning { get; private set; }

    public static bool IsHeadless => Backend?.IsHeadless ?? true;

    public static bool QuitRequested => _quitRequested;

    /// <summary>The frame's screen read-back, taken after drawing when someone asked for it.</summary>
    public static PixelImage? LastScreen { get; private set; }

    /// <summary>Raised after the frame is drawn and before end-of-frame routines (screenshots).</summary>
    public static event Action? FrameDrawn;

    /// <summary>Raised once when the app quits, after the components' quit notices.</summary>
    public static event Action? Quitting;

    public static void Initialize(IBackend backend, EngineOptions options)
    {
        if (IsRunning)
        {
            Shutdown();
        }

        Options = options;
        Backend = backend;
        Scenes = new SceneManager();
        Routines = new RoutineRunner();
        Delayed = new DelayedCalls();
        MainThread = new MainThreadContext(Environment.CurrentManagedThreadId);
        // Makes await continuations on this thread post to MainThread, which Step pumps once a
        // frame.
        SynchronizationContext.SetSynchronizationContext(MainThread);
        Updaters.Clear();
        LateUpdaters.Clear();
        Notified.Clear();
        StartQueue.Clear();
        Systems.Clear();
        _frameSystems = Array.Empty<IFrameSystem>();
        DestroyQueue.Clear();
        Time.Reset();
        Clock.Reset();
        Platform.Input.Input.Reset();
        Platform.AR.SimulatedDevice.Reset();
        Platform.AR.ArSession.ResetState();
        Platform.AR.SimulatedRoom.Reset();
        Platform.AR.ArCameraManager.ResetState();
        Platform.AR.ArCpuImage.FailNextConversions = 0;
        _focused = true;
        _paused = false;
        _quitRequested = false;
        _quitDone = false;
        backend.Initialize(options);
        // Set last, so a backend that throws while starting leaves the engine not running.
        IsRunning = true;
    }

    /// <summary>Runs frames until the app quits or the window closes.</summary>
    public static void Run()
    {
        while (IsRunning && !_quitRequested)
        {
            Step();
            // This request comes after Step has finished, so the quit notices are sent by Shutdown
            // and not by the frame.
            if (Options.ExitAfterFrames is { } limit && Time.FrameCount >= limit)
            {
                Quit();
            }
        }

        Shutdown();
    }

    /// <summary>Asks the app to quit at the end of this frame.</summary>
    public static void Quit() => _quitRequested = true;

    public static void AddSystem(IFrameSystem system)
    {
        if (!Systems.Contains(system))
        {
            Systems.Add(system);
            // Lower Order runs first. The sort is not stable, so systems with equal Order have no
            // promised sequence.
            Systems.Sort((a, b) => a.Order.CompareTo(b.Order));
            // A new array replaces the old one, so a loop in Step that is already running goes on
            // over the array it started with.
            _frameSystems = Systems.ToArray();
        }
    }

    public static T? GetSystem<T>()
        where T : class, IFrameSystem => Systems.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        var backend = Backend ?? throw new InvalidOperationException("The engine is not initialised.");
        // Last frame's events must go before BeginFrame fills Raw again, or they would be seen
        // twice.
        Raw.ClearFrameEvents();
        var delta = backend.BeginFrame(Raw);
        // Time moves before input, delayed calls and updates, as they depend on this frame's
        // values.
        Time.Advance(delta);
        Platform.Input.Input.Update(Raw, backend.ScreenSize, Time.UnscaledDeltaTime);
        if (Raw.CloseRequested)
        {
            _quitRequested = true;
        }

        NotifyFocusAndPause();

        MainThread.Pump();
        Delayed.Run();
        Scenes.Step();

        foreach (var system in _frameSystems)
        {
            Guard(system.EarlyUpdate);
        }

        // Runs ahead of the updates, so a component gets Start before its first Update, in the
        // same frame.
        RunStarts();
        ForEachLive(Updaters, static c => c.Update());
        Routines.StepAll(false);
        ForEachLive(LateUpdaters, static c => c.LateUpdate());

        foreach (var system in _frameSystems)
        {
            Guard(system.LateUpdate);
        }

        Frame.Clear();
        foreach (var system in _frameSystems)
        {
            Guard(() => system.Draw(Frame));
        }

        backend.Render(Frame);
        // Dropped after the new frame is drawn, so the handlers and end-of-frame routines below
        // read this picture and not the last one.
        LastScreen = null;
        FrameDrawn?.Invoke();
        Routines.StepAll(true);
        // Comes after all component work of the frame, so objects destroyed during it stay usable
        // until here.
        RunDestroys();
        backend.EndFrame();

        // A quit asked for during the frame still lets it finish; _quitDone keeps the notices to
        // one round.
        if (_quitRequested && !_quitDone)
        {
            NotifyQuit();
        }
    }

    /// <summary>Reads the screen as drawn this frame; call from end-of-frame work.</summary>
    public static PixelImage? ReadScreen()
    {
        // The first caller in a frame pays for the read-back and later ones share the same image.
        LastScreen ??= Backend?.ReadScreen();
        return LastScreen;
    }

    /// <summary>
    /// A texture's pixels as RGBA rows from the top, from the graphics card when the texture dropped its pixel
    /// copy after the upload; null when there are none to read. Main thread only.
    /// </summary>
    public static PixelImage? ReadTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!MainThread.IsMainThread)
        {
            throw new InvalidOperationException("Textures are read back on the main thread only.");
        }

        if (Backend is { } backend)
        {
            return backend.ReadTexture(texture);
        }

        // With no backend the texture's own pixels are cloned, so changing the result does not
        // change the texture.
        return texture.IsDisposed || !texture.HasPixels ? null : new PixelImage(texture.Width, texture.Height, (byte[])texture.GetPixels().Clone());
    }

    public static void Shutdown()
    {
        if (!IsRunning)
        {
            return;
        }

        // Quit notices go out before scenes, routines and the backend are torn down, so handlers
        // can still use them.
        if (!_quitDone)
        {
            NotifyQuit();
        }

        Scenes.Reset();
        Routines.Clear();
        Delayed.Clear();
        IsRunning = false;
        Backend?.Dispose();
        Backend = null;
        if (SynchronizationContext.Current == MainThread)
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    /// <summary>
    /// Only types that override Update or LateUpdate join those lists, which spares the frame calls
    /// to empty methods. Start is queued for each component, since it may be enabled later.
    /// </summary>
    internal static void Register(Component component)
    {
        var type = component.GetType();
        if (!OverrideCache.TryGetValue(type, out var overrides))
        {
            overrides = (Overrides(type, "Update"), Overrides(type, "LateUpdate"));
            OverrideCache[type] = overrides;
        }

        if (overrides.Update)
        {
            Updaters.Add(component);
        }

        if (overrides.Late)
        {
            LateUpdaters.Add(component);
        }

        Notified.Add(component);
        StartQueue.Add(component);
    }

    internal static void Unregister(Component component)
    {
        // Lists are compacted lazily; destroyed components are skipped until then.
        _ = component;
    }

    internal static void ScheduleDestroy(object target, float delaySeconds)
    {
        if (target is Node node)
        {
            // Marks a node at once only when it has no delay; a node with a delay is not pending
            // yet.
            node.DestroyPending = delaySeconds <= 0f;
        }

        DestroyQueue.Add((target, Time.ElapsedTime + delaySeconds));
    }

    /// <summary>
    /// GetMethod finds the most derived declaration, so an override in a class between Component
    /// and the type counts too; if Component itself declares it, there is none.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info != null && info.DeclaringType != typeof(Component);
    }

    private static void RunStarts()
    {
        if (StartQueue.Count == 0)
        {
            return;
        }

        // Components whose node is inactive wait for activation; those added during Start run next frame.
        var batch = StartQueue.ToArray();
        StartQueue.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                // Goes back into the queue and is tried again each frame until it is enabled on an
                // active node.
                StartQueue.Add(c);
                continue;
            }

            // Set before the call, so a Start that throws is not repeated and the component still
            // gets its updates.
            c.Started = true;
            Guard(c.Start);
        }
    }

    private static void ForEachLive(List<Component> list, Action<Component> call)
    {
        // The count is fixed at the start: with 3 entries, a component that adds a fourth does not
        // get it updated in this pass.
        var count = list.Count;
        var dead = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                dead++;
                continue;
            }

            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        // Removal waits until the loop is over, because removing earlier would shift the indices
        // and skip entries.
        if (dead > 0)
        {
            list.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private static void RunDestroys()
    {
        if (DestroyQueue.Count == 0)
        {
            return;
        }

        var now = Time.ElapsedTime;
        // Copied and removed from the queue first, since DestroyNow can run handlers that schedule
        // more; those wait for the next frame.
        var due = DestroyQueue.Where(d => d.At <= now).ToList();
        DestroyQueue.RemoveAll(d => d.At <= now);
        foreach (var (target, _) in due)
        {
            switch (target)
            {
                case Node node:
                    node.DestroyNow();
                    break;
                case Component component:
                    component.DestroyNow();
                    break;
            }
        }

        // The start and update lists are not touched here; RunStarts and ForEachLive drop their
        // own destroyed entries.
        Notified.RemoveAll(static c => c.IsDestroyed);
    }

    private static void NotifyFocusAndPause()
    {
        // Only a change from the remembered state is broadcast. Initialize assumes focused and not
        // paused, so a window that begins unfocused gives a notice in the first frame.
        if (Raw.WindowFocused != _focused)
        {
            _focused = Raw.WindowFocused;
            Broadcast(c => c.OnApplicationFocus(_focused));
        }

        if (Raw.WindowMinimized != _paused)
        {
            _paused = Raw.WindowMinimized;
            Broadcast(c => c.OnApplicationPause(_paused));
        }
    }

    private static void NotifyQuit()
    {
        // Set before the handlers run, so a Shutdown called from one of them does not send the
        // notices again.
        _quitDone = true;
        Broadcast(static c => c.OnApplicationQuit());
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void Broadcast(Action<Component> call)
    {
        // Walks a copy, because a handler may awaken new components and so add to Notified.
        foreach (var c in Notified.ToArray())
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
