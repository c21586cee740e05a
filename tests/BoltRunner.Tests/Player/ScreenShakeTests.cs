/*
 * Rig sets up a player and a follow camera, and Run records the camera's position and view offset
 * frame by frame so that whole runs can be compared. Shakes start in three ways: through the
 * static FollowCam.Shake, which weakens with distance from the player, through Kick directly on a
 * camera, and through events of play such as hits and blasts. CurrentShake gives the strength at
 * that moment, and most event tests read it before any further frame lets it fade. The setting in
 * GameOptions is static, so Run sets it itself for each run.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

/// <summary>
/// The follow camera's screen shake: only the drawn view moves (the follow position is the same as without
/// it), it fades to nothing in its time, the same frames shake the same way, it is off with the setting,
/// and the big moments of play start one.
/// </summary>
public class ScreenShakeTests
{
    /// <summary>
    /// The game is returned still running, so the caller has to dispose it; each test does so with
    /// a using block around its body.
    /// </summary>
    private static (TestGame Game, FollowCam Cam, Camera View, PlayerRig Rig) Rig(Vector3 player = default)
    {
        var game = PlayerRig.NewGame();
        var rig = PlayerRig.Create(game, player, c => c.is_Key_Control = false);
        var cam = new FollowCam { Character = rig.Character.Transform, SceneName = "Sandbox", Speed = 5 };
        var view = new Camera();
        var obj = game.Add("Main Camera", view, cam);
        // The camera starts 3 units to the left of the player, so there is a follow movement for a
        // shake to disturb. A camera already at rest on its target would hide some errors.
        obj.Transform.Position = new Vector3(player.X - 3, player.Y, -10);
        game.Tick();
        return (game, cam, view, rig);
    }

    /// <summary>The camera's follow positions and view offsets over some frames, with a shake started on the first.</summary>
    private static (Vector3[] Follow, Vector2[] Offset) Run(bool shake, bool setting, int frames = 30)
    {
        var (game, cam, view, rig) = Rig(new Vector3(2, 0, 0));
        using (game)
        {
            // The setting goes in after the rig is built and before the shake starts, so it
            // applies from the first recorded frame.
            GameOptions.ScreenShake = setting;
            // Started at the player's own position, the shake has no distance to weaken it and
            // gets its full strength of 0.2.
            if (shake) FollowCam.Shake(rig.Character.Transform.Position, 0.2f, 0.3f);
            var follow = new Vector3[frames];
            var offset = new Vector2[frames];
            for (int i = 0; i < frames; i++)
            {
                game.Tick();
                follow[i] = cam.Transform.Position;
                offset[i] = view.ViewOffset;
                Assert.Equal(cam.ShakeOffset, view.ViewOffset);
                // The offset is added to x and y only, so the drawn view keeps the camera's depth.
                Assert.Equal(cam.Transform.Position + new Vector3(view.ViewOffset, 0), view.ViewPosition);
            }
            return (follow, offset);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_the_drawn_view_moves_and_only_with_the_setting_on(bool shake, bool setting)
    {
        // The undisturbed run is the yardstick: the follow positions must equal it exactly,
        // because a shake that fed back into them would drift further with each frame.
        var still = Run(shake: false, setting: true);
        var run = Run(shake, setting);
        // The follow step is untouched frame by frame: the camera eases toward the same points.
        Assert.Equal(still.Follow, run.Follow);
        bool moved = run.Offset.Any(o => o != Vector2.Zero);
        Assert.Equal(shake && setting, moved);
        // Each axis may reach 0.2, so the longest offset is the diagonal, 0.2 × √2 or about 0.283,
        // plus a little for rounding.
        foreach (var o in run.Offset) Assert.True(o.Length() <= 0.2f * MathF.Sqrt(2) + 1e-4f);
    }

    [Fact]
    public void A_shake_fades_within_its_time_to_nothing_and_repeats_frame_for_frame()
    {
        // Two separate games must give identical offsets, so the shake may not draw on anything
        // that differs between runs, such as an unseeded random number.
        var first = Run(shake: true, setting: true).Offset;
        var again = Run(shake: true, setting: true).Offset;
        Assert.Equal(first, again);
        // 0.3 s is 18 frames: after them the view is back where the camera is.
        for (int i = 18; i < first.Length; i++) Assert.Equal(Vector2.Zero, first[i]);
        // The envelope only ever shrinks.
        float bound = float.MaxValue;
        for (int i = 0; i < 18; i++)
        {
            float m = MathF.Max(MathF.Abs(first[i].X), MathF.Abs(first[i].Y));
            Assert.True(m <= bound + 1e-5f, $"frame {i}: {m} after {bound}");
            // Sets the limit for the next frame from a squared fade. After frame 0 it is 0.2 ×
            // (17/18)² ≈ 0.178, and after frame 8 it is 0.2 × (1/2)² = 0.05. The first frame has
            // no limit.
            bound = 0.2f * MathF.Pow(1 - (i + 1) / 18f, 2) + 1e-4f;
        }
        // A shake that stayed at zero would pass the limits above, so at least one of the first
        // six frames must move the view visibly.
        Assert.Contains(first.Take(6), o => o.Length() > 0.05f);
    }

    [Fact]
    public void A_weaker_shake_does_not_cut_a_stronger_one_short_and_switching_off_stops_one_at_once()
    {
        var (game, cam, view, _) = Rig();
        using (game)
        {
            cam.Kick(0.25f, 0.3f);
            game.Tick(2);
            // Read after two frames of fading, and compared below without another frame in
            // between, so any difference could come only from the weaker kick.
            float strong = cam.CurrentShake;
            cam.Kick(0.05f, 0.3f);
            Assert.Equal(strong, cam.CurrentShake);
            // Clamped: never more than the most a shake may give, nor longer.
            cam.Kick(5f, 9f);
            Assert.Equal(FollowCam.MaxShake, cam.CurrentShake);
            GameOptions.ScreenShake = false;
            // One frame is run after switching off, since the camera clears its offset during its
            // update.
            game.Tick();
            Assert.Equal(Vector2.Zero, view.ViewOffset);
            Assert.Equal(0, cam.CurrentShake);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(9.5f, 0.5f)]
    [InlineData(14f, 0f)]
    [InlineData(40f, 0f)]
    public void A_shake_fades_with_its_distance_from_the_player(float distance, float share)
    {
        // The player stands at x = 10, so a falloff measured from the origin would give wrong
        // shares. Up to 5 units the share is full, at 14 it is gone, and 9.5 lies midway: (14 -
        // 9.5) / 9 = 0.5.
        var (game, cam, _, rig) = Rig(new Vector3(10, 0, 0));
        using (game)
        {
            Assert.Equal(share, FollowCam.Falloff(rig.Character.Transform.Position + new Vector3(0, distance, 0)), 3);
            // The same distance is now taken to the left instead of upward, so the direction must
            // not matter. At 9.5 units the strength is 0.2 × 0.5 = 0.1.
            FollowCam.Shake(rig.Character.Transform.Position + new Vector3(-distance, 0, 0), 0.2f, 0.3f);
            Assert.Equal(0.2f * share, cam.CurrentShake, 3);
        }
    }

    [Fact]
    public void A_running_shake_allocates_nothing()
    {
        var (game, cam, _, _) = Rig();
        using (game)
        {
            // The first 30 frames get one-time allocations out of the way, and the kick itself
            // comes before the counter is read, so only running frames are measured.
            game.Tick(30);
            cam.Kick(0.2f, 0.35f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Tick(15);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Fifteen frames are 0.25 seconds of a 0.35 second shake. This confirms it was still
            // running, otherwise the zero above would say nothing about it.
            Assert.True(cam.CurrentShake > 0);
        }
    }

    public static TheoryData<string> Blasts => new()
    {
        PlayerTemplates.GranadeExplosion, BombTemplates.BombBlast, ProjectileTemplates.BlastArea,
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_big_blast_near_the_player_shakes_the_view_and_one_far_off_does_not(string template)
    {
        var (game, cam, _, rig) = Rig();
        using (game)
        {
            // The distant blast comes first, while the strength is still zero; after a near one,
            // its lack of effect could not be told apart. At 40 units it is well past the 14 where
            // shakes end.
            game.Spawn(template, new Vector3(40, 0, 0));
            Assert.Equal(0, cam.CurrentShake);
            game.Spawn(template, rig.Character.Transform.Position + new Vector3(1, 0, 0));
            Assert.True(cam.CurrentShake > 0.1f);
        }
    }

    [Fact]
    public void The_player_hit_a_box_breaking_and_a_boss_death_shake_the_view()
    {
        var (game, cam, _, rig) = Rig();
        using (game)
        {
            rig.Character.Hit(1);
            Assert.Equal(Character.HitShake, cam.CurrentShake, 3);
            // Each shake has to die out before the next event, because a weaker one does not
            // replace a stronger one and would leave the wrong value to compare.
            game.TickSeconds(0.5f);
            Assert.Equal(0, cam.CurrentShake);

            var box = game.Spawn(TurretTemplates.RedBox, new Vector3(2, 0, 0)).GetComponent<RedBox>()!;
            game.Tick();
            // Hitting for exactly its remaining health breaks the box in one blow.
            box.Hit(box.Health);
            Assert.Equal(RedBox.BreakShake, cam.CurrentShake, 3);
            game.TickSeconds(0.5f);

            var boss = game.Spawn(Boss1Templates.Boss1, new Vector3(3, 1, 0)).GetComponent<Enemy>()!;
            game.Tick();
            BossLifeCycle.Burst(boss);
            Assert.Equal(BossLifeCycle.DeathShake, cam.CurrentShake, 3);
        }
    }

    [Theory]
    [InlineData(Boss1Templates.Boss1, "Enter")]
    [InlineData(Boss2Templates.Boss2, "Enter")]
    [InlineData(Boss3Templates.Boss3, "Open")]
    [InlineData(Boss5Templates.Boss5, "Wake")]
    [InlineData(Boss7Templates.Boss7, "Enter")]
    [InlineData(Boss8Templates.Boss8, "Enter")]
    [InlineData(Boss9Templates.Boss9, "Enter")]
    public void A_boss_landing_in_its_entrance_shakes_the_view_once(string template, string entrance)
    {
        var (game, cam, _, rig) = Rig();
        using (game)
        {
            // The boss is about 4.1 units from the player, inside the 5 units where a shake keeps
            // its full strength.
            var boss = game.Spawn(template, rig.Character.Transform.Position + new Vector3(4, 1, 0));
            game.Tick();
            Assert.Equal(0, cam.CurrentShake);
            // The entrance is played directly by its state name, so the test does not depend on
            // what would normally start it.
            boss.GetComponent<Animator>()!.Play(entrance);
            int kicks = 0;
            float last = 0;
            for (int i = 0; i < 120; i++)
            {
                game.Tick();
                // A shake only shrinks once started, so a rise in strength marks a new one. Two
                // seconds of frames must hold exactly one rise; the small margin keeps rounding
                // from counting.
                if (cam.CurrentShake > last + 1e-4f) kicks++;
                last = cam.CurrentShake;
            }
            Assert.Equal(1, kicks);
        }
    }
}
