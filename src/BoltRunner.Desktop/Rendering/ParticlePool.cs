using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>The live particles of one effect, in world space, in fixed arrays that grow only up to a cap.</summary>
public sealed class ParticlePool
{
    public const int MaxParticles = 2048;

    private Vector2[] _position = new Vector2[32];
    private Vector2[] _velocity = new Vector2[32];
    private float[] _age = new float[32];
    private float[] _life = new float[32];

    public int Count { get; private set; }
    public float EmitCarry;
    public int LastSeenFrame;

    public Vector2 Position(int i) => _position[i];
    /// <summary>0 at birth, 1 at the end of life.</summary>
    public float Progress(int i) => _life[i] > 0 ? Math.Clamp(_age[i] / _life[i], 0f, 1f) : 1f;

    public void Add(Vector2 position, Vector2 velocity, float lifetime)
    {
        if (Count == _position.Length)
        {
            if (Count >= MaxParticles) return;
            int n = Math.Min(MaxParticles, Count * 2);
            Array.Resize(ref _position, n);
            Array.Resize(ref _velocity, n);
            Array.Resize(ref _age, n);
            Array.Resize(ref _life, n);
        }
        _position[Count] = position;
        _velocity[Count] = velocity;
        _age[Count] = 0;
        _life[Count] = lifetime;
        Count++;
    }

    /// <summary>Ages and moves every particle; dead ones are swapped out (order does not matter for particles).</summary>
    public void Step(float dt, Vector2 gravity)
    {
        for (int i = 0; i < Count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                Count--;
                _position[i] = _position[Count]; _velocity[i] = _velocity[Count]; _age[i] = _age[Count]; _life[i] = _life[Count];
                i--;
                continue;
            }
            _velocity[i] += gravity * dt;
            _position[i] += _velocity[i] * dt;
        }
    }

    public void Clear() { Count = 0; EmitCarry = 0; }
}
