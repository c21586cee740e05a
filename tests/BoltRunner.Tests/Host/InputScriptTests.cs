/*
 * Checks that recorded input survives the trip through a text file and that malformed scripts are
 * refused. The main test feeds ten frames to InputRecorder, reads the file back with
 * InputScript.Load and plays it through InputReplayer, comparing keys, pointers and on-screen
 * controls frame by frame. The recorder has to be disposed before the file is read.
 */
using System.Numerics;
using BoltRunner.Desktop.Input;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

public class InputScriptTests
{
    [Fact]
    public void A_recording_plays_back_the_same_keys_pointers_and_controls()
    {
        using var dir = new TempFolder();
        var path = dir.File("run.txt");
        var input = new InputFrame();
        using (var rec = new InputRecorder(path, 77, "Level 1"))
        {
            for (long f = 0; f < 10; f++)
            {
                // The frame object is reused, so it is wiped first and only what is held in this
                // frame is set again; that is how Right is let go at frame 6.
                input.Clear();
                if (f >= 2 && f < 6) input.SetKey(Key.Right, true);
                if (f == 4) input.AddPointer(100, new Vector2(12.5f, 900f), true);
                rec.Record(f, input, f >= 5 && f < 7 ? new[] { "Shoot45" } : Array.Empty<string>());
            }
        }
        var lines = File.ReadAllLines(path);
        // The scene name is escaped, because a plain space would split it from the other header
        // fields.
        Assert.Equal(InputScript.Header + " seed=77 scene=Level%201", lines[0]);
        // Only frames whose input changed are written.
        Assert.Equal(8, lines.Length);

        var script = InputScript.Load(path);
        Assert.Equal((77, "Level 1", 9L), (script.Seed, script.Scene, script.LastFrame));

        using var game = new TestGame();
        // The bindings are static, so controls left by an earlier test are removed before this
        // button takes the name.
        ControlBindings.Clear();
        var shoot = new UiButton();
        game.Add("Shoot45", new UiRect(), shoot);
        ControlBindings.Register("Shoot45", shoot);
        var replay = new InputReplayer(script);
        var held = new List<bool>();
        var shootHeld = new List<bool>();
        for (long f = 0; f < 10; f++)
        {
            // The same InputFrame is passed in without a Clear, so Apply itself must release keys
            // and pointers that the script no longer holds. Between written frames the last state
            // carries on: Right is still held at frame 3.
            replay.Apply(f, input);
            held.Add(input.Keys[(int)Key.Right]);
            shootHeld.Add(shoot.IsHeld);
            if (f == 4) Assert.Equal((100, new Vector2(12.5f, 900f), true), (input.Pointers[0].Id, input.Pointers[0].Position, input.Pointers[0].Down));
            else Assert.Equal(0, input.PointerCount);
        }
        Assert.Equal(new[] { false, false, true, true, true, true, false, false, false, false }, held);
        Assert.Equal(new[] { false, false, false, false, false, true, true, false, false, false }, shootHeld);
        Assert.True(replay.Finished(10));
    }

    [Theory]
    [InlineData("x k=A")]
    [InlineData("5 k=Hyperspace")]
    [InlineData("5 p=1:2:3")]
    [InlineData("5 q=1")]
    public void Bad_lines_name_their_problem(string line)
    {
        // The 3 is the line number to report, not a frame number.
        var ex = Assert.Throws<FormatException>(() => InputScriptFrame.Parse(line, 3));
        Assert.StartsWith("line 3:", ex.Message);
    }

    [Fact]
    public void A_file_without_the_header_or_with_frames_going_back_is_refused()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.txt"), "0 k=A\n");
        Assert.Throws<FormatException>(() => InputScript.Load(dir.File("a.txt")));
        File.WriteAllText(dir.File("b.txt"), InputScript.Header + "\n5 k=A\n3 k=B\n");
        Assert.Throws<FormatException>(() => InputScript.Load(dir.File("b.txt")));
    }
}
