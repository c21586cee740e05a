namespace BoltRunner.Game;

/// <summary>A component of a pooled copy that keeps state of its own beyond what <see cref="PooledCopy"/> restores
/// (transforms, switches, sprites, bodies, animators, particles): it puts that back, as built, when the copy is handed
/// out again. Called on the parked copy, before it is placed and switched on; its first-frame step runs again after.</summary>
public interface IRearmable
{
    void Rearm();
}
