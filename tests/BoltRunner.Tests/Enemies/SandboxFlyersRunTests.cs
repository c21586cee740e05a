/*
 * Plays the flyers wing of the real sandbox with key presses and checks that the hero comes out
 * alive with no drones left. The test places the hero and the camera near the catwalk's end, then
 * hands control to the nested Run, whose helpers hold and release keys, advance the game frame by
 * frame and fail with a position log when a goal is missed. The stages depend on each other: each
 * starts where the one before left the hero, and the turrets are passed by watching their timers.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Enemies;

/// <summary>A hero driven by keys through the sandbox's flyers wing, from the end of the enemy catwalk to the
/// step at x 330, the way a player would: hop down, shoot the barricade, time the turrets, shoot the console,
/// climb the step, fight the flyers from below.</summary>
public class SandboxFlyersRunTests
{
    private readonly ITestOutputHelper _out;
    public SandboxFlyersRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Drives one playthrough: the helpers go through its own Tick, so the frame count and the log
    /// cover what happens between the stages' start and end.
    /// </summary>
    private sealed class Run
    {
        private readonly TestGame _game;
        public readonly List<string> Log = new();
        public int Frames;
        public Run(TestGame game) => _game = game;
        /// <summary>
        /// Read afresh from the global data on each use, so it follows whichever character the game
        /// has registered.
        /// </summary>
        public Character Hero => Data.Character!;
        public Vector3 At => Hero.Transform.Position;

        public void Tick()
        {
            _game.Tick();
            Frames++;
            // One log entry each half second of play, at 60 frames a second: frame 90 is logged as
            // 1.5s.
            if (Frames % 30 == 0) Log.Add($"{Frames / 60f:F1}s x={At.X:F1} y={At.Y:F1} hp={Hero.Health}");
        }

        public void Wait(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Tick(); }

        public void WaitUntil(Func<bool> done, float seconds, string what)
        {
            // The condition is tested before each frame, so one that already holds costs no time,
            // and the assert tests it once more after the last frame.
            for (int i = 0; i < (int)(seconds * 60) && !done(); i++) Tick();
            Assert.True(done(), $"{what} within {seconds} s (at {At}, health {Hero.Health})\n{string.Join("\n", Log)}");
        }

        public void RunTo(float x, float jumpAt = float.NaN, bool dbl = false)
        {
            // The direction is settled once at the start. Multiplying by it lets the same
            // comparisons serve both ways: running left from 10 to 4, (10 - 4) * -1 is negative
            // until x 4 is reached.
            int dir = x > At.X ? 1 : -1;
            var key = dir > 0 ? Key.Right : Key.Left;
            _game.Hold(key);
            bool jumped = false;
            int since = 0;
            // Gives up after 1200 frames, 20 seconds, without failing; a hero who got stuck shows
            // up in a later stage.
            for (int i = 0; i < 60 * 20 && (At.X - x) * dir < 0; i++)
            {
                // Space stays down for two frames and is let go on the third. With dbl a second
                // press follows 40 frames after the first, also two frames long.
                if (!jumped && !float.IsNaN(jumpAt) && (At.X - jumpAt) * dir >= 0) { _game.Hold(Key.Space); jumped = true; since = 0; }
                else if (jumped && since == 2) _game.Release(Key.Space);
                else if (jumped && dbl && since == 40) _game.Hold(Key.Space);
                else if (jumped && dbl && since == 42) _game.Release(Key.Space);
                since++;
                Tick();
                Assert.True(Hero.Health > 0, $"died running to {x}\n{string.Join("\n", Log)}");
            }
            // The loop can end in the middle of a jump press, so both keys are let go, and one
            // more frame lets the game see it.
            _game.Release(key);
            _game.Release(Key.Space);
            Tick();
        }

        public void ShootUntil(Func<bool> done, Key key, float seconds, string what)
        {
            for (int i = 0; i < (int)(seconds * 60) && !done(); i++)
            {
                // Taps the key instead of holding it: down on frame 0, up on frame 1, down again
                // on frame 14, a little over four presses a second.
                if (i % 14 == 0) _game.Hold(key); else if (i % 14 == 1) _game.Release(key);
                Tick();
                Assert.True(Hero.Health > 0, $"died shooting at {what}\n{string.Join("\n", Log)}");
            }
            // The condition can come true on the very frame the key went down, which would leave
            // it held for the next stage.
            _game.Release(key);
            Assert.True(done(), $"{what} within {seconds} s\n{string.Join("\n", Log)}");
        }
    }

    [Fact]
    public void A_player_gets_through_the_wing_by_keys()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        game.Runtime.SceneSource = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Sandbox");
        game.Tick(5);
        var hero = Data.Character!;
        // Skips the earlier sections by placing the hero at the catwalk's end. The camera is moved
        // along, and half a second lets both settle before the first key.
        hero.Transform.Position = new Vector3(218.8f, 12.62f, 0);
        Camera.Main!.Transform.Position = new Vector3(218.8f, 14.62f, -10);
        game.Tick(30);
        var run = new Run(game);
        try
        {
            run.RunTo(229f, jumpAt: 219.2f);
            run.WaitUntil(() => hero.Transform.Position.Y < 0.7f, 3, "landed");
            Assert.Equal(701, Data.LastCheckPoint);

            run.RunTo(238.5f);
            run.ShootUntil(() => EnemyRig.All<RedBox>(game).Count == 0, Key.E, 12, "the barricade");

            var ceiling = game.Runtime.Find("Ceiling Turret")!.GetComponent<LazerPoint>()!;
            // A timer still within 0.3 s of Shoot_Density is taken as a shot just fired, so the
            // dash past the turret has nearly the whole interval before the next one.
            run.WaitUntil(() => ceiling.Shoot_Timer > ceiling.Shoot_Density - 0.3f, 8, "the ceiling turret firing");
            run.RunTo(251.5f);
            var floor = game.Runtime.Find("Floor Turret")!.GetComponent<LazerPoint>()!;
            run.WaitUntil(() => floor.Shoot_Timer > floor.Shoot_Density - 0.2f, 8, "the floor turret firing");
            run.RunTo(258f, jumpAt: 253.4f);

            run.RunTo(262.6f);
            var console = game.Runtime.Find("Control Console")!.GetComponent<Computer>()!;
            run.ShootUntil(() => console.Health < console.MaxHealth, Key.E, 5, "the console");
            // Gives the hatch and the shutter time to finish closing before their state is read.
            run.Wait(0.8f);
            foreach (var name in new[] { "Bomb Hatch", "Turret Shutter" })
                Assert.Equal("Closed", game.Runtime.Find(name)!.GetComponent<Animator>()!.GetCurrentStateName(0));
            run.RunTo(283.5f, jumpAt: 279.2f);
            run.WaitUntil(() => hero.Transform.Position.Y > 2.3f, 2, "up on the step");
            run.RunTo(292.6f);

            // The yard: fight each flyer from below as it comes.
            var follower = game.Runtime.Find("Follower")!.GetComponent<Drone_2>()!;
            run.ShootUntil(() => !follower.Enabled, Key.Q, 12, "the follower");
            var bomber = game.Runtime.Find("Bomber")!.GetComponent<Robot_IHA>()!;
            run.RunTo(bomber.Transform.Position.X - 1f);
            // The bomber moves, so shooting also stops once it is more than 0.8 off to the side,
            // and the next round runs back under it. Six rounds are the limit.
            for (int i = 0; i < 6 && bomber.Enabled; i++)
            {
                run.RunTo(bomber.Transform.Position.X);
                run.ShootUntil(() => !bomber.Enabled || MathF.Abs(bomber.Transform.Position.X - hero.Transform.Position.X) > 0.8f, Key.Q, 3, "the bomber");
            }
            Assert.False(bomber.Enabled, "the bomber still flies");
            foreach (var name in new[] { "Hover Drone 1", "Hover Drone 2" })
            {
                var drone = game.Runtime.Find(name)?.GetComponent<Drone>();
                if (drone == null) continue;
                // Stops 4 short of the drone, but goes at least 0.5 forward: from x 300 with the
                // drone at 310 it runs to 306, with the drone at 302 only to 300.5.
                run.RunTo(MathF.Max(hero.Transform.Position.X + 0.5f, drone.Transform.Position.X - 4f));
                for (int i = 0; i < 8 && drone.IsAlive() && drone.Enabled; i++)
                {
                    run.RunTo(drone.Transform.Position.X);
                    run.ShootUntil(() => !drone.IsAlive() || !drone.Enabled || MathF.Abs(drone.Transform.Position.X - hero.Transform.Position.X) > 0.8f, Key.Q, 2, name);
                }
            }
            run.RunTo(329.5f, jumpAt: 326.2f);
        }
        finally
        {
            // Written in a finally block, so the log is there for a failed run too.
            _out.WriteLine(string.Join("\n", run.Log));
        }
        Assert.True(hero.Health > 0);
        Assert.Empty(EnemyRig.All<Drone>(game));
        Assert.Empty(EnemyRig.All<Drone_2>(game));
        // The count has to come back to 0 along with the drones themselves, or later drones would
        // find slots still taken.
        Assert.Equal(0, Data.ActiveDroneCount);
        _out.WriteLine($"through with {hero.Health} health in {run.Frames / 60f:F1} s");
    }
}
