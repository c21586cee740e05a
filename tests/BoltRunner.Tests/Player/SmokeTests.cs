/*
 * Exercises the foot sensor that decides when the player is standing: it grounds the character,
 * clears the jump stage and slide mode, carries the player on platforms and raises dust with a
 * sound. Setup hangs the sensor under a rigged character, and the tests then raise trigger enter,
 * stay and exit by hand in the order under study, so no real collision is needed. Results are read
 * from the shared Data state, the sound count and the scene, which is why each test starts a game
 * of its own.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class SmokeTests
{
    /// <summary>
    /// Counts the on and off calls, so a test can tell one activation on landing from a repeat on a
    /// later stay.
    /// </summary>
    private sealed class CountingPlatform : Platform
    {
        public int Activations, Deactivations;
        public override void Activate() => Activations++;
        public override void DeActivate() => Deactivations++;
    }

    /// <summary>
    /// Builds the character at (2, 3) with the sensor as its child one local unit below. The
    /// closing tick runs a frame before the sensor is handed back, so tests begin with the
    /// components already in play.
    /// </summary>
    private static (PlayerRig P, Smoke Sensor) Setup(TestGame game)
    {
        var p = PlayerRig.Create(game, new Vector3(2, 3, 0));
        var foot = new SceneObject("Foot");
        foot.Transform.SetParent(p.Character.Transform, worldPositionStays: false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        var sensor = foot.AddComponent(new Smoke { SmokeEffect = new TemplateRef(PlayerTemplates.DustPuff) });
        game.Runtime.AddRoot(foot);
        game.Tick();
        return (p, sensor);
    }

    /// <summary>
    /// Counts live puffs by their self-removal component rather than by name, so zero means that
    /// nothing with a removal timer is left in the scene.
    /// </summary>
    private static int Puffs(TestGame game)
    {
        var list = new List<DestroyAfter>();
        game.Runtime.FindComponents(list);
        return list.Count;
    }

    [Fact]
    public void Landing_puffs_once_resets_the_jump_stage_and_ends_slide_mode()
    {
        using var game = PlayerRig.NewGame();
        var (p, sensor) = Setup(game);
        // Start in the air with both jumps used and slide mode on, so that the landing has all
        // three states to change.
        p.Air(2);
        Data.Character_Slide = true;
        TriggerProbe.Enter(sensor, PlayerRig.Surface(game, GameTags.Ground));
        Assert.True(Data.Character_Grounded);
        Assert.Equal(0, Data.Character_DoubleJump);
        Assert.False(Data.Character_Slide);
        Assert.Equal(1, p.Sounds(SoundNames.Smoke));
        var puff = game.Runtime.Find("Dust_Puff")!;
        // The foot's local offset of -1 comes to 0.6 world units under the character, and the puff
        // sits 0.29 above that point: 3 - 0.6 + 0.29 = 2.69.
        Assert.Equal(new Vector3(2, 3 - 0.6f + 0.29f, 0), puff.Transform.Position);
    }

    [Theory]
    [InlineData(GameTags.Ground, true)]
    [InlineData(GameTags.Enemy, true)]
    [InlineData(GameTags.Platform, true)]
    [InlineData(GameTags.SawHolder, true)]
    [InlineData(GameTags.Wall, false)]
    [InlineData(GameTags.Slide, false)]
    [InlineData(GameTags.Untagged, false)]
    public void Only_ground_tags_count_as_ground(string tag, bool ground)
    {
        using var game = PlayerRig.NewGame();
        var (p, sensor) = Setup(game);
        p.Air(2);
        TriggerProbe.Enter(sensor, PlayerRig.Surface(game, tag));
        Assert.Equal(ground, Data.Character_Grounded);
        // A surface that is not ground must leave the stage at the 2 set above, so the wrong tag
        // cannot hand jumps back.
        Assert.Equal(ground ? 0 : 2, Data.Character_DoubleJump);
    }

    [Fact]
    public void A_seam_within_half_a_second_of_a_puff_puffs_no_more_and_drops_ground_for_one_step()
    {
        using var game = PlayerRig.NewGame();
        var (p, sensor) = Setup(game);
        var a = PlayerRig.Surface(game, GameTags.Ground);
        var b = PlayerRig.Surface(game, GameTags.Ground);
        TriggerProbe.Enter(sensor, a);
        game.Tick(5);
        // The new surface is entered before the old one is left, as happens at a seam. The exit
        // still drops the grounded flag although b is underfoot, and the next stay on b restores
        // it.
        TriggerProbe.Enter(sensor, b);
        TriggerProbe.Exit(sensor, a);
        Assert.False(Data.Character_Grounded);
        TriggerProbe.Stay(sensor, b);
        Assert.True(Data.Character_Grounded);
        Assert.Equal(1, p.Sounds(SoundNames.Smoke));
        // Half a second more puts the first puff outside the quiet period, so this exit may puff
        // and the sound count goes from 1 to 2.
        game.TickSeconds(0.5f);
        TriggerProbe.Exit(sensor, b);
        Assert.Equal(2, p.Sounds(SoundNames.Smoke)); // lift-off puffs too
    }

    [Fact]
    public void Platforms_carry_the_character_and_are_switched_on_and_off()
    {
        using var game = PlayerRig.NewGame();
        var (p, sensor) = Setup(game);
        var deck = new SceneObject("Deck", GameTags.Platform);
        var platform = deck.AddComponent(new CountingPlatform());
        var collider = deck.AddComponent(new BoxCollider2D { Size = new Vector2(3, 0.5f) });
        game.Add(deck);

        TriggerProbe.Enter(sensor, collider);
        Assert.Same(deck.Transform, p.Character.Transform.Parent);
        Assert.Equal(1, platform.Activations);

        // Walking can detach the character from the deck. Stay has to attach it again without a
        // second activation, hence the count that remains 1.
        p.Character.Transform.DetachFromParent(); // a walking step
        TriggerProbe.Stay(sensor, collider);
        Assert.Same(deck.Transform, p.Character.Transform.Parent);
        Assert.Equal(1, platform.Activations);

        // The deck moves from the origin by (1, 0.5), which takes its child from (2, 3) to (3,
        // 3.5). Leaving must keep that world position, or the player would jump when the parent is
        // removed.
        deck.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        Assert.Equal(new Vector3(3, 3.5f, 0), p.Character.Transform.Position);

        TriggerProbe.Exit(sensor, collider);
        Assert.Null(p.Character.Transform.Parent);
        Assert.Equal(1, platform.Deactivations);
        Assert.Equal(new Vector3(3, 3.5f, 0), p.Character.Transform.Position);
    }

    [Fact]
    public void During_a_transition_grounding_works_but_no_dust_or_sound()
    {
        using var game = PlayerRig.NewGame();
        var (p, sensor) = Setup(game);
        game.Add("HUD", new UIController { isTransitionON = true });
        game.Tick();
        TriggerProbe.Enter(sensor, PlayerRig.Surface(game, GameTags.Ground));
        Assert.True(Data.Character_Grounded);
        Assert.Equal(0, p.Sounds(SoundNames.Smoke));
        Assert.Null(game.Runtime.Find("Dust_Puff"));
    }

    [Fact]
    public void The_dust_clock_runs_down_every_frame_without_a_floor()
    {
        using var game = PlayerRig.NewGame();
        Setup(game);
        Data.SmokeTime = 0.1f;
        game.TickSeconds(1);
        // One second from 0.1 gives -0.9: the clock goes on below zero instead of stopping there.
        // The range allows for a few frames of rounding.
        Assert.InRange(Data.SmokeTime, -0.95f, -0.85f);
    }

    [Fact]
    public void The_menu_character_has_no_foot_sensor()
    {
        using var game = PlayerRig.NewGame();
        // The same player template is built under the menu scene's name, so the absence of the
        // sensor depends on the scene and not on a different template.
        game.Runtime.Scenes.SetBuildList(new[] { "MainMenu" });
        game.Scenes.Add("MainMenu", rt => new[] { rt.Templates.Build(PlayerTemplates.Player) });
        game.Runtime.Scenes.LoadNow("MainMenu");
        game.Tick();
        Assert.Null(game.Runtime.FindComponent<Smoke>());
        Assert.NotNull(game.Runtime.FindComponent<Character>());
    }

    [Fact]
    public void The_dust_puff_removes_itself()
    {
        using var game = PlayerRig.NewGame();
        var puff = game.Spawn(PlayerTemplates.DustPuff);
        game.TickSeconds(0.6f);
        Assert.True(puff.IsDestroyed);
        Assert.Equal(0, Puffs(game));
    }
}
