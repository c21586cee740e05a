namespace BoltRunner.Engine;

/// <summary>Advances every animator once a frame, after the delayed calls.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Update(float dt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }
}
