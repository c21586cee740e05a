/*
 * Exercises the run clock, from tick counting and time formatting to stored bests and the level
 * complete card. Some tests drive LevelRun directly with Clear, EnterLevel, Advance and Finish;
 * the others load a level through LevelRig and let game frames move the clock. LevelRun, BestTimes
 * and Data are reached through static members, so each test creates its own game before touching
 * them.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;
using BoltRunner.Tests.Level;

namespace BoltRunner.Tests.Menus;

public class LevelRunTests
{
    private static readonly Vector3 DoorAt = new(20, 5.62f, 0);

    private static (LevelRig Rig, Door_2 Door) Level(TestGame game)
    {
        var rig = LevelRig.Load(game, (roots, t) =>
            LevelRig.Place<Door_2>(roots, t, LevelTemplates.ExitDoorTemplate, DoorAt, "Exit", d => d.stayOpen = true));
        return (rig, rig.Find<Door_2>());
    }

    /// <summary>
    /// At 60 ticks a second the hundredths are the leftover ticks times 100 / 60, cut rather than
    /// rounded: 59 ticks give 98.33, shown as 98, and 301 ticks are 5 seconds plus 1 tick, shown as
    /// 0:05.01.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(1, "0:00.01")]
    [InlineData(59, "0:00.98")]
    [InlineData(60, "0:01.00")]
    [InlineData(301, "0:05.01")]
    [InlineData(3599, "0:59.98")]
    [InlineData(3600, "1:00.00")]
    [InlineData(60 * 60 * 12 + 30, "12:00.50")]
    public void Times_show_as_minutes_seconds_and_hundredths_never_rounded_up(int ticks, string shown) =>
        Assert.Equal(shown, LevelRun.Format(ticks));

    [Fact]
    public void The_door_stops_the_clock_on_the_exact_tick_and_the_card_shows_the_run_and_the_new_best()
    {
        using var game = LevelRig.NewGame();
        var (rig, door) = Level(game);
        Data.Keys = 3;
        Assert.Equal(LevelRig.LevelName, LevelRun.Scene);
        Assert.Equal(1, LevelRun.Ticks); // the first frame counts
        game.Tick(299);
        Assert.Equal(300, LevelRun.Ticks);
        rig.Touch(door);
        game.Tick();
        rig.Touch(door);               // taken in: the clock stops here
        Assert.True(LevelRun.Finished);
        Assert.Equal(301, LevelRun.Ticks);
        // Waits past the door's scene change delay to prove that frames after the finish add no
        // ticks.
        game.TickSeconds(Door_2.ChangeSceneDelay + 0.1f);
        Assert.Equal(301, LevelRun.Ticks);
        Assert.Equal(301, BestTimes.Get(LevelRig.LevelName));

        var card = LevelCompleteCard.Current!;
        Assert.True(card.IsShowing);
        Assert.True(card.Card!.ActiveSelf);
        Assert.Equal("0:05.01", card.TimeText!.Text);
        Assert.Equal("0", card.DeathsText!.Text);
        Assert.Equal("3 / 3", card.KeysText!.Text);
        Assert.Equal("0:05.01", card.BestText!.Text);
        Assert.True(card.NewBest!.ActiveSelf);
        Assert.Equal("Enter: continue", card.Hint!.Text);
    }

    [Fact]
    public void A_slower_run_keeps_the_best_and_a_faster_one_replaces_it()
    {
        using var game = new TestGame();
        void Run(int frames)
        {
            // Clear comes first so that ticks of the previous run do not leak into this one; the
            // stored best survives it.
            LevelRun.Clear();
            LevelRun.EnterLevel("Level_1");
            for (int i = 0; i < frames; i++) LevelRun.Advance(TestGame.Frame);
            LevelRun.Finish();
        }
        Run(1000);
        Assert.True(LevelRun.NewBest);
        Run(1200);
        Assert.False(LevelRun.NewBest);
        Assert.Equal(1000, LevelRun.PreviousBest);
        Assert.Equal(1000, BestTimes.Get("Level_1"));
        Run(999);
        Assert.True(LevelRun.NewBest);
        Assert.Equal(999, BestTimes.Get("Level_1"));
        Assert.Equal(999, Prefs.GetInt("Best_Level_1"));
        // Game time is what counts: a frame at ×4 speed is four ticks, at ×0.4 two frames in five make one.
        LevelRun.Clear();
        LevelRun.EnterLevel("Level_1");
        LevelRun.Advance(4 * TestGame.Frame);
        // The running sum goes 0.4, 0.8, 1.2, 1.6, 2.0, so whole ticks fall due on the third and
        // fifth frames; with the four before, that makes 6.
        for (int i = 0; i < 5; i++) LevelRun.Advance(0.4f * TestGame.Frame);
        Assert.Equal(6, LevelRun.Ticks);
    }

    [Fact]
    public void A_death_counts_once_and_the_clock_runs_on_through_the_reload()
    {
        using var game = LevelRig.NewGame();
        var rig = LevelRig.Load(game);
        game.Tick(59);
        rig.Die();
        game.TickSeconds(1.2f);
        Assert.Equal(1, LevelRun.Deaths);
        // The 60 ticks before the death and the 72 of the wait make only 132, so passing 150 also
        // needs the frames that Die itself runs.
        Assert.True(LevelRun.Ticks > 60 + 90, $"{LevelRun.Ticks} ticks");
        rig.Die();
        game.TickSeconds(1.2f);
        Assert.Equal(2, LevelRun.Deaths);
    }
}
