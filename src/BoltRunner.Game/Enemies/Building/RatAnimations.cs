/*
 * Builds the animator controllers for the rat, its pipe and its burst when the static fields
 * initialise, and every object that RatTemplates makes uses the same three instances. Each builder
 * writes clips as keyframes on child paths, then joins them as states through triggers, a bool and
 * exit times. The paths have to match the child names given in RatTemplates, so a rename there
 * must be made here too. A dropped rat goes from Fall to Land and on to Run or Idle, and Die can
 * be entered from any state.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the toxic rat, its pipe and its burst. Built once and shared.</summary>
public static class RatAnimations
{
    public const string BodyPath = "Rig/Body";
    public const string TailPath = "Rig/Tail";
    public const string GlowPath = "Rig/Glow";
    /// <summary>
    /// The pipe has no rig, so its paths start directly below the root. RatTemplates uses these two
    /// constants as the child names themselves, which keeps name and path in step.
    /// </summary>
    public const string PipeGlowPath = "Glow";
    public const string PipeDripPath = "Drip";

    public static readonly AnimatorController Rat = BuildRat();
    public static readonly AnimatorController Pipe = BuildPipe();
    public static readonly AnimatorController Burst = BuildBurst();

    private static AnimatorController BuildRat()
    {
        // Idle: sniffing, the tail swaying and the tank breathing.
        var idle = AnimationClip.Create("Rat Idle", length: 1.6f, loop: true)
            .Rotation(BodyPath, 0f, 0f).Rotation(BodyPath, 0.2f, -4f).Rotation(BodyPath, 0.4f, 0f).Rotation(BodyPath, 0.6f, -4f)
            .Rotation(BodyPath, 0.8f, 0f)
            .Rotation(TailPath, 0f, -6f).Rotation(TailPath, 0.8f, 10f).Rotation(TailPath, 1.6f, -6f)
            .Rotation("Rig/LegFront", 0f, 0f).Rotation("Rig/LegBack", 0f, 0f)
            .Alpha(GlowPath, 0f, 0.6f).Alpha(GlowPath, 0.8f, 1f).Alpha(GlowPath, 1.6f, 0.6f)
            .Build();
        // Falling from a pipe: legs splayed, tail up, a squeak as it goes.
        var fall = AnimationClip.Create("Rat Fall", length: 0.4f, loop: true)
            .Rotation("Rig/LegFront", 0f, -50f).Rotation("Rig/LegBack", 0f, 50f)
            .Rotation(TailPath, 0f, 45f).Rotation(TailPath, 0.2f, 60f).Rotation(TailPath, 0.4f, 45f)
            .Rotation(BodyPath, 0f, 8f).Rotation(BodyPath, 0.2f, -8f).Rotation(BodyPath, 0.4f, 8f)
            .Alpha(GlowPath, 0f, 1f)
            .Event(0f, nameof(ClipCue.PlayCue))
            .Build();
        // Squashes to 1.15 by 0.78 on impact, overshoots to 0.95 by 1.06 and settles at 1. The
        // keys at time 0 bring the legs back from the -50 and 50 degrees that Fall leaves them at.
        var land = AnimationClip.Create("Rat Land", length: 0.25f)
            .Scale(BodyPath, 0f, new Vector2(1.15f, 0.78f)).Scale(BodyPath, 0.15f, new Vector2(0.95f, 1.06f)).Scale(BodyPath, 0.25f, Vector2.One)
            .Rotation("Rig/LegFront", 0f, 0f).Rotation("Rig/LegBack", 0f, 0f).Rotation(BodyPath, 0f, 0f)
            .Rotation(TailPath, 0f, 20f).Rotation(TailPath, 0.25f, 0f)
            .Build();
        // Running: a quick scurry with the tail whipping and the tank flaring.
        var run = AnimationClip.Create("Rat Run", length: 0.24f, loop: true)
            .Rotation("Rig/LegFront", 0f, 35f).Rotation("Rig/LegFront", 0.12f, -35f).Rotation("Rig/LegFront", 0.24f, 35f)
            .Rotation("Rig/LegBack", 0f, -35f).Rotation("Rig/LegBack", 0.12f, 35f).Rotation("Rig/LegBack", 0.24f, -35f)
            .Position(BodyPath, 0f, Vector2.Zero).Position(BodyPath, 0.06f, new Vector2(0f, 0.03f)).Position(BodyPath, 0.12f, Vector2.Zero)
            .Position(BodyPath, 0.18f, new Vector2(0f, 0.03f)).Position(BodyPath, 0.24f, Vector2.Zero)
            .Rotation(BodyPath, 0f, 0f)
            .Rotation(TailPath, 0f, -15f).Rotation(TailPath, 0.12f, 15f).Rotation(TailPath, 0.24f, -15f)
            .Alpha(GlowPath, 0f, 1f).Alpha(GlowPath, 0.12f, 0.5f).Alpha(GlowPath, 0.24f, 1f)
            .Build();
        // Only the tank's light goes out here; the visible end of the rat is the burst set as its
        // Explosion.
        var die = AnimationClip.Create("Rat Die", length: 0.1f).Alpha(GlowPath, 0f, 0f).Build();
        // Fall loops until DoneTrigger arrives, however long the drop. Both ways out of Land wait
        // for its end at 0.25 s, and the one to Run, which also needs Walk, is listed ahead of the
        // unconditional one to Idle. Should Idle be entered with Walk set, its own transition
        // still leads on to Run.
        return AnimatorController.Create("Toxic Rat")
            .Bool(EnemyAnimations.Walk).Trigger(EnemyAnimations.Shoot).Trigger(EnemyAnimations.Die)
            .Trigger(Toxic_Rat.DropTrigger).Trigger(Toxic_Rat.DoneTrigger)
            .State("Idle", idle)
            .State("Fall", fall)
            .State("Land", land)
            .State("Run", run)
            .State("Die", die)
            .FromAnyState("Die").WhenTriggered(EnemyAnimations.Die)
            .FromAnyState("Fall").WhenTriggered(Toxic_Rat.DropTrigger)
            .Transition("Fall", "Land").WhenTriggered(Toxic_Rat.DoneTrigger)
            .Transition("Land", "Run", exitTime: 1f).WhenTrue(EnemyAnimations.Walk)
            .Transition("Land", "Idle", exitTime: 1f)
            .Transition("Idle", "Run").WhenTrue(EnemyAnimations.Walk)
            .Transition("Run", "Idle").WhenFalse(EnemyAnimations.Walk)
            .Build();
    }

    private static AnimatorController BuildPipe()
    {
        // The keys at 0 and 1.8 s are equal, so glow and swelling pass through the loop point
        // without a jump.
        var idle = AnimationClip.Create("Rat Pipe Idle", length: 1.8f, loop: true)
            .Alpha(PipeGlowPath, 0f, 0.5f).Alpha(PipeGlowPath, 0.9f, 1f).Alpha(PipeGlowPath, 1.8f, 0.5f)
            .Scale("Pipe", 0f, Vector2.One).Scale("Pipe", 0.9f, new Vector2(1f, 1.015f)).Scale("Pipe", 1.8f, Vector2.One)
            .Active(PipeDripPath, 0f, true)
            .Build();
        // Switching off the whole Drip object also ends its particle effect, which the pipe would
        // otherwise keep running while it burns dark.
        var broken = AnimationClip.Create("Rat Pipe Broken", length: 0.3f)
            .Active(PipeGlowPath, 0f, false).Active(PipeDripPath, 0f, false)
            .Color("Pipe", 0f, Color.White).Color("Pipe", 0.3f, EnemyAnimations.Burnt)
            .Build();
        // No transition leads out of Broken, so a destroyed pipe does not go back to glowing and
        // dripping.
        return AnimatorController.Create("Rat Pipe")
            .Bool(EnemyAnimations.Walk).Trigger(EnemyAnimations.Shoot).Trigger(EnemyAnimations.Die)
            .State("Idle", idle)
            .State("Broken", broken)
            .FromAnyState("Broken").WhenTriggered(EnemyAnimations.Die)
            .Build();
    }

    private static AnimatorController BuildBurst()
    {
        // The cloud does most of its growing in the first 0.18 s and then spreads slowly while it
        // fades. The ring is gone by 0.3 s and the cloud by 0.45 s, inside the 0.5 s after which
        // the rat removes the burst.
        var pop = AnimationClip.Create("Toxic Burst", length: 0.45f)
            .Scale("Cloud", 0f, new Vector2(0.3f, 0.3f)).Scale("Cloud", 0.18f, new Vector2(1.2f, 1.1f)).Scale("Cloud", 0.45f, new Vector2(1.45f, 1.35f))
            .Rotation("Cloud", 0f, 0f).Rotation("Cloud", 0.45f, -20f)
            .Alpha("Cloud", 0f, 1f).Alpha("Cloud", 0.2f, 0.9f).Alpha("Cloud", 0.45f, 0f)
            .Scale("Ring", 0f, new Vector2(0.2f, 0.2f)).Scale("Ring", 0.3f, new Vector2(1.3f, 1.3f))
            .Alpha("Ring", 0f, 1f).Alpha("Ring", 0.3f, 0f)
            .Build();
        // Needs no parameters, as nothing steers a burst: Pop runs once and passes to Done, which
        // has no clip, when both sprites have reached alpha 0.
        return AnimatorController.Create("Toxic Burst")
            .State("Pop", pop)
            .State("Done")
            .Transition("Pop", "Done", exitTime: 1f)
            .Build();
    }
}
