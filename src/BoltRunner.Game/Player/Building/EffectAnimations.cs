using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>One-shot animations of the player's effects: bullet impacts, the grenade fuse, the blast and the dust puff.</summary>
public static class EffectAnimations
{
    /// <summary>An impact flash that pops and fades on its own object.</summary>
    public static readonly AnimatorController Pop = AnimatorController.Create("Impact")
        .State("Pop", AnimationClip.Create("Impact Pop", 0.25f)
            .Scale("", 0, new Vector2(0.4f, 0.4f)).Scale("", 0.08f, new Vector2(1.1f, 1.1f)).Scale("", 0.25f, new Vector2(1.3f, 1.3f))
            .Alpha("", 0, 1).Alpha("", 0.1f, 1).Alpha("", 0.25f, 0)
            .Build())
        .Build();

    /// <summary>The grenade's light blinks faster and faster, then the grenade goes off.</summary>
    public static readonly AnimatorController Fuse = BuildFuse();

    private static AnimatorController BuildFuse()
    {
        float fuse = ShotBuilder.GranadeFuseSeconds;
        var clip = AnimationClip.Create("Grenade Fuse", fuse);
        float t = 0, gap = 0.3f;
        bool on = true;
        while (t < fuse)
        {
            clip.Active("Light", t, on);
            on = !on;
            t += on ? gap : gap * 0.5f;
            gap = MathF.Max(0.06f, gap * 0.8f);
        }
        clip.Event(fuse, nameof(Granade.Explode));
        return AnimatorController.Create("Grenade").State("Fuse", clip.Build()).Build();
    }

    /// <summary>The blast swells and fades; its damage area and removal are its own.</summary>
    public static readonly AnimatorController Blast = AnimatorController.Create("Blast")
        .State("Blast", AnimationClip.Create("Blast", 0.6f)
            .Scale("", 0, new Vector2(0.3f, 0.3f)).Scale("", 0.15f, new Vector2(1.05f, 1.05f)).Scale("", 0.6f, new Vector2(1.3f, 1.3f))
            .Alpha("", 0, 1).Alpha("", 0.25f, 1).Alpha("", 0.6f, 0)
            .Build())
        .Build();

    /// <summary>Dust spreading sideways and fading.</summary>
    public static readonly AnimatorController Dust = AnimatorController.Create("Dust")
        .State("Puff", AnimationClip.Create("Dust Puff", 0.45f)
            .Scale("Puff", 0, new Vector2(0.5f, 0.6f)).Scale("Puff", 0.45f, new Vector2(1.4f, 1f))
            .Alpha("Puff", 0, 0.9f).Alpha("Puff", 0.45f, 0)
            .Position("Puff", 0, Vector2.Zero).Position("Puff", 0.45f, new Vector2(0, 0.08f))
            .Build())
        .Build();
}
