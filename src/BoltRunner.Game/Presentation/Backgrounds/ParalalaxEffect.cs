using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A layer whose texture scrolls with the player: one whole texture width for every 100 units the
/// player runs. The object itself stays put (usually under the camera).
/// </summary>
public class ParalalaxEffect : Component
{
    /// <summary>The object's own renderer; its texture offset is the layer's material offset.</summary>
    public SpriteRenderer? Material;

    protected override void OnCreated() => Material = GetComponent<SpriteRenderer>();

    protected override void OnUpdate()
    {
        if (!Material.IsAlive() || !Data.Character.IsAlive()) return;
        Material!.TextureOffset = new Vector2(Data.Character!.Transform.Position.X * 0.01f, 0);
    }
}
