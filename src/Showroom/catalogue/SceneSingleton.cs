using Platform.Core;

namespace Catalogue;

/// <summary>A manager of which one copy lives: the first registers itself as Instance, a later copy destroys its own node.</summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake() => Claim();

    /// <summary>Registers this copy unless another live one is registered; false when this copy goes.</summary>
    protected bool Claim()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return false;
        }

        Instance = (T)this;
        return true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
