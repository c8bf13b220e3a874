namespace Platform.Backend;

/// <summary>A 3D view (a camera and what it sees) that a backend able to draw 3D renders.</summary>
public interface IWorldView
{
    string Name { get; }
}
