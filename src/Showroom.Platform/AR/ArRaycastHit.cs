namespace Platform.AR;

/// <summary>Where a ray from the screen met a trackable: the pose on it, how far, and what it hit.</summary>
public readonly record struct ArRaycastHit(Pose Pose, float Distance, TrackableType HitType, string TrackableId);
