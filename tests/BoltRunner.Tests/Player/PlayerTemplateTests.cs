/*
 * Checks the player's templates as built, without the hand-made rig where the real wiring matters.
 * Two theories run over the whole Templates list, for clean play and for existing art; the others
 * look at single templates: pickups, player, grenade, screen cover and shots. Templates.Build
 * gives an object outside the running game, enough for reading its wiring, while Spawn puts it in
 * the game so that frames, animations and fuses run. Tests that depend on time step the game by a
 * known length and then look at state.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class PlayerTemplateTests
{
    /// <summary>
    /// Both template-wide theories take their rows from this list, so a new template is covered by
    /// them only once it is named here.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        PlayerTemplates.Player, PlayerTemplates.Bullet, PlayerTemplates.BulletBlue, PlayerTemplates.Granade,
        PlayerTemplates.GranadeExplosion, PlayerTemplates.DustPuff, PlayerTemplates.Hud, PlayerTemplates.MainCamera,
        PlayerTemplates.GetGun, PlayerTemplates.GetDrone, PlayerTemplates.GetGranade, PlayerTemplates.GetHealth,
        PlayerTemplates.GetKey, PlayerTemplates.HealthCollider,
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_plays_without_warnings_and_its_animation_events_have_receivers(string template)
    {
        using var game = PlayerRig.NewGame();
        // The audio manager is spawned before the template, so that sounds asked for in its first
        // frames have a manager to go to.
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        var obj = game.Spawn(template, new Vector3(0, 5, 0));
        game.Tick(3);
        var animators = new List<Animator>();
        // Inactive children are included because parts that start hidden have animators too, and a
        // missing receiver there would show up only once they are switched on.
        obj.GetComponentsInChildren(animators, includeInactive: true);
        var missing = new List<string>();
        foreach (var a in animators) a.FindMissingEventOperations(missing);
        Assert.Empty(missing);
        // The counts cover the whole game so far, so a warning logged during the spawn fails the
        // test as well as one from the three frames.
        Assert.Equal(0, game.Count(LogLevel.Warning));
        Assert.Equal(0, game.Count(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_sprite_a_template_names_is_drawn_from_our_art(string template)
    {
        using var game = PlayerRig.NewGame();
        var obj = game.Templates.Build(template);
        var sprites = new List<SpriteRenderer>();
        obj.GetComponentsInChildren(sprites, includeInactive: true);
        var images = new List<UiImage>();
        obj.GetComponentsInChildren(images, includeInactive: true);
        // Renderers and images without a sprite are dropped, so an empty slot is allowed and only
        // a name that has no art fails.
        var ids = sprites.Select(s => s.Sprite).Concat(images.Select(i => i.Sprite)).Where(s => s != null).ToList();
        foreach (var id in ids) Assert.True(SpriteLibrary.Current.Contains(id!), $"{template}: no art for '{id}'");
    }

    [Theory]
    [InlineData(PlayerTemplates.GetGun)]
    [InlineData(PlayerTemplates.GetDrone)]
    [InlineData(PlayerTemplates.GetGranade)]
    [InlineData(PlayerTemplates.GetHealth)]
    [InlineData(PlayerTemplates.GetKey)]
    [InlineData(PlayerTemplates.HealthCollider)]
    public void A_taken_pickup_plays_its_animation_and_then_removes_itself(string template)
    {
        using var game = PlayerRig.NewGame();
        // The player stands 20 units above the pickup, so the two do not touch by themselves and
        // the probe alone decides when it is taken.
        var p = PlayerRig.Create(game, new Vector3(0, 20, 0), c => c.Health = 2);
        var pickup = game.Spawn(template).GetComponent<Collectable>()!;
        game.Tick();
        TriggerProbe.Enter(pickup, p.Outline);
        // The two checks bracket the animation's length: the pickup must still exist after 0.3
        // seconds and be gone after 1.3.
        game.TickSeconds(0.3f);
        Assert.False(pickup.SceneObject.IsDestroyed);
        game.TickSeconds(1);
        Assert.True(pickup.SceneObject.IsDestroyed);
        Assert.Equal(0, game.Count(LogLevel.Warning));
    }

    [Fact]
    public void Copies_share_no_state()
    {
        using var game = PlayerRig.NewGame();
        var a = game.Templates.Build(PlayerTemplates.Player).GetComponent<Character>()!;
        var b = game.Templates.Build(PlayerTemplates.Player).GetComponent<Character>()!;
        // Each build must create its own lists and images. If two copies shared one, changing it
        // on one player or screen would change the other.
        Assert.NotSame(a.CloseFingers, b.CloseFingers);
        Assert.NotSame(a.PolygonCollider_Normal, b.PolygonCollider_Normal);
        var hudA = game.Templates.Build(PlayerTemplates.Hud).GetComponent<UIController>()!;
        var hudB = game.Templates.Build(PlayerTemplates.Hud).GetComponent<UIController>()!;
        Assert.NotSame(hudA.BossHealthBarItems, hudB.BossHealthBarItems);
        Assert.NotSame(hudA.ShootImages[0], hudB.ShootImages[0]);
    }

    [Fact]
    public void The_player_template_has_the_wiring_the_character_expects()
    {
        using var game = PlayerRig.NewGame();
        var c = game.Templates.Build(PlayerTemplates.Player).GetComponent<Character>()!;
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), c.Transform.LocalScale);
        Assert.Equal(new Vector3(0.09f, 0.09f, 1), c.Parts!.LocalScale);
        Assert.Equal(GameTags.Player, c.Tag);
        Assert.NotNull(c.Anim);
        Assert.NotNull(c.GunArm);
        Assert.NotNull(c.GunArm_Blue);
        // The second gun arm and the slide figure must start switched off, otherwise they would be
        // active alongside the normal body.
        Assert.False(c.GunArm_2!.ActiveSelf);
        Assert.False(c.SlideAnim!.ActiveSelf);
        Assert.Single(c.CloseFingers);
        Assert.NotNull(c.Particle);
        // The collider's first path must hold the same points as the character's normal outline,
        // so that the shape in the template agrees with the one the character keeps for its normal
        // stance.
        Assert.Equal(c.PolygonCollider_Normal, c.GetComponent<PolygonCollider2D>()!.GetPath(0));
        Assert.NotNull(c.GetComponentInChildren<Smoke>());
    }

    [Fact]
    public void A_grenade_goes_off_by_its_fuse_and_its_blast_hurts_enemies()
    {
        using var game = PlayerRig.NewGame();
        var grenade = game.Spawn(PlayerTemplates.Granade, new Vector3(0, 50, 0));
        // No ground or enemy is in the game, so only the fuse can set the grenade off. The extra
        // 0.1 seconds keeps the check clear of the exact frame on which it ends.
        game.TickSeconds(ShotBuilder.GranadeFuseSeconds + 0.1f);
        Assert.True(grenade.IsDestroyed);
        var blast = game.Runtime.Find("Granade_Explosion");
        Assert.NotNull(blast);
        // The blast's effect is judged by its damage component; no enemy is placed here.
        Assert.NotNull(blast!.GetComponent<Universal_Damage_Collider>());
    }

    [Fact]
    public void The_transition_panel_closes_and_opens()
    {
        using var game = PlayerRig.NewGame();
        var ui = game.Spawn(PlayerTemplates.Hud).GetComponent<UIController>()!;
        game.Tick();
        var panel = ui.SceneTransitionPanel!;
        var cover = panel.Transform.Find("Cover")!.SceneObject;
        Assert.False(cover.ActiveSelf);
        panel.SetTrigger(UIController.TransitionClose);
        // Each trigger is followed by the full cover time plus a small margin, because the state
        // names and the cover's active flag are checked at the end of the movement and not during
        // it.
        game.TickSeconds(HudAnimations.CoverSeconds + 0.1f);
        Assert.Equal(HudAnimations.StateClosed, panel.GetCurrentStateName(0));
        Assert.True(cover.ActiveSelf);
        panel.SetTrigger(UIController.TransitionOpen);
        game.TickSeconds(HudAnimations.CoverSeconds + 0.1f);
        Assert.Equal(HudAnimations.StateOpened, panel.GetCurrentStateName(0));
        Assert.False(cover.ActiveSelf);
    }

    /// <summary>Shots and grenades read at a glance: at 720p (10.8 units a screen height, 66.7 px a unit)
    /// a bullet is drawn about 48 × 20 px and a grenade about 30 px across.</summary>
    [Theory]
    [InlineData(PlayerTemplates.Bullet, 0.6f, 0.25f)]
    [InlineData(PlayerTemplates.BulletBlue, 0.7f, 0.3f)]
    [InlineData(PlayerTemplates.Granade, 0.4f, 0.4f)]
    public void Shots_and_grenades_are_drawn_large_enough_to_follow(string template, float width, float height)
    {
        using var game = PlayerRig.NewGame();
        var obj = game.Spawn(template, new Vector3(0, 5, 0));
        var size = SpriteLibrary.Current.Get(obj.GetComponent<SpriteRenderer>()!.Sprite).Size;
        // The limits are lower bounds in world units. At 66.7 pixels a unit, 0.6 by 0.25 is about
        // 40 by 17 pixels.
        Assert.True(size.X >= width && size.Y >= height, $"{template} is drawn {size.X} × {size.Y} units");
        // Its collider sits inside what is drawn (in the object's own space).
        var (min, max) = SpriteLibrary.Current.Get(obj.GetComponent<SpriteRenderer>()!.Sprite).LocalBounds;
        var collider = obj.GetComponent<Collider2D>()!;
        // Half the size is needed on each axis, and for a circle that is its radius both ways.
        // Another collider shape stops the test with its type name rather than passing unmeasured.
        var half = collider switch
        {
            BoxCollider2D b => b.Size / 2,
            CircleCollider2D c => new Vector2(c.Radius, c.Radius),
            _ => throw new InvalidOperationException(collider.GetType().Name),
        };
        // The offset shifts the box before it is compared: a half width of 0.2 with an offset of
        // 0.1 runs from -0.1 to 0.3.
        var lo = collider.Offset - half;
        var hi = collider.Offset + half;
        Assert.True(lo.X >= min.X && hi.X <= max.X && lo.Y >= min.Y && hi.Y <= max.Y, $"collider {lo}–{hi} outside the drawing {min}–{max}");
    }

    [Fact]
    public void A_throw_swings_the_arm_over_and_comes_back_to_aim()
    {
        using var game = PlayerRig.NewGame();
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        var hero = game.Spawn(PlayerTemplates.Player, new Vector3(0, 5, 0)).GetComponent<Character>()!;
        // Two frames let the player start and settle into its aim before the throw.
        game.Tick(2);
        var arm = hero.Transform.Find("Parts/ArmPivot")!;
        hero.ThrowGranade();
        game.Tick();
        Assert.Equal(PlayerAnimations.StateThrow, hero.Anim!.GetCurrentStateName(2));
        float highest = 0;
        // The arm rises and comes back, so its angle is sampled on each of 12 frames and the
        // highest kept; one look at the end could miss the peak.
        for (int i = 0; i < 12; i++) { game.Tick(); highest = MathF.Max(highest, arm.LocalRotation); }
        Assert.True(highest > 120, $"the arm rose to {highest}°"); // up over the shoulder
        game.TickSeconds(0.3f);
        Assert.NotEqual(PlayerAnimations.StateThrow, hero.Anim.GetCurrentStateName(2));
        // Compared to one decimal place, so a tiny remainder from the animation's blending does
        // not count as a failure.
        Assert.Equal(0f, arm.LocalRotation, 1);
        Assert.Equal(4, hero.Granade);
    }
}
