/*
 * Measures jumps, wall slides, the power slide and ground contact of the real player under
 * simulated physics, and holds them to narrow ranges. World builds flat ground, optionally with a
 * wall, and lets the player settle; a test then calls Jump, Move or PowerSlide directly and ticks.
 * Flight follows a jump until landing, and Feet turns the root position into a height above the
 * ground. Jump stage and ground contact are read from the static Data, where the stage counts
 * jumps used since the last landing, less what a wall gives back.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Player;

/// <summary>
/// The real player template on real terrain, with the physics: the figures levels are designed on
/// (docs/movement.md). Each test prints what it measured.
/// </summary>
public class MovementTuningTests
{
    private readonly ITestOutputHelper _out;

    public MovementTuningTests(ITestOutputHelper output) { _out = output; }

    private const float Frame = 1f / 60f;
    /// <summary>
    /// Distance from the character's root down to the soles. World spawns the root at 0.62, so the
    /// feet start 0.02 above the ground and drop onto it.
    /// </summary>
    private const float FeetBelowRoot = 0.6f;

    /// <summary>
    /// The ground's top lies at y = 0, so heights of the feet read directly as heights above
    /// ground. With the default right edge of 200 the box is 300 wide and centred on 50, spanning
    /// -100 to 200. The wall covers x from -2 to -1, so its right face is at -1.
    /// </summary>
    private static Character World(TestGame game, float groundRight = 200, bool wall = false, float startX = 0)
    {
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        BoltRunner.Engine.Physics.Gravity = new Vector2(0, -9.81f);
        var ground = new SceneObject("Ground", GameTags.Ground);
        ground.Transform.LocalPosition = new Vector3((groundRight - 100) / 2, -1, 0); // from x = -100 to groundRight
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(groundRight + 100, 2) });
        game.Add(ground);
        if (wall)
        {
            var w = new SceneObject("Wall", GameTags.Wall);
            w.Transform.LocalPosition = new Vector3(-1.5f, 10, 0);
            w.AddComponent(new BoxCollider2D { Size = new Vector2(1, 20) });
            game.Add(w);
        }
        var player = game.Spawn(PlayerTemplates.Player, new Vector3(startX, 0.62f, 0)).GetComponent<Character>()!;
        // With key control off, the tests' own calls are what moves the character.
        player.is_Key_Control = false;
        // Half a second to fall the last bit and register ground contact; the jump tests rely on
        // starting from the ground.
        game.Tick(30);
        return player;
    }

    private static float Feet(Character c) => c.Transform.Position.Y - FeetBelowRoot;

    /// <summary>Ticks until landing; returns the highest point above the start and the air time.</summary>
    private static (float Height, float Seconds) Flight(TestGame game, Character c, Action<int, float, float>? each = null)
    {
        // The callback receives the tick index, the height above the start and the change since
        // the previous tick, whose sign tells rising from falling.
        float start = Feet(c), top = start, prev = start;
        int f = 0;
        for (; f < 600; f++)
        {
            game.Tick();
            float y = Feet(c);
            top = MathF.Max(top, y);
            each?.Invoke(f, y - start, y - prev);
            prev = y;
            // Contact is ignored for the first four ticks, since the foot sensor can still report
            // the ground just after take-off and would end the flight at once. The loop's limit of
            // 600 ticks keeps a character that never lands from hanging the test.
            if (f > 3 && Data.Character_Grounded) break;
        }
        return (top - start, (f + 1) * Frame);
    }

    [Fact]
    public void A_jump_from_the_ground_rises_about_two_units()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game);
        Assert.True(Data.Character_Grounded);
        c.Jump();
        var (h, t) = Flight(game, c);
        _out.WriteLine($"jump: {h:F3} units, {t:F2} s in the air");
        Assert.InRange(h, 1.9f, 2.1f);
        // Landing has set the stage back to 0, so both jumps are available again.
        Assert.Equal(0, Data.Character_DoubleJump);
    }

    [Fact]
    public void A_double_jump_at_the_top_of_the_first_reaches_about_three_and_a_half()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game);
        c.Jump();
        bool second = false;
        // The first tick with a falling height marks the top of the first jump. The flag keeps
        // later falling ticks from pressing again.
        var (h, t) = Flight(game, c, (f, y, dy) => { if (!second && dy < 0) { c.Jump(); second = true; } });
        _out.WriteLine($"double jump: {h:F3} units, {t:F2} s in the air");
        Assert.InRange(h, 3.35f, 3.65f);
    }

    [Fact]
    public void Upward_speed_never_exceeds_five_and_a_half_after_a_frame_even_right_after_the_push()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game);
        c.Jump();
        float fastest = 0;
        for (int i = 0; i < 20; i++) { game.Tick(); fastest = MathF.Max(fastest, c.Rigid!.Velocity.Y); }
        // Equality checks both sides: the limit of 5.5 is actually reached and not exceeded at the
        // end of any of the 20 ticks.
        Assert.Equal(5.5f, fastest, 3);
    }

    [Fact]
    public void A_running_jump_covers_about_six_and_a_half_units()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game);
        c.Move("Right");
        // A third of a second to get up to speed, so the distance is that of a running jump and
        // not of a standing start.
        game.Tick(20);
        float x0 = c.Transform.Position.X;
        c.Jump();
        var (_, t) = Flight(game, c);
        float d = c.Transform.Position.X - x0;
        _out.WriteLine($"running jump: {d:F2} units in {t:F2} s");
        Assert.InRange(d, 6.0f, 7.0f);
    }

    [Fact]
    public void Running_off_a_ledge_keeps_both_jumps()
    {
        using var game = PlayerRig.NewGame();
        // The ground ends at x = 0 and the player starts 3 units before the edge.
        var c = World(game, groundRight: 0, startX: -3);
        Assert.True(Data.Character_Grounded);
        c.Move("Right");
        float y0 = Feet(c);
        int f = 0;
        while (Data.Character_Grounded && f++ < 200) game.Tick();
        float leaveX = c.Transform.Position.X;
        // Twelve ticks are 0.2 s, long enough to be clearly in the air before the stage is read.
        // Leaving the ground without a jump must not use one up.
        game.Tick(12);
        float drop = y0 - Feet(c), ahead = c.Transform.Position.X - leaveX;
        _out.WriteLine($"run-off: sensor leaves the ledge at x = {leaveX:F2}; 0.2 s later {ahead:F2} on and {drop:F2} down");
        Assert.Equal(0, Data.Character_DoubleJump);
        c.Jump();
        c.Jump(); // the second press in the same frame still counts: two jumps remain in the air
        Assert.Equal(2, Data.Character_DoubleJump);
    }

    [Fact]
    public void Sliding_down_a_wall_is_limited_and_the_wall_gives_one_more_jump()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game, wall: true, startX: 2);
        c.Jump();
        game.Tick(30);
        c.Jump(); // the double jump, used up
        c.Move("Left");
        float fastest = 0, top = 0;
        // -1 means that no slide was seen. If the wall is never touched, the check for 1 below
        // fails instead of passing on empty measurements.
        int stageAtWall = -1;
        for (int i = 0; i < 400 && !Data.Character_Grounded; i++)
        {
            game.Tick();
            if (!c.Anim!.GetBool(Character.AnimSlide)) continue;
            // Taken on the first sliding frame. Two jumps had brought the stage to 2, so reading 1
            // here shows that the wall gave one back.
            if (stageAtWall < 0) stageAtWall = Data.Character_DoubleJump;
            fastest = MathF.Min(fastest, c.Rigid!.Velocity.Y);
            top = MathF.Max(top, Feet(c));
        }
        _out.WriteLine($"wall: stage {stageAtWall} on touching it, fastest fall {fastest:F2}");
        Assert.Equal(1, stageAtWall);
        // Falling speeds are negative, so the fastest fall is the smallest value; the small margin
        // absorbs rounding.
        Assert.True(fastest >= -5.5f - 1e-3f);
    }

    [Fact]
    public void A_wall_jump_from_a_slide_rises_one_and_a_half()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game, wall: true, startX: 2);
        c.Jump();
        game.Tick(30);
        c.Jump();
        c.Move("Left");
        while (!c.Anim!.GetBool(Character.AnimSlide)) game.Tick();
        while (c.Rigid!.Velocity.Y > -2) game.Tick();
        // The press comes while the character is falling at 2 units a second or more, so the rise
        // measured from here shows that the jump overrides the fall.
        float y0 = Feet(c), top = y0;
        c.Jump();
        for (int i = 0; i < 60; i++) { game.Tick(); top = MathF.Max(top, Feet(c)); }
        _out.WriteLine($"wall jump: {top - y0:F3} units above where it was pressed");
        Assert.InRange(top - y0, 1.35f, 1.65f);
    }

    [Fact]
    public void A_power_slide_travels_about_three_and_three_quarter_units()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game);
        float x0 = c.Transform.Position.X;
        c.PowerSlide(true);
        // Half a second of ticks; the travel is whatever distance the slide has covered by then.
        game.Tick(30);
        float d = c.Transform.Position.X - x0;
        _out.WriteLine($"power slide: {d:F2} units");
        Assert.InRange(d, 3.5f, 4f);
    }

    [Fact]
    public void Standing_on_flat_ground_the_foot_sensor_keeps_the_character_grounded()
    {
        using var game = PlayerRig.NewGame();
        var c = World(game);
        int airborne = 0;
        // Counts the airborne frames over two seconds rather than looking at the last one, so a
        // sensor that flickers for a single frame also fails.
        for (int i = 0; i < 120; i++) { game.Tick(); if (!Data.Character_Grounded) airborne++; }
        Assert.Equal(0, airborne);
        Assert.InRange(Feet(c), -0.01f, 0.05f);
    }
}
