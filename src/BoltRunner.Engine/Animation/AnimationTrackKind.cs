namespace BoltRunner.Engine;

/// <summary>What a clip track writes on its target object.</summary>
public enum AnimationTrackKind
{
    Sprite,
    Position,
    Rotation,
    Scale,
    Color,
    Alpha,
    Active,
    ColliderEnabled,
}
