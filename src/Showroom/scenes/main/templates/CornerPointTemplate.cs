using Platform.Core;

namespace Scenes;

/// <summary>A corner of a floor area: its dot, its handle collider and its side label.</summary>
public static class CornerPointTemplate
{
    public static Prefab Create() => new("CornerPoint", _ => new Node("CornerPoint"));
}
