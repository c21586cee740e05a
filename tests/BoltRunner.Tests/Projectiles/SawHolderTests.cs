/*
 * Checks the cycle of a Saw_Holder: it signals Ready, throws a saw when its timer passes
 * ThrowFrequency, and blows that saw up one second before the next throw. Holder spawns the
 * template and sets the timing, and the tests then step frames until CurrentSaw appears, which
 * marks the moment of the throw. Later times are measured from that frame. Saws come from a pool,
 * so a blown one is recognised by EnemyRig.Gone and its reuse by the PooledCopy number.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

public class SawHolderTests
{
    /// <summary>
    /// Frequency and velocity are set after the spawn but before the first Tick, so the first cycle
    /// already uses them.
    /// </summary>
    private static Saw_Holder Holder(TestGame game, float frequency)
    {
        var obj = game.Spawn(ProjectileTemplates.SawHolder, new Vector3(0, 0, 0));
        var h = obj.GetComponent<Saw_Holder>()!;
        h.ThrowFrequency = frequency;
        h.ShootVelocity = new Vector2(-3, 2);
        return h;
    }

    /// <summary>
    /// A running total, so 1 means only the Ready at the start and 2 means that the one before the
    /// next throw has come as well.
    /// </summary>
    private static int Ready(Saw_Holder h) => h.animator!.GetTriggerCount("Ready");

    [Fact]
    public void The_first_throw_comes_once_the_timer_passes_the_frequency_and_the_saw_flies_free()
    {
        using var game = EnemyRig.NewGame();
        var h = Holder(game, 2f);
        game.Tick();
        Assert.Equal(1, Ready(h));
        int frame = 0;
        while (h.CurrentSaw == null && frame < 400) { game.Tick(); frame++; }
        // Two seconds are 120 frames; the timer has to pass the frequency and not merely reach it,
        // and summing float steps may cost a frame, hence up to 122.
        Assert.InRange(frame, 120, 122);
        var saw = h.CurrentSaw!;
        Assert.Null(saw.Transform.Parent);
        var body = saw.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // Exact equality works because the velocity is read in the frame of the throw.
        Assert.Equal(new Vector2(-3, 2), body.Velocity);
        Assert.Equal(new Vector3(-0.3f, 0, 0), saw.Transform.Position);
        // The saw's end is already scheduled at the throw, by method name.
        Assert.True(h.IsInvoking(nameof(Saw_Holder.ExplodeAfter)));
    }

    [Fact]
    public void A_saw_still_flying_is_blown_up_a_second_before_the_next_throw()
    {
        using var game = EnemyRig.NewGame();
        var h = Holder(game, 3f);
        game.Tick();
        while (h.CurrentSaw == null) game.Tick();
        var saw = h.CurrentSaw!;
        saw.GetComponent<RigidBody>()!.GravityScale = 0;
        int use = saw.GetComponent<PooledCopy>()!.Use;
        // With a frequency of 3 the blast is due 3 - 1 = 2 s after the throw. The saw is checked
        // at 1.95 s, still whole, and at 2.05 s, gone.
        game.TickSeconds(1.95f);
        Assert.False(EnemyRig.Gone(saw));
        Assert.Empty(EnemyRig.Named(game, EffectTemplates.SmallExplosion));
        game.TickSeconds(0.1f);
        Assert.True(EnemyRig.Gone(saw));
        Assert.Single(EnemyRig.Named(game, EffectTemplates.SmallExplosion));
        Assert.Equal(2, Ready(h));
        // Two Readys but one sound: the Ready at the start is silent.
        Assert.Equal(1, game.Audio.CountStarts(ProjectileTemplates.SawReadyClip));
        // Now 3.15 s after the first throw, past the frequency of 3, so the next saw is out.
        game.TickSeconds(1.1f);
        Assert.NotNull(h.CurrentSaw);
        // A fresh saw for the next throw: the blown one, from its pool, thrown again as built.
        var next = h.CurrentSaw!;
        Assert.False(EnemyRig.Gone(next));
        Assert.Same(saw, next);
        Assert.Equal(use + 1, next.GetComponent<PooledCopy>()!.Use);
        Assert.Null(next.Transform.Parent);
        Assert.False(next.GetComponent<RigidBody>()!.IsKinematic);
    }

    /// <summary>
    /// One second before the next throw is no wait at all for a frequency of 1 and a negative one
    /// for 0.5. Both must end the saw in the following frame.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void With_a_short_frequency_the_saw_is_blown_up_right_after_the_throw(float frequency)
    {
        using var game = EnemyRig.NewGame();
        var h = Holder(game, frequency);
        game.Tick();
        while (h.CurrentSaw == null) game.Tick();
        var saw = h.CurrentSaw!;
        game.Tick();
        Assert.True(EnemyRig.Gone(saw));
        Assert.Equal(2, Ready(h));
    }

    [Fact]
    public void A_saw_that_blew_up_on_the_player_still_gets_its_Ready_and_sound()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 200, 200, health: 10);
        var h = Holder(game, 3f);
        game.Tick();
        while (h.CurrentSaw == null) game.Tick();
        var saw = h.CurrentSaw!;
        TriggerProbe.Enter(saw.GetComponent<DamageCollider>()!, player.GetComponent<Collider2D>()!);
        game.Tick();
        Assert.True(EnemyRig.Gone(saw));
        Assert.Equal(9, player.Health);
        Assert.Single(EnemyRig.Named(game, EffectTemplates.SmallExplosion));
        // Past the 2 s mark at which this saw would have been blown up. Ready and its sound must
        // still come, or the holder would throw again without warning.
        game.TickSeconds(2.1f);
        Assert.Equal(2, Ready(h));
        Assert.Equal(1, game.Audio.CountStarts(ProjectileTemplates.SawReadyClip));
        Assert.Empty(EnemyRig.InPlay(game, EffectTemplates.SmallExplosion)); // nothing new to blow up
    }

    [Fact]
    public void A_sleeping_holder_does_not_count()
    {
        using var game = EnemyRig.NewGame();
        var h = Holder(game, 1f);
        game.Tick();
        h.Enabled = false;
        game.TickSeconds(3f);
        Assert.Null(h.CurrentSaw);
        // One frame adds 1 / 60, about 0.017 s. The 3 s spent disabled would have been enough for
        // a throw at a frequency of 1.
        Assert.True(h.CurrentTimer < 0.02f); // the one frame before it slept
    }
}
