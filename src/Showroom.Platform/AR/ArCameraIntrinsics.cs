using System.Numerics;

namespace Platform.AR;

/// <summary>The device camera's lens in pixels: focal length, principal point and image size.</summary>
public readonly record struct ArCameraIntrinsics(Vector2 FocalLength, Vector2 PrincipalPoint, Vector2 Resolution);
