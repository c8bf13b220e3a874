using Platform.Core;

namespace Catalogue;

/// <summary>Sends the cart as an order request with the shopper's contact details.</summary>
public sealed class RequestManager : Component
{
    public const string MAKE_ORDER = "/api/order";

    public static RequestManager? Instance;

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
