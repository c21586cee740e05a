/*
 * Checks how an enemy is prepared when it joins a game and in its first frame. Joining sorts out
 * its audio sources, animator and body, and records its maximum health. The player reference and
 * `OnStart` wait for the first tick. `CopyComponent` and the muting of the movement sound are
 * called directly, on small private component types or a bare enemy.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

public class EnemySetupTests
{
    /// <summary>
    /// The defaults differ from the values given to the source, so a member that was not copied is
    /// recognisable by its default.
    /// </summary>
    private sealed class Gadget : Component
    {
        public int Count = 1;
        public string Label = "a";
        public Vector3 Offset;
        public float Hidden { get; set; } = 1;
    }

    private sealed class BigGadget : Component
    {
        public int Own = 0;
    }

    private class BaseTool : Component { public int Inherited; }
    private sealed class Tool : BaseTool { public bool Mine; }

    /// <summary>
    /// `Hidden` is 9 on the source but stays 1 on the copy, because properties are skipped.
    /// </summary>
    [Fact]
    public void CopyComponent_copies_public_fields_own_and_inherited_but_not_properties()
    {
        using var game = EnemyRig.NewGame();
        var src = new SceneObject("Source");
        var gadget = src.AddComponent(new Gadget { Count = 5, Label = "b", Offset = new Vector3(1, 2, 3), Hidden = 9 });
        var tool = src.AddComponent(new Tool { Inherited = 4, Mine = true });
        game.Add(src);
        var dst = new SceneObject("Destination");
        game.Add(dst);

        var g = Enemy.CopyComponent(gadget, dst);
        Assert.NotSame(gadget, g);
        Assert.Same(dst, g.SceneObject);
        Assert.Equal((5, "b", new Vector3(1, 2, 3), 1f), (g.Count, g.Label, g.Offset, g.Hidden));

        BaseTool asBase = tool;
        // The variable's type is the base class, yet the copy must be a `Tool` with `Mine` set:
        // the copy follows the runtime type, not the generic argument.
        var t = Enemy.CopyComponent(asBase, dst);
        var copy = Assert.IsType<Tool>(t);
        Assert.Equal((4, true), (copy.Inherited, copy.Mine));
    }

    [Fact]
    public void The_shot_voice_is_a_fresh_silent_source_and_the_movement_voice_keeps_its_loop()
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game, audio: true);
        var sources = new List<AudioSource>();
        e.SceneObject.GetComponents(sources);
        // The rig adds one source; the second is made by the enemy. If both sounds shared one
        // source, muting the walk would silence the shots too.
        Assert.Equal(2, sources.Count);
        Assert.Same(sources[0], e.audioSource);
        Assert.Same(sources[1], e.ShootaudioSource);
        Assert.Equal("Robot_Walk", e.audioSource!.Clip!.Name);
        Assert.True(e.audioSource.Loop);
        Assert.Null(e.ShootaudioSource!.Clip);
        Assert.False(e.ShootaudioSource.Loop);
        Assert.False(e.ShootaudioSource.Mute);
    }

    [Fact]
    public void Missing_animator_and_body_are_warned_about_by_name_and_creation_goes_on()
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game, x => x.Health = 2, animator: false, body: false, name: "Lonely");
        Assert.Contains(game.LogEntries, l => l.Level == LogLevel.Warning && l.Message == "Animator Component Not Found ! : Lonely");
        Assert.Contains(game.LogEntries, l => l.Level == LogLevel.Warning && l.Message == "RigidBody2D Component Not Found ! : Lonely");
        Assert.Equal(2, e.MaxHealth);
        // Death normally triggers an animation and stops the body, so this shows that it also
        // completes when both are null.
        e.Hit(5); // dies without them
        Assert.False(e.Enabled);
    }

    [Fact]
    public void First_frame_takes_the_player_and_calls_OnStart()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game);
        var e = EnemyRig.AddEnemy<Starter>(game);
        // The target is still null after creation, so code that runs before the first frame cannot
        // rely on it.
        Assert.Null(e.character);
        game.Tick();
        Assert.Same(player, e.character);
        Assert.Equal(1, e.Starts);
    }

    /// <summary>
    /// Counts calls of the overridable start hook.
    /// </summary>
    private sealed class Starter : Enemy
    {
        public int Starts;
        public override void OnStart() => Starts++;
    }

    /// <summary>
    /// Muting is the inverse of the named animator flag and touches the movement source alone; the
    /// shot source stays audible in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Movement_sound_is_muted_while_the_flag_is_off(bool walking, bool muted)
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game, audio: true);
        e.animator!.SetBool("Walk", walking);
        e.PlayMovementSound("Walk");
        Assert.Equal(muted, e.audioSource!.Mute);
        Assert.False(e.ShootaudioSource!.Mute);
    }
}
