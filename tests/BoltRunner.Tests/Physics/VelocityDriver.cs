using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Tests.Physics;

/// <summary>Writes a fixed horizontal velocity every frame, the way the character drives its body.</summary>
public sealed class VelocityDriver : Component
{
    public float SpeedX;

    protected override void OnUpdate()
    {
        var body = GetComponent<RigidBody>()!;
        body.Velocity = new Vector2(SpeedX, body.Velocity.Y);
    }
}
