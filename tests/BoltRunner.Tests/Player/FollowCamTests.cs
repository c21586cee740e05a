/*
 * Checks where the follow camera aims in each scene and how it moves there. Most tests call
 * ChooseTarget directly, with a position and an easing factor passed by reference, and read back
 * the target and the possibly changed factor. That avoids a tick, which matters because the
 * camera's first frame overwrites SceneName with the name of the loaded scene. The remaining tests
 * tick the game to see the actual movement, the start-up frame and the case where the camera stays
 * put. Boss tests work through the shared static Data.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class FollowCamTests
{
    /// <summary>
    /// A bare enemy is enough to act as the boss: the camera tests need only its position and its
    /// health.
    /// </summary>
    private sealed class TestBoss : Enemy { }

    /// <summary>
    /// Builds a player that ignores the keys and a camera already bound to it, with the scene name
    /// set by hand. That name holds only until the first tick.
    /// </summary>
    private static FollowCam Camera(TestGame game, string scene, Vector3 player, Vector3 camera, bool transition = false)
    {
        var p = PlayerRig.Create(game, player, c => c.is_Key_Control = false);
        if (transition)
        {
            game.Add("HUD", new UIController { isTransitionON = true });
            // The HUD gets its frame before the camera exists, so this tick cannot use up the
            // camera's first frame and replace the scene name.
            game.Tick();
        }
        var cam = new FollowCam { Character = p.Character.Transform, SceneName = scene };
        var obj = game.Add("Main Camera", cam);
        obj.Transform.Position = camera;
        return cam;
    }

    /// <summary>
    /// Rows come in groups on either side of a limit. In Level_8 the camera's own height counts as
    /// well: a player at (420, -10) is framed at -10 while the camera is at -10, but at -21.6 once
    /// it is down at -25.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Rules => new()
    {
        // scene, player x, player y, camera y, expected target x - player x (NaN: none), expected target y (NaN: player y)
        { "Level_2", 150, 1, 0, 4, 0 },
        { "Level_2", 170, 1, 0, 0, float.NaN },
        { "Level_2", 190, -50, 0, 4, -53.85f },
        { "Level_3", 100, 25, 0, 4, 21.72f },
        { "Level_3", 215, 5, 0, 4, 21.72f },
        { "Level_3", 100, 5, 0, 4, 0 },
        { "Level_3", 200, 2, 0, 4, 0 },
        { "Level_3", 200, 10, 0, 0, float.NaN },
        { "Level_4", 10, -40, 0, 4, -43.41f },
        { "Level_4", 10, 1, 0, 4, 0 },
        { "Level_5", 50, -10, 0, 4, 0 },
        { "Level_5", 120, -2, 0, 4, 0 },
        { "Level_5", 120, -10, 0, 0, float.NaN },
        { "Level_5", 200, -20, 0, 4, -24.87f },
        { "Level_5", 280, -50, 0, 0, -54f },
        { "Level_5", 280, -99, 0, 4, -102.19f },
        { "Level_5", 320, -50, 0, 4, -102.19f },
        { "Level_6", 360, -5, 0, 4, -10.8f },
        { "Level_6", 360, -2, 0, 4, 0 },
        { "Level_6", 300, -5, 0, 4, 0 },
        { "Level_7", 10, 2, 0, 4, 0 },
        { "Level_7", 10, 40, 0, 4, 43.36f },
        { "Level_7", 10, 20, 0, 0, 22 },
        { "Level_1", 10, 2, 0, 4, 0 },
        { "Level_1", 10, 40, 0, 4, 44.45f },
        { "Level_1", 10, 20, 0, 0, 22 },
        { "Level_8", 10, 2, 0, 4, 0 },
        { "Level_8", 420, -10, -10, 0, float.NaN },
        { "Level_8", 420, -10, -25, 0, -21.6f },
        { "Level_8", 300, -10, -10, 0, -21.6f },
        { "Level_8", 200, -30, -30, 0, float.NaN },
        { "Level_8", 200, -30, -40, 0, -39 },
        { "Level_8", 310, -30, -30, 0, -39 },
        { "Sandbox", 10, 2, 0, 0, 4 },
        { "Tutorial", 10, 2, 0, 0, 4 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_scene_frames_the_player_by_its_own_rules(string scene, float px, float py, float cameraY, float lead, float ty)
    {
        using var game = PlayerRig.NewGame();
        // The camera starts straight above or below the player, so a lead of 4 comes from the rule
        // and not from the starting gap. Level_2 at (190, -50) gives (194, -53.85).
        var cam = Camera(game, scene, new Vector3(px, py, 0), new Vector3(px, cameraY, -10));
        float t = 0.1f;
        Assert.True(cam.ChooseTarget(cam.Transform.Position, ref t, out var target));
        Assert.Equal(px + lead, target.X, 3);
        Assert.Equal(float.IsNaN(ty) ? py : ty, target.Y, 3);
        // Depth stays the camera's own -10 rather than the player's 0, and the easing factor comes
        // back unchanged under these rules.
        Assert.Equal(-10f, target.Z);
        Assert.Equal(0.1f, t);
    }

    [Theory]
    [InlineData("Level_1", 10, 2)]
    [InlineData("Level_4", 10, 2)]
    public void During_a_transition_level_1_and_4_follow_the_player_from_two_units_below(string scene, float px, float py)
    {
        using var game = PlayerRig.NewGame();
        var cam = Camera(game, scene, new Vector3(px, py, 0), new Vector3(0, 0, -10), transition: true);
        float t = 0.1f;
        cam.ChooseTarget(cam.Transform.Position, ref t, out var target);
        // No lead, and two units added to the player's height: (10, 2) gives (10, 4). Without the
        // transition Level_1 would aim at (14, 0) for the same player.
        Assert.Equal(new Vector3(px, py + 2, -10), target);
    }

    [Fact]
    public void In_level_8_below_minus_44_the_camera_stays_put()
    {
        using var game = PlayerRig.NewGame();
        var cam = Camera(game, "Level_8", new Vector3(100, -50, 0), new Vector3(3, -30, -10));
        game.Tick();
        cam.SceneName = "Level_8"; // the first frame read the test scene's name
        // The first frame ran under another scene's rules and may have moved the camera, so the
        // position is put back along with the name before the ten frames that count.
        cam.Transform.Position = new Vector3(3, -30, -10);
        game.Tick(10);
        Assert.Equal(new Vector3(3, -30, -10), cam.Transform.Position);
    }

    [Fact]
    public void In_the_level_8_boss_fight_the_camera_eases_to_the_boss_at_half_rate()
    {
        using var game = PlayerRig.NewGame();
        var cam = Camera(game, "Level_8", new Vector3(100, 1, 0), new Vector3(100, 0, -10));
        var boss = game.Add("Boss", new TestBoss());
        boss.Transform.Position = new Vector3(120, 5, 0);
        Data.ActiveBoss = boss.GetComponent<TestBoss>();
        Data.BossTime = true;
        float t = 0.1f;
        cam.ChooseTarget(cam.Transform.Position, ref t, out var target);
        // Only the boss's x is used; its height of 5 is ignored and the view stays at 0. The
        // factor is halved through the reference, from 0.1 to 0.05.
        Assert.Equal(new Vector3(120, 0, -10), target);
        Assert.Equal(0.05f, t, 5);
    }

    [Fact]
    public void In_level_8_a_dead_boss_is_no_longer_framed_and_the_camera_leads_the_player_again()
    {
        using var game = PlayerRig.NewGame();
        var cam = Camera(game, "Level_8", new Vector3(100, 1, 0), new Vector3(100, 0, -10));
        var boss = game.Add("Boss", new TestBoss { Health = 0 });
        boss.Transform.Position = new Vector3(120, 5, 0);
        Data.ActiveBoss = boss.GetComponent<TestBoss>();
        // The fight's flag stays on after the death.
        Data.BossTime = true;
        float t = 0.1f;
        cam.ChooseTarget(cam.Transform.Position, ref t, out var target);
        // 104 is the player's 100 plus the usual lead of 4. The flag alone is therefore not enough
        // to frame the boss: its health counts too, and the factor is not halved.
        Assert.Equal(new Vector3(104, 0, -10), target);
        Assert.Equal(0.1f, t, 5);
    }

    [Fact]
    public void The_camera_eases_by_speed_times_frame_time_and_snaps_when_that_exceeds_one()
    {
        using var game = PlayerRig.NewGame();
        var cam = Camera(game, "Sandbox", new Vector3(10, 0, 0), new Vector3(0, 0, -10));
        // Speed 6 at 1/60 s a frame covers 0.1 of the gap. The target is (10, 2), so the camera
        // moves 1 across and 0.2 up.
        cam.Speed = 6;
        game.Tick();
        // The first frame reads the scene name; the player follows from then on.
        var p = cam.Transform.Position;
        Assert.Equal(10 * 0.1f, p.X, 3);
        Assert.Equal(2 * 0.1f, p.Y, 3);

        // 120 / 60 = 2, twice the remaining gap. Without a limit at 1 the camera would overshoot
        // from x = 1 to 19 instead of landing on 10.
        cam.Speed = 120;
        game.Tick();
        Assert.Equal(new Vector3(10, 2, -10), cam.Transform.Position);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(0, Time.VSyncCount);
    }

    [Fact]
    public void The_first_frame_reads_the_scene_name_and_finds_the_player_when_unset()
    {
        using var game = PlayerRig.NewGame();
        FollowCam? cam = null;
        // The player and camera come from their templates, so nothing here sets the camera's
        // Character or SceneName; both must be filled in by the first tick.
        game.Scenes.Add("Level_2", rt => new[] { rt.Templates.Build(PlayerTemplates.Player), rt.Templates.Build(PlayerTemplates.MainCamera) });
        game.Runtime.Scenes.LoadNow("Level_2");
        game.Tick();
        cam = game.Runtime.FindComponent<FollowCam>()!;
        Assert.Equal("Level_2", cam.SceneName);
        Assert.Same(Data.Character!.Transform, cam.Character);
    }
}
