using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Presentation.Backgrounds;

public class BackGroundTests
{
    private sealed record Strip(BackGround Back, SceneObject A, SceneObject B, SceneObject C, SceneObject Broken, SceneObject Camera);

    /// <summary>Tiles A, B, C side by side (B current), the detail on one of them, the camera at x 0 for the first frame.</summary>
    private static Strip Build(TestGame game, int detailOn = 1, Transform? parent = null)
    {
        var camera = game.Add("Camera");
        var root = new SceneObject("Strip");
        var back = root.AddComponent(new BackGround { cam = camera.Transform });
        var tiles = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            tiles[i] = new SceneObject("Tile " + (char)('A' + i));
            tiles[i].Transform.LocalPosition = new Vector3((i - 1) * 19.2f, 0, 0);
            tiles[i].Transform.SetParent(root.Transform, false);
        }
        var broken = new SceneObject("Broken");
        broken.Transform.LocalPosition = new Vector3(1, 1, 0);
        broken.Transform.SetParent(tiles[detailOn].Transform, false);
        (back.Prew, back.Curr, back.Next, back.BrokenPart) = (tiles[0], tiles[1], tiles[2], broken);
        if (parent != null) root.Transform.SetParent(parent, false);
        game.Add(parent?.SceneObject ?? root);
        game.Tick();
        return new Strip(back, tiles[0], tiles[1], tiles[2], broken, camera);
    }

    private static void MoveCamera(Strip s, float x, float y = 0) => s.Camera.Transform.Position = new Vector3(x, y, -10);

    [Theory]
    // camera x (the current tile is at 0) → which tile is current after one frame
    [InlineData(11.5f, "Tile B")]
    [InlineData(11.7f, "Tile C")]
    [InlineData(-11.5f, "Tile B")]
    [InlineData(-11.7f, "Tile A")]
    [InlineData(500f, "Tile C")]
    public void Tiles_swap_once_the_camera_is_more_than_11_6_past_the_current_one_and_at_most_once_a_frame(float camera, string current)
    {
        using var game = new TestGame();
        var s = Build(game);
        MoveCamera(s, camera);
        game.Tick();
        Assert.Equal(current, s.Back.Curr!.Name);
    }

    [Fact]
    public void A_swap_right_sends_the_left_tile_to_the_right_end_and_renames_all_three()
    {
        using var game = new TestGame();
        var s = Build(game);
        MoveCamera(s, 12, 3);
        game.Tick();
        Assert.Equal((s.B, s.C, s.A), (s.Back.Prew, s.Back.Curr, s.Back.Next));
        // A moved 57.6 from -19.2 (in the strip, which then follows the camera at 30 %).
        Assert.Equal(38.4f, s.A.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector3(12 * 0.3f, 3, 0), s.Back.Transform.LocalPosition);
    }

    [Fact]
    public void A_swap_left_sends_the_right_tile_to_the_left_end_and_renames_all_three()
    {
        using var game = new TestGame();
        var s = Build(game);
        MoveCamera(s, -12);
        game.Tick();
        Assert.Equal((s.C, s.A, s.B), (s.Back.Prew, s.Back.Curr, s.Back.Next));
        Assert.Equal(-38.4f, s.C.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_camera_running_far_right_is_caught_up_one_swap_a_frame_and_the_tiles_stay_19_2_apart()
    {
        using var game = new TestGame();
        var s = Build(game);
        for (float x = 0; x <= 300; x += 0.25f) { MoveCamera(s, x); game.Tick(); }
        float prew = s.Back.Prew!.Transform.Position.X, curr = s.Back.Curr!.Transform.Position.X, next = s.Back.Next!.Transform.Position.X;
        Assert.Equal(19.2f, curr - prew, 2);
        Assert.Equal(19.2f, next - curr, 2);
        Assert.InRange(300 - curr, -11.6f, 11.6f);
    }

    [Fact]
    public void It_leaves_its_parent_on_the_first_frame()
    {
        using var game = new TestGame();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(5, 5, 0);
        var s = Build(game, parent: holder.Transform);
        Assert.Null(s.Back.Transform.Parent);
    }

    [Theory]
    // tile carrying the detail (0 A, 1 B, 2 C), camera x → whether the detail may move
    [InlineData(0, 12f, true)]      // A leapfrogs to the right end: the detail lands far ahead
    [InlineData(1, 12f, false)]     // B stays; after the swap its detail is behind the camera
    [InlineData(0, 11f, false)]     // no swap this frame
    [InlineData(2, -12f, false)]    // C goes to the left end, behind the camera
    public void The_detail_moves_only_on_a_swap_frame_and_only_while_more_than_a_tile_ahead(int detailOn, float camera, bool moves)
    {
        var seen = new HashSet<Vector3>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var game = new TestGame(seed: seed);
            var s = Build(game, detailOn);
            MoveCamera(s, camera);
            game.Tick();
            seen.Add(s.Broken.Transform.LocalPosition);
        }
        if (moves) Assert.Equal(new HashSet<Vector3> { new(4.666f, -1.745f, 0), new(5.822f, -0.325f, 0) }, seen);
        else Assert.Equal(new HashSet<Vector3> { new(1, 1, 0) }, seen);
    }
}
