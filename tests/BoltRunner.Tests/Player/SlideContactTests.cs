using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

/// <summary>Slide mode comes only from riding a slide surface, and never outlives standing on the ground.</summary>
public class SlideContactTests
{

    /// <summary>The shared flags a frame of play can leave behind, each from one trigger order.</summary>
    public enum Contact { BrushWhileGrounded, LeaveSlideOnGround, LandedUnderTheSlide }

    [Theory]
    [InlineData(Contact.BrushWhileGrounded)]
    [InlineData(Contact.LeaveSlideOnGround)]
    [InlineData(Contact.LandedUnderTheSlide)]
    public void Standing_on_the_ground_never_leaves_the_player_in_slide_mode(Contact contact)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var slope = PlayerRig.Surface(game, GameTags.Slide);
        var ground = PlayerRig.Surface(game, GameTags.Ground);
        var foot = new SceneObject("Foot").AddComponent(new Smoke());
        game.Add(foot.SceneObject);
        game.Tick();

        switch (contact)
        {
            case Contact.BrushWhileGrounded:      // the head brushes the slide's low end while running
                TriggerProbe.Enter(foot, ground);
                TriggerProbe.Enter(p.Character, slope);
                TriggerProbe.Stay(p.Character, slope);
                TriggerProbe.Stay(foot, ground);
                break;
            case Contact.LeaveSlideOnGround:      // slid down: the feet land before the body leaves the slide
                p.Air();
                TriggerProbe.Enter(p.Character, slope);
                TriggerProbe.Stay(p.Character, slope);
                TriggerProbe.Enter(foot, ground);
                TriggerProbe.Stay(p.Character, slope);
                TriggerProbe.Exit(p.Character, slope);
                TriggerProbe.Stay(foot, ground);
                break;
            case Contact.LandedUnderTheSlide:     // a hop under the slide ends with the feet never leaving long
                TriggerProbe.Enter(foot, ground);
                Data.Character_Grounded = false; // one physics step over a seam
                TriggerProbe.Stay(p.Character, slope);
                TriggerProbe.Stay(foot, ground);
                TriggerProbe.Stay(p.Character, slope);
                TriggerProbe.Stay(foot, ground);
                break;
        }
        for (int i = 0; i < 20; i++) { TriggerProbe.Stay(foot, ground); game.Tick(); } // a third of a second standing

        Assert.False(Data.Character_Slide);
        Assert.False(Data.Character_Slide_Touch);
        Assert.Equal(0, Data.Character_DoubleJump);
        Assert.True(p.Parts.ActiveSelf);     // drawn standing, not in the slide pose
        Assert.False(p.SlideAnim.ActiveSelf);
        p.Character.Jump();
        Assert.Equal(new Vector2(0, p.Character.JumpForce) * Time.FixedDeltaTime / p.Body.Mass, p.PendingChange);
    }

    [Fact]
    public void A_jump_blocked_by_a_low_ceiling_gives_both_jumps_back_while_a_jump_that_lifts_off_keeps_its_stage()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var ground = PlayerRig.Surface(game, GameTags.Ground);
        var foot = new SceneObject("Foot").AddComponent(new Smoke());
        game.Add(foot.SceneObject);
        TriggerProbe.Enter(foot, ground);

        // Both jumps pressed, the feet never leave the floor.
        p.Character.Jump();
        TriggerProbe.Stay(foot, ground);
        p.Character.Jump();
        Assert.Equal(2, Data.Character_DoubleJump);
        for (int i = 0; i < 3; i++) { TriggerProbe.Stay(foot, ground); game.Tick(); }
        Assert.Equal(2, Data.Character_DoubleJump); // a step or two on the floor is any jump's take-off
        for (int i = 0; i < 15; i++) { TriggerProbe.Stay(foot, ground); game.Tick(); }
        Assert.Equal(0, Data.Character_DoubleJump);

        // A jump that leaves the floor keeps its stage in the air.
        p.Character.Jump();
        p.Character.Jump();
        TriggerProbe.Stay(foot, ground);
        TriggerProbe.Exit(foot, ground);
        game.Tick(30);
        Assert.Equal(2, Data.Character_DoubleJump);
    }

    [Fact]
    public void Stepping_off_the_ground_onto_a_slide_surface_starts_the_ride()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var slope = PlayerRig.Surface(game, GameTags.Slide);
        p.Ground();
        Data.Character_Grounded = true;
        TriggerProbe.Enter(p.Character, slope);   // the body meets it while the feet are still down
        Assert.False(Data.Character_Slide);
        p.Air();                                  // the feet leave the ground
        TriggerProbe.Stay(p.Character, slope);
        Assert.True(Data.Character_Slide);
        Assert.True(Data.Character_Slide_Touch);
        Assert.Equal(1, Data.Character_DoubleJump);
        TriggerProbe.Stay(p.Character, slope);    // staying on it grants no further jumps
        p.Character.Jump();
        TriggerProbe.Stay(p.Character, slope);
        Assert.Equal(2, Data.Character_DoubleJump);
    }

    [Fact]
    public void Running_under_the_sandbox_practice_slide_leaves_the_jump_as_it_was()
    {
        using var game = ContentScene.Load("Sandbox");
        game.Tick(30);
        var hero = Data.Character!;
        hero.Transform.Position = new Vector3(21.5f, 0.62f, 0);
        game.Tick(30);
        Assert.True(Data.Character_Grounded);

        // Running right, the head meets the underside of the slide's high end and the hero stops there.
        bool slideOnGround = false;
        void Run(Key key, int frames)
        {
            game.Hold(key);
            for (int i = 0; i < frames; i++)
            {
                game.Tick();
                slideOnGround |= Data.Character_Slide && Data.Character_Grounded && !Data.Character_Slide_Touch;
            }
            game.Release(key);
            game.Tick(30);
        }
        Run(Key.Right, 90);
        Assert.InRange(hero.Transform.Position.X, 25f, 27f);
        Run(Key.Left, 45);
        Assert.InRange(hero.Transform.Position.X, 20f, 23.5f); // walked back, no ice under the feet
        Assert.False(slideOnGround);
        Assert.False(Data.Character_Slide);
        Assert.Equal(0, Data.Character_DoubleJump);

        for (int jump = 0; jump < 3; jump++)
        {
            float start = hero.Transform.Position.Y, top = start;
            game.Tap(Key.Space);
            for (int i = 0; i < 90; i++) { game.Tick(); top = MathF.Max(top, hero.Transform.Position.Y); }
            Assert.True(top - start > 1.5f, $"jump {jump + 1} rose {top - start}");
        }
    }
}
