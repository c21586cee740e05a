using System.Globalization;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Player;

/// <summary>
/// The hero driven by seeded random keys through whole scenes, checking all along that standing on the
/// ground always gives the jump back. BOLTRUNNER_SOAK_SECONDS sets the game seconds per scene (default
/// 60, a few seconds of test time); BOLTRUNNER_SOAK_SEEDS the number of seeds (default 1).
/// </summary>
public class JumpSoakTests
{
    /// <summary>How long the feet may be on the ground without a jump left before it must be back.</summary>
    private const float GroundedGrace = 1.5f;

    private static readonly Key[] Shots = { Key.E, Key.Q };
    private readonly ITestOutputHelper _out;

    public JumpSoakTests(ITestOutputHelper output) => _out = output;

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("Level_1")]
    public void Standing_on_the_ground_always_gives_the_jump_back(string scene)
    {
        int seconds = Setting("BOLTRUNNER_SOAK_SECONDS", 60);
        int seeds = Setting("BOLTRUNNER_SOAK_SEEDS", 1);
        for (int seed = 1; seed <= seeds; seed++) Soak(scene, seed, seconds);
    }

    private void Soak(string scene, int seed, int seconds)
    {
        using var game = ContentScene.Load(scene);
        var random = new Random(seed);
        int frames = seconds * 60;
        int segmentLeft = 0, deadRun = 0, deaths = 0, exits = 0, longestStand = 0, groundedFrames = 0;
        // The run is shared out between the start and every checkpoint, so the whole scene gets played.
        var starts = new List<System.Numerics.Vector3> { Data.Character!.Transform.Position };
        var checkpoints = new List<CheckPoint>();
        game.Runtime.FindComponents(checkpoints);
        foreach (var c in checkpoints) starts.Add(c.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));
        int framesPerStart = frames / starts.Count;
        Key? held = null;
        double jumpiness = 0;
        float grounded = 0;
        Character? hero = null;

        for (int frame = 0; frame < frames; frame++)
        {
            if (frame % framesPerStart == 0 && frame / framesPerStart < starts.Count && Data.Character.IsAlive() && Data.Character!.Health > 0 && frame > 0)
            {
                Data.Character!.Transform.Position = starts[frame / framesPerStart];
                if (Data.Character.Rigid != null) Data.Character.Rigid.Velocity = default;
                grounded = 0;
            }
            if (--segmentLeft <= 0)
            {
                // A new stretch of input: mostly onward, sometimes back, sometimes standing.
                if (held is { } k) game.Release(k);
                double r = random.NextDouble();
                held = r < 0.5 ? Key.Right : r < 0.7 ? Key.Left : r < 0.75 ? Key.LeftControl : null;
                if (held is { } h) game.Hold(h);
                segmentLeft = random.Next(12, 90);
                jumpiness = random.NextDouble() < 0.3 ? 0 : random.NextDouble() * 0.04;
            }
            // Taps for one frame: jumps (doubles too), shots, a grenade now and then.
            game.Release(Key.Space); game.Release(Key.E); game.Release(Key.Q);
            if (random.NextDouble() < jumpiness) game.Hold(Key.Space);
            if (random.NextDouble() < 0.02) game.Hold(Shots[random.Next(Shots.Length)]);
            if (random.NextDouble() < 0.002 && Data.UIController.IsAlive()) Data.UIController!.ThrowGranade();
            game.Tick();
            // Through the exit door to the menu: back into the scene.
            if (game.Runtime.Scenes.CurrentName != scene) { game.Runtime.Scenes.LoadNow(scene); exits++; continue; }

            if (!ReferenceEquals(hero, Data.Character)) { hero = Data.Character; grounded = 0; }
            if (hero == null || !hero.IsAlive() || hero.Health <= 0)
            {
                if (hero?.Health <= 0) { deaths++; deadRun++; }
                // A death reloads the level after a second: a longer one is a hero stuck dead.
                Assert.True(deadRun < 150, $"dead for {deadRun} frames without a reload: {scene}, seed {seed}, {frame / 60f:F2} s");
                grounded = 0; continue;
            }
            deadRun = 0;

            if (Data.Character_Grounded) groundedFrames++;
            // On the ground with slide mode on or both jumps spent: fine for a step or two of take-off,
            // and a jump pressed under a low ceiling spends them for a moment, but it must not last.
            bool noJump = Data.Character_Slide || Data.Character_DoubleJump >= 2;
            grounded = Data.Character_Grounded && noJump ? grounded + TestGame.Frame : 0;
            longestStand = Math.Max(longestStand, (int)(grounded * 1000));
            if (grounded < GroundedGrace) continue;
            var p = hero.Transform.Position;
            var v = hero.Rigid?.Velocity ?? default;
            string where = $"{scene}, seed {seed}, {frame / 60f:F2} s, hero at ({p.X:F2}, {p.Y:F2}) moving ({v.X:F2}, {v.Y:F2})"
                + $" on {hero.Transform.Parent?.SceneObject.Name ?? "nothing"}, slide touch {Data.Character_Slide_Touch}";
            Assert.Fail($"no jump for {GroundedGrace} s on the ground (slide mode {Data.Character_Slide}, jump stage {Data.Character_DoubleJump}): " + where);
        }
        if (held is { } last) game.Release(last);
        var end = Data.Character?.Transform.Position ?? default;
        _out.WriteLine($"{scene} seed {seed}: {seconds} s from {starts.Count} starts, ended at x {end.X:F1}, grounded {100 * groundedFrames / frames} %, {deaths} death frames, {exits} exits, longest jumpless stand {longestStand} ms");
    }
}
