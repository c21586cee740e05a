/*
 * Checks the player character's gun, grenades, power-up arm and drone call. Most tests build a
 * fresh game and a PlayerRig around a Character, call a public action, advance the game clock by
 * frames or seconds, then read back sounds, animator values, spawned objects and timers. The order
 * of action and tick matters, because the cooldown, refill and drone clocks are measured in ticked
 * time. The arm hook and the grenade explosion are tested on objects built inside the test,
 * without a player.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Player;

public class CharacterWeaponTests
{
    /// <summary>
    /// Calls Shoot once per frame and returns the frame indices that really fired. A rise in the
    /// shoot sound count marks a shot, and ticking after the call makes frame 0 the first chance to
    /// fire.
    /// </summary>
    private static List<int> FireEveryFrame(PlayerRig p, int degree, int frames)
    {
        var shots = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            int before = p.Sounds(SoundNames.Shoot);
            p.Character.Shoot(degree);
            if (p.Sounds(SoundNames.Shoot) > before) shots.Add(f);
            p.Game.Tick();
        }
        return shots;
    }

    // 0.2 s is 12 frames of 1/60 s; the float clock may stay a hair above 0 after them, so a shot
    // can wait for the next whole frame.
    [Theory]
    [InlineData(false, 12, PlayerRig.BulletTemplate)]
    [InlineData(true, 6, PlayerRig.BlueBulletTemplate)]
    public void Fire_rate_is_one_shot_per_cooldown_in_whole_frames(bool powerUp, int framesApart, string template)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        // Thirty seconds outlasts the 61 frames, about one second, so the power-up cannot end
        // halfway and mix two fire rates.
        if (powerUp) p.Character.GunTimer = 30;
        var shots = FireEveryFrame(p, 0, 61);
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], framesApart, framesApart + 1);
        // With a first shot at frame 0, a spacing of 12 or 13 allows 60/13+1 = 5 to 60/12+1 = 6
        // shots, and 6 or 7 allows 9 to 11, in integer division. This also catches a gun that
        // never fires, which the spacing loop above would let pass.
        Assert.InRange(shots.Count, 60 / (framesApart + 1) + 1, 60 / framesApart + 1);
        Assert.Equal(shots.Count, p.Count<BulletShoot>());
        Assert.NotNull(game.Runtime.Find(template == PlayerRig.BulletTemplate ? "Bullet" : "Bullet Blue"));
        var arm = powerUp ? p.Character.GunArm_Blue : p.Character.GunArm;
        Assert.Null(arm); // the rig has no arm controllers; the shot must not need them
    }

    [Fact]
    public void Two_presses_within_the_cooldown_fire_once()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Character.Shoot(0);
        // Five frames lie inside the 12-frame cooldown, so the second press must add neither a
        // sound nor an animation trigger.
        game.Tick(5);
        p.Character.Shoot(0);
        Assert.Equal(1, p.Sounds(SoundNames.Shoot));
        Assert.Equal(1, p.Triggers(Character.AnimShoot));
    }

    /// <summary>
    /// The first row is the control that does fire. The others refuse through the crouch flag alone
    /// or through the animator state alone.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(false, Character.StateCrouchStart)]
    [InlineData(false, Character.StateCrouchLoop)]
    [InlineData(false, Character.StateCrouchEnd)]
    public void Crouching_or_a_crouch_state_refuses_the_shot_silently(bool crouchFlag, string? state)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Anim.Controller = PlayerRig.CrouchController;
        if (state != null) p.Anim.Play(state);
        if (crouchFlag) p.Character.Crouch(true);
        p.Character.Shoot(0);
        bool refused = crouchFlag || state != null;
        Assert.Equal(refused ? 0 : 1, p.Sounds(SoundNames.Shoot));
        Assert.Equal(refused ? 0 : 1, p.Count<BulletShoot>());
        // A refused press leaves the cooldown unspent, so it does not delay the next shot.
        Assert.Equal(refused, p.Character.ShootTimer <= 0);
    }

    /// <summary>
    /// Columns: degree, facing left, bullet offset x and y from the player, bullet direction, gun
    /// pose. Facing left negates x, but at 0 degrees the height differs too (0.01 against 0.1), so
    /// the left rows are not pure mirrors. At 90 degrees both facings shoot Up.
    /// </summary>
    public static TheoryData<int, bool, float, float, ShootDirection, int> Aims => new()
    {
        { 0, false, 0.75f, 0.01f, ShootDirection.Right, 1 },
        { 0, true, -0.75f, 0.1f, ShootDirection.Left, 1 },
        { 45, false, 0.8f, 0.55f, ShootDirection.TopRight, 2 },
        { 45, true, -0.8f, 0.55f, ShootDirection.TopLeft, 2 },
        { 90, false, 0.25f, 1f, ShootDirection.Up, 3 },
        { 90, true, -0.25f, 1f, ShootDirection.Up, 3 },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Each_angle_and_facing_places_and_aims_the_bullet(int degree, bool facingLeft, float dx, float dy, ShootDirection angle, int gunState)
    {
        using var game = PlayerRig.NewGame();
        // Starting away from the origin proves the offset is added to the player's position: 45
        // degrees facing left gives x = 10 - 0.8 = 9.2 and y = 2 + 0.55 = 2.55.
        var p = PlayerRig.Create(game, new Vector3(10, 2, 0));
        // The negative x scale alone turns the character left.
        if (facingLeft) p.Character.Transform.LocalScale = new Vector3(-0.6f, 0.6f, 0.6f);
        p.Character.Shoot(degree);
        var bullet = p.Find<BulletShoot>()!;
        Assert.Equal(10 + dx, bullet.Transform.Position.X, 5);
        Assert.Equal(2 + dy, bullet.Transform.Position.Y, 5);
        Assert.Equal(angle, bullet.Angle);
        Assert.Equal(gunState, p.Anim.GetInteger(Character.AnimGunState));
        // Without a parent, the bullet does not move or flip with the player after the shot.
        Assert.Null(bullet.Transform.Parent);
    }

    [Fact]
    public void An_unknown_angle_still_spends_the_cooldown_and_fires_as_the_template_says()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, new Vector3(3, 4, 0));
        // Pose 2 is set beforehand so that a fall back to the straight pose, 1, would show.
        p.Anim.SetInteger(Character.AnimGunState, 2);
        p.Character.Shoot(30);
        var bullet = p.Find<BulletShoot>()!;
        // No offset is applied for 30 degrees, so the bullet sits exactly on the player.
        Assert.Equal(new Vector3(3, 4, 0), bullet.Transform.Position);
        Assert.Equal(ShootDirection.Right, bullet.Angle);
        Assert.Equal(2, p.Anim.GetInteger(Character.AnimGunState));
        Assert.Equal(1, p.Sounds(SoundNames.Shoot));
        Assert.True(p.Character.ShootTimer > 0);
    }

    [Fact]
    public void The_arm_hook_resets_the_pose_when_its_state_is_left()
    {
        // A minimal controller: the trigger enters Shooting, exit time leads back to Aim, and the
        // hook sits on Shooting only. The pose defaults to 1.
        var controller = AnimatorController.Create("Arm test")
            .Int(Character.AnimGunState, 1).Trigger("Shoot")
            .State("Aim").State("Shooting").Hook<CharacterShootBehaviour>()
            .Transition("Aim", "Shooting").WhenTriggered("Shoot")
            .Transition("Shooting", "Aim", exitTime: 1f)
            .Build();
        using var game = PlayerRig.NewGame();
        var anim = new Animator();
        game.Add("Arm", anim);
        anim.Controller = controller;
        // Pose 3 differs from the default, so the final 1 can only come from a reset.
        anim.SetInteger(Character.AnimGunState, 3);
        anim.SetTrigger("Shoot");
        game.Tick();
        Assert.Equal("Shooting", anim.GetCurrentStateName(0));
        // Entering the state must keep the aimed pose; the reset belongs to leaving it.
        Assert.Equal(3, anim.GetInteger(Character.AnimGunState));
        game.TickSeconds(1.1f);
        Assert.Equal("Aim", anim.GetCurrentStateName(0));
        Assert.Equal(1, anim.GetInteger(Character.AnimGunState));
    }

    [Fact]
    public void ResetArm_sets_the_straight_pose()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Anim.SetInteger(Character.AnimGunState, 3);
        p.Character.ResetArm();
        Assert.Equal(1, p.Anim.GetInteger(Character.AnimGunState));
    }

    [Fact]
    public void A_grenade_thrown_while_running_right_starts_ahead_and_flies_at_eight_five()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, new Vector3(2, 1, 0));
        p.Velocity = new Vector2(5, 0);
        p.Character.ThrowGranade();
        var grenade = p.Find<Granade>()!;
        var body = grenade.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector3(3, 2, 0), grenade.Transform.Position);
        // The standing throw in the next test gives 3 sideways and 5 up, so 8 is that 3 plus the
        // runner's own speed of 5.
        Assert.Equal(new Vector2(8, 5), body.Velocity);
        Assert.Equal(10f, body.AngularVelocity);
        Assert.Equal(4, p.Character.Granade);
    }

    [Fact]
    public void A_grenade_thrown_facing_left_goes_left()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        // Facing left mirrors the start offset, the sideways speed and the spin, while height and
        // upward speed keep their sign.
        p.Character.Transform.LocalScale = new Vector3(-0.6f, 0.6f, 0.6f);
        p.Character.ThrowGranade();
        var grenade = p.Find<Granade>()!;
        Assert.Equal(new Vector3(-1, 1, 0), grenade.Transform.Position);
        Assert.Equal(new Vector2(-3, 5), grenade.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(-10f, grenade.GetComponent<RigidBody>()!.AngularVelocity);
    }

    [Fact]
    public void The_stock_of_five_runs_out_and_refills_ten_seconds_after_the_clock_started()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        // Six throws in one frame: nothing limits the rate but the stock, so the sixth makes no
        // grenade and the count stays at 0 rather than going negative.
        for (int i = 0; i < 6; i++) p.Character.ThrowGranade();
        Assert.Equal(0, p.Character.Granade);
        Assert.Equal(5, p.Count<Granade>());
        game.TickSeconds(9.9f);
        Assert.Equal(0, p.Character.Granade);
        // At 10.1 s the whole stock returns at once, not grenade by grenade, and the clock goes
        // back to zero.
        game.TickSeconds(0.2f);
        Assert.Equal(5, p.Character.Granade);
        Assert.Equal(0f, p.Character.Granade_Timer);
    }

    [Fact]
    public void The_refill_clock_runs_on_between_throws_so_a_refill_can_come_early()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Character.ThrowGranade();
        p.Character.ThrowGranade();
        game.TickSeconds(6);
        p.Character.ThrowGranade();
        Assert.Equal(2, p.Character.Granade);
        // The third throw did not restart the clock, which still counts from the first one.
        Assert.InRange(p.Character.Granade_Timer, 5.9f, 6.1f);
        // 6 + 4.1 = 10.1 s after the first throw, though just 4.1 s after the last.
        game.TickSeconds(4.1f);
        Assert.Equal(5, p.Character.Granade);
        game.TickSeconds(20);
        Assert.Equal(0f, p.Character.Granade_Timer); // full stock: the clock stands
    }

    [Fact]
    public void Explode_spawns_the_explosion_free_and_removes_the_grenade()
    {
        using var game = PlayerRig.NewGame();
        game.Templates.Register("Test Blast", () => new SceneObject("Blast"));
        var parent = game.Add("Holder", Array.Empty<Component>());
        var obj = new SceneObject("Grenade");
        var grenade = obj.AddComponent(new Granade { Explosion = new TemplateRef("Test Blast") });
        obj.Transform.SetParent(parent.Transform);
        obj.Transform.LocalPosition = new Vector3(4, 5, 0);
        game.Add(parent);
        // The grenade hangs under a holder, so the blast must take its place in the world but not
        // its parent.
        grenade.Explode();
        var blast = game.Runtime.Find("Blast")!;
        Assert.Equal(new Vector3(4, 5, 0), blast.Transform.Position);
        Assert.Null(blast.Transform.Parent);
        // The removal is checked after a tick, since it need not be complete when Explode returns.
        game.Tick();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void The_power_up_arm_shows_in_the_first_frame_and_goes_in_the_first_frame_after_the_clock_ran_out()
    {
        using var game = PlayerRig.NewGame();
        var fist = new SceneObject("Fist");
        var cannon = new SceneObject("Cannon");
        cannon.SetActive(false);
        game.Add(fist);
        game.Add(cannon);
        var p = PlayerRig.Create(game, setup: c => { c.CloseFingers = new[] { fist }; c.GunArm_2 = cannon; });
        // 0.04 s is 2.4 frames: the clock is still above zero after two ticks and has run out
        // after the third. The cannon still shows then, and the fourth tick swaps the fist back.
        p.Character.GunTimer = 0.04f;
        game.Tick();
        Assert.True(cannon.ActiveSelf);
        Assert.False(fist.ActiveSelf);
        game.Tick(2);
        Assert.True(cannon.ActiveSelf);
        game.Tick();
        Assert.False(cannon.ActiveSelf);
        Assert.True(fist.ActiveSelf);
    }

    [Fact]
    public void Calling_the_drone_starts_its_clock_and_schedules_its_departure()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Character.RequestDrone();
        Assert.Equal(Character.DroneTime, p.Character.DroneTimer);
        Assert.True(p.Character.IsInvoking(nameof(Character.DiscardDrone)));
        game.TickSeconds(15.1f);
        Assert.False(p.Character.IsInvoking(nameof(Character.DiscardDrone)));
        // The flight clock and the scheduled departure end together: about 15 s after the call
        // nothing is pending and the timer has just run out.
        Assert.InRange(p.Character.DroneTimer, -0.2f, 0f);

        // With time left on the clock a new request is refused; an accepted one would have
        // overwritten 60 with DroneTime.
        p.Character.DroneTimer = 60;
        p.Character.RequestDrone();
        Assert.Equal(60f, p.Character.DroneTimer);
    }
}
