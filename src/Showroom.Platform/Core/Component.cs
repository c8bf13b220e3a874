/*
 * Carries a component through its lifecycle and makes sure each notice fits its real state.
 * Attaching, node activation and the Enabled switch all lead to RefreshEnabled, which compares the
 * wanted state with the last reported one and raises OnEnable or OnDisable on a change. The first
 * activation also registers the component with Engine, which from then on calls Start, the updates
 * and the broadcasts. Destroy only queues the component; Engine later calls DestroyNow, which does
 * the teardown.
 */
using System.Collections;

namespace Platform.Core;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake when first active, OnEnable, Start before its first
/// update, Update and LateUpdate each frame, OnDisable, OnDestroy; plus focus, pause and quit notices.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    /// <summary>
    /// The state last reported through OnEnable or OnDisable. It differs from _enabled when, for
    /// example, an enabled component sits on an inactive node.
    /// </summary>
    private bool _isEnabledNow;
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException("The component is not attached to a node.");

    public Transform Transform => Node.Transform;

    public string Name => _node?.Name ?? GetType().Name;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal bool Awoken => _awoken;

    /// <summary>Enabled components of active nodes get updates and notices.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshEnabled();
        }
    }

    public bool IsActiveAndEnabled => _isEnabledNow;

    public T? GetComponent<T>()
        where T : class => _node?.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => Node.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => _node?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => _node?.GetComponentInParent<T>();

    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the action after the delay in scaled seconds, unless cancelled or the component is gone.</summary>
    public void Invoke(Action action, float delaySeconds) => Engine.Delayed.Add(this, action, delaySeconds);

    public void CancelInvoke() => Engine.Delayed.Cancel(this);

    /// <summary>
    /// The component stays alive, and IsAlive stays true, until Engine works through its destroy
    /// queue near the end of a frame.
    /// </summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        Engine.ScheduleDestroy(component, 0f);
    }

    public static bool IsAlive(Component? component) => component != null && !component.IsDestroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnTransformChildrenChanged()
    {
    }

    protected internal virtual void OnTransformParentChanged()
    {
    }

    /// <summary>
    /// On an inactive node nothing more happens yet; Awake waits for OnNodeActivated.
    /// </summary>
    internal void AttachTo(Node node)
    {
        _node = node;
        if (node.ActiveInHierarchy)
        {
            OnNodeActivated();
        }
    }

    internal void OnNodeActivated()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!_awoken)
        {
            // Set before Awake runs, so an activation triggered from inside Awake cannot run it a
            // second time.
            _awoken = true;
            Engine.Register(this);
            Safe(Awake);
            // Awake may have destroyed the component or deactivated the node; OnEnable must not
            // follow then.
            if (IsDestroyed || !Node.ActiveInHierarchy)
            {
                return;
            }
        }

        RefreshEnabled();
    }

    internal void OnNodeDeactivated() => RefreshEnabled();

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_isEnabledNow)
        {
            // Cleared by hand, because RefreshEnabled would still find the component enabled at
            // this point and do nothing.
            _isEnabledNow = false;
            Engine.Routines.StopAll(this);
            Safe(OnDisable);
        }

        // Set before OnDestroy, so a nested DestroyNow returns at once. A component that never
        // awoke gets no OnDestroy.
        IsDestroyed = true;
        if (_awoken)
        {
            Safe(OnDestroy);
        }

        // Also needed for a component that was already disabled, whose routines may still run, and
        // for routines started during OnDisable or OnDestroy.
        Engine.Routines.StopAll(this);
        Engine.Delayed.Cancel(this);
        Engine.Unregister(this);
        _node?.RemoveComponent(this);
    }

    private void RefreshEnabled()
    {
        var now = _enabled && _awoken && !IsDestroyed && _node != null && _node.ActiveInHierarchy;
        // Without a real change no notice is raised: setting Enabled on an inactive node only
        // stores the wish for later.
        if (now == _isEnabledNow)
        {
            return;
        }

        // Stored before the callbacks, so a handler that changes Enabled is compared with the new
        // state.
        _isEnabledNow = now;
        _node?.OnComponentStateChanged(this);
        if (now)
        {
            Safe(OnEnable);
        }
        else
        {
            // Deactivating a node stops its routines, as engines do; disabling the component alone does not.
            if (_node == null || !_node.ActiveInHierarchy)
            {
                Engine.Routines.StopAll(this);
            }

            Safe(OnDisable);
        }
    }

    /// <summary>
    /// An exception in one lifecycle step is logged and the steps after it still run.
    /// </summary>
    private static void Safe(Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
