using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Footfalls of the player's run animation: a puff of dust under the player at each step.</summary>
public class RunEvents : Component
{
    public TemplateRef? Smoke;

    /// <summary>From the player's root down to its feet.</summary>
    public static readonly Vector3 FeetOffset = new(0, 0.605f, 0);

    protected override void OnCreated() => ShotPool.Prewarm(Smoke, 3);

    public void Left() => Puff();

    public void Right() => Puff();

    private void Puff()
    {
        if (Smoke == null || !Data.Character_Obj.IsAlive()) return;
        ShotPool.Spawn(Smoke, Data.Character_Obj!.Transform.Position - FeetOffset);
    }
}
