namespace Platform.UI;

/// <summary>A controller that sizes its own node (size fitters); runs before the node's groups.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
