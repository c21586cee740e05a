using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>Every scene of the build list that has a file plays the same twice from the same seed and the same keys.</summary>
public class DeterminismTests
{
    private const int HashEvery = 600;
    private const int Frames = 1800;

    private static SceneFileSource Source() => SceneFileSource.FromContent(ContentFolder.Resolve()!);

    /// <summary>Read from the build list each run, so levels added later are covered without touching this test.</summary>
    public static IEnumerable<object[]> PlayableScenes()
    {
        var source = Source();
        return source.ReadBuildList().Where(source.Exists).Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(PlayableScenes))]
    public void The_same_seed_and_keys_give_the_same_world_every_600_frames(string scene)
    {
        var first = Run(scene);
        var second = Run(scene);
        Assert.Equal(Frames / HashEvery, first.Count);
        Assert.Equal(first, second);
    }

    private static List<ulong> Run(string scene)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll, seed: 1234);
        game.Runtime.SceneSource = Source();
        string? failure = null;
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
        game.Runtime.Scenes.LoadNow(scene);
        Assert.Null(failure);
        GameRuntime.RethrowComponentFaults = false;

        var hashes = new List<ulong>();
        for (int frame = 1; frame <= Frames; frame++)
        {
            Script(game, frame);
            game.Tick();
            if (frame % HashEvery == 0) hashes.Add(WorldHash(game.Runtime));
        }
        return hashes;
    }

    /// <summary>Run right, jump now and then, shoot, turn back for a while: enough to move the player, the enemies and the camera.</summary>
    private static void Script(TestGame game, int frame)
    {
        var phase = frame % 400;
        if (phase == 1) { game.Release(Key.A); game.Hold(Key.D); }
        if (phase == 300) { game.Release(Key.D); game.Hold(Key.A); }
        if (frame % 45 == 0) game.Hold(Key.W);
        if (frame % 45 == 3) game.Release(Key.W);
        if (frame % 70 == 0) game.Hold(Key.J);
        if (frame % 70 == 2) game.Release(Key.J);
    }

    /// <summary>FNV-1a over every object's name, activity, world position, rotation and scale, and every body's velocity.</summary>
    internal static ulong WorldHash(GameRuntime runtime)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(uint value)
        {
            for (int i = 0; i < 4; i++) { hash ^= (byte)(value >> (8 * i)); hash *= 1099511628211UL; }
        }
        void MixFloat(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        void MixVector(Vector3 v) { MixFloat(v.X); MixFloat(v.Y); MixFloat(v.Z); }

        void MixTree(Transform t)
        {
            {
                var obj = t.SceneObject;
                foreach (var c in obj.Name) Mix(c);
                Mix(obj.ActiveInHierarchy ? 1u : 0u);
                MixVector(t.Position);
                MixFloat(t.Rotation);
                MixVector(t.LocalScale);
                if (obj.GetComponent<RigidBody>() is { } body)
                {
                    MixFloat(body.Velocity.X);
                    MixFloat(body.Velocity.Y);
                }
            }
            for (int i = 0; i < t.ChildCount; i++) MixTree(t.GetChild(i));
        }

        foreach (var root in runtime.Objects)
            if (root.Transform.Parent == null) MixTree(root.Transform);
        return hash;
    }
}
