/*
 * Checks SecureCam's stepping sweep, where ShootAngle jumps 10 degrees about once a second between
 * 60 and -100 while the lens eases towards the next step. Camera builds the object and Sweep runs
 * it frame by frame, collecting the angle changes and the lens's extremes. The other tests cover
 * the step timing, holding through Active, a missing lens and the angle arithmetic of LerpDegrees.
 */
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies.Turrets;

public class SecureCamTests
{
    private static SecureCam Camera(Harness.TestGame game, bool active = true, bool lens = true)
    {
        var obj = new SceneObject("Camera");
        var cam = new SecureCam { Active = active };
        if (lens)
        {
            var l = new SceneObject("Lens");
            l.Transform.SetParent(obj.Transform, false);
            cam.Lens = l;
        }
        // The lens and Active are set before the component joins the scene, so the camera has them
        // from its first frame.
        obj.AddComponent(cam);
        game.Add(obj);
        return cam;
    }

    /// <summary>The sweep angle after each tick, and the lens's range over the run.</summary>
    private static (List<int> angles, float lowest, float highest) Sweep(Harness.TestGame game, SecureCam cam, float seconds)
    {
        var angles = new List<int>();
        float lowest = float.MaxValue, highest = float.MinValue;
        int last = cam.ShootAngle;
        int frames = (int)(seconds / Harness.TestGame.Frame);
        for (int i = 0; i < frames; i++)
        {
            game.Tick();
            // Only a change is recorded, so the list holds one entry per step and not one per
            // frame.
            if (cam.ShootAngle != last) angles.Add(last = cam.ShootAngle);
            if (cam.Lens != null)
            {
                lowest = MathF.Min(lowest, cam.Lens.Transform.LocalRotation);
                highest = MathF.Max(highest, cam.Lens.Transform.LocalRotation);
            }
        }
        return (angles, lowest, highest);
    }

    [Fact]
    public void It_sweeps_up_to_60_and_down_to_minus_100_one_step_a_second_with_the_lens_a_step_ahead()
    {
        using var game = EnemyRig.NewGame();
        var cam = Camera(game);
        var (angles, lowest, highest) = Sweep(game, cam, 45f);

        var expected = new List<int> { 10, 20, 30, 40, 50, 60 };
        // The full cycle is 6 + 16 + 16 = 38 steps, and each end appears once because the turn
        // goes straight on to the next angle.
        for (int a = 50; a >= -100; a -= 10) expected.Add(a);
        for (int a = -90; a <= 60; a += 10) expected.Add(a);
        Assert.Equal(expected, angles.Take(expected.Count));
        // Steps come slightly more than a second apart: 45 s at about 1.03 s each gives 43.
        Assert.True(angles.Count >= 43, $"only {angles.Count} ticks in 45 s");
        // The lens aims at the next step and eases: never past 70 or -110, and it gets near both ends.
        Assert.InRange(highest, 60f, 70f);
        Assert.InRange(lowest, -110f, -100f);
    }

    [Fact]
    public void Ticks_come_a_second_apart_counted_in_frames()
    {
        using var game = EnemyRig.NewGame();
        var cam = Camera(game);
        var times = new List<double>();
        int last = 0;
        for (int i = 0; i < 60 * 5; i++)
        {
            game.Tick();
            if (cam.ShootAngle != last) { last = cam.ShootAngle; times.Add(Time.GameTime); }
        }
        Assert.Equal(2 * Harness.TestGame.Frame, times[0], 4);
        // The countdown must pass below zero before the tick: a second and a frame or two.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.0, 1.04);
    }

    [Fact]
    public void Held_from_the_start_the_lens_turns_to_ten_degrees_and_stays()
    {
        using var game = EnemyRig.NewGame();
        var cam = Camera(game, active: false);
        game.TickSeconds(8f);
        Assert.Equal(0, cam.ShootAngle);
        // The angle is still 0 while the lens has settled at 10, because it aims one step ahead
        // even when held.
        Assert.Equal(10f, cam.Lens!.Transform.LocalRotation, 2);
        cam.Active = true;
        game.Tick(2);
        Assert.Equal(10, cam.ShootAngle);
    }

    [Fact]
    public void The_lens_eases_the_short_way_round()
    {
        Assert.Equal(10f, SecureCam.LerpDegrees(0f, 10f, 1f), 3);
        // From 350 to 10 is +20 the short way, and a quarter of that is 5, giving 355.
        Assert.Equal(355f, SecureCam.LerpDegrees(350f, 10f, 0.25f), 3);  // through 0, not back across 180
        Assert.Equal(-100f, SecureCam.LerpDegrees(-80f, -120f, 0.5f), 3);
    }

    [Fact]
    public void Without_a_lens_it_still_sweeps()
    {
        using var game = EnemyRig.NewGame();
        var cam = Camera(game, lens: false);
        // The first step comes on the second frame and two more follow a little over a second
        // apart, so three steps of 10 make 30.
        game.TickSeconds(3.1f);
        Assert.Equal(30, cam.ShootAngle);
    }
}
