/*
 * Loads the shipped tutorial into a test game and checks the director's state, the stored flag and
 * the enemies it spawns. The shorter tests move the hero with PutHero and read the result a tick
 * later; the long run at the end plays by keys through a Pilot. Tests reach the hero and the
 * stored values through the static Data and Prefs, so a game has to be created before either is
 * touched. LoadTutorial keeps that order: game, preparation, scene, one tick.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The tutorial as it is in content/scenes: the director's lessons at their x thresholds, the stored flag and
/// the skip on later plays, the final wave's timetable and positions, and a run by keys from the menu through
/// the lessons, the practice course and the wave, out by the exit and back to the menu.
/// Set TUTORIAL_REPLAY to a file path to get the run (from the tutorial's load) as a host recording.
/// </summary>
public class TutorialTests
{
    private const string Scene = "Tutorial";
    /// <summary>
    /// Height of the arena floor's top, checked against the scene by the arena test. The hero
    /// stands 0.62 above it, hence the ArenaFloor + 0.62f in the tests below.
    /// </summary>
    private const float ArenaFloor = 41.8f;
    private readonly ITestOutputHelper _out;

    public TutorialTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Wires the game to the shipped content. The build list gives scenes their index, which the
    /// tests use when they load scene 0 or expect the tutorial at 1.
    /// </summary>
    private static TestGame NewGame(string? prefsPath = null)
    {
        var game = new TestGame(prefsPath, templates: GameTemplates.RegisterAll);
        var source = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = source;
        game.Runtime.Scenes.SetBuildList(source.ReadBuildList());
        return game;
    }

    /// <summary>
    /// Runs beforeLoad when the game exists but the scene does not, the moment to store the done
    /// flag so that the director finds it at its start. A refused load fails the test here with the
    /// loader's own message, before any tick.
    /// </summary>
    private static TestGame LoadTutorial(string? prefsPath = null, Action? beforeLoad = null)
    {
        var game = NewGame(prefsPath);
        beforeLoad?.Invoke();
        string? failure = null;
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
        game.Runtime.Scenes.LoadNow(Scene);
        Assert.Null(failure);
        game.Tick();
        return game;
    }

    /// <summary>
    /// Looked up on each call; a test that goes through a death has to ask again afterwards instead
    /// of keeping an earlier one.
    /// </summary>
    private static TrainingController Director(TestGame game) => game.Runtime.FindComponent<TrainingController>()!;

    /// <summary>
    /// Empty when nothing of warning level or above was logged; comparing with "" puts the messages
    /// themselves into the failure text.
    /// </summary>
    private static string Problems(TestGame game) =>
        string.Join("\n", game.LogEntries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception).Select(e => e.Message));

    /// <summary>
    /// The alive test comes first, so ActiveSelf is not read from an object that failed it. A
    /// removed hint therefore counts as not shown, and tests that need to tell removed from hidden
    /// ask IsAlive themselves.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj.IsAlive() && obj!.ActiveSelf;

    /// <summary>
    /// Jumps straight to the place, drops any speed left over so the hero does not drift on, and
    /// ticks once so the director sees the new position. Since that tick is game time, it counts in
    /// tests that measure time.
    /// </summary>
    private static void PutHero(TestGame game, float x, float y = 0)
    {
        var hero = Data.Character!;
        hero.Transform.Position = new Vector3(x, y, 0);
        if (hero.Rigid != null) hero.Rigid.Velocity = Vector2.Zero;
        game.Tick();
    }

    [Fact]
    public void It_is_build_index_1_and_loads_and_runs_without_a_fault_with_every_reference_of_the_director_set()
    {
        using var game = LoadTutorial();
        Assert.Equal(1, game.Runtime.Scenes.CurrentIndex);
        // Three seconds at 60 ticks a second, so faults from the first frames of play are caught
        // along with those of the load.
        game.Tick(180);
        Assert.Equal("", Problems(game));
        var d = Director(game);
        Assert.Same(Data.Character!.SceneObject, d.Character);
        foreach (var obj in new[] { d.Arrow_Go, d.Arrow_Jump, d.Arrow_JumpX2, d.Arrow_Shoot, d.JumpButton, d.ShootButton_1,
                     d.ShootButton_2, d.ShootButton_3, d.LeftRightArrow, d.BasicArrowforJump, d.BasicArrowforShoot, d.DroneButton })
            Assert.NotNull(obj);
        // Robot1 is the robot standing in the shoot lesson, while Robot and Drone are checked by
        // name as the ones the director refers to.
        Assert.NotNull(d.Robot1);
        Assert.Equal("Robot_3", d.Robot!.Name);
        Assert.Equal("Drone", d.Drone!.Name);
        // The hints the director never switches on are placed on; the jump hints wait for the jump lesson.
        Assert.True(Shown(d.Arrow_Go));
        Assert.True(Shown(d.Arrow_JumpX2));
        Assert.True(Shown(d.Arrow_Shoot));
        Assert.False(Shown(d.Arrow_Jump));
        Assert.False(Shown(d.BasicArrowforJump));
        Assert.False(Shown(d.BasicArrowforShoot));
    }

    [Fact]
    public void The_wave_arena_is_walled_and_its_floor_lies_under_every_spawn_point()
    {
        using var game = LoadTutorial();
        // The floor piece's skin hangs from its top-left corner.
        var skin = game.Runtime.Find("Arena Approach")!.Transform.Find("Skin")!;
        float left = skin.Position.X, top = skin.Position.Y;
        // The skin's x is its left edge, so adding the sprite's width gives the right edge of the
        // floor.
        float right = left + skin.SceneObject.GetComponent<SpriteRenderer>()!.Size.X;
        Assert.InRange(top, ArenaFloor - 0.01f, ArenaFloor + 0.01f);
        foreach (var at in new[] { TrainingController.RobotLeftAt, TrainingController.RobotRightAt })
        {
            Assert.InRange(at.X, left + 1, right - 1);
            // Robots appear a little over half a unit above the floor, so they neither start
            // inside it nor fall far.
            Assert.InRange(at.Y - top, 0.5f, 0.7f);
        }
        Assert.InRange(TrainingController.DroneLeftAt.Y - ArenaFloor, 4, 7);
        float west = game.Runtime.Find("Arena West Wall")!.Transform.Position.X;
        float east = game.Runtime.Find("Arena East Wall")!.Transform.Position.X;
        // Leaves 5 to 15 units between each wall and the nearer robot spawn, so that robots come
        // in inside the walls.
        Assert.InRange(TrainingController.RobotLeftAt.X - west, 5, 15);
        Assert.InRange(east - TrainingController.RobotRightAt.X, 5, 15);
        Assert.True(game.Runtime.Find("Exit Gate")!.Transform.Position.X > TrainingController.RobotRightAt.X);
    }

    // x thresholds of the lessons on a first play: what is shown just before and just after each. The jump
    // button is there from the start; the jump lesson brings its sign and pointer.
    [Theory]
    [InlineData(24.9f, false, false, false)]
    [InlineData(25.1f, true, false, false)]
    [InlineData(49.9f, true, false, false)]
    [InlineData(50.1f, true, true, false)]
    [InlineData(64.9f, true, true, false)]
    [InlineData(65.1f, true, true, true)]
    public void Each_lesson_shows_its_buttons_once_the_player_is_past_its_x(float x, bool jump, bool shoot, bool done)
    {
        using var game = LoadTutorial();
        var d = Director(game);
        Assert.True(Shown(d.JumpButton));
        // Walked there step by step, as a player would pass the earlier thresholds.
        for (float at = 1; at < x; at += 6) PutHero(game, at);
        // The stops before this are six apart: for x 24.9 they are 1, 7, 13 and 19, and for x 50.1
        // they run up to 49. The last step is thus the one that crosses the threshold under test.
        PutHero(game, x);

        Assert.True(Shown(d.JumpButton));
        // Asked just for the rows before x 25; after that the hints are up, and from x 50 they are
        // fading, so the later rows check them in other ways.
        if (!jump) Assert.False(Shown(d.Arrow_Jump) || Shown(d.BasicArrowforJump));
        Assert.Equal(shoot, Shown(d.ShootButton_1));
        Assert.Equal(shoot, Shown(d.BasicArrowforShoot));
        Assert.Equal(done, Shown(d.DroneButton));
        // The status strip of the keys offers the drone only once its control is released.
        Assert.Equal(done, Shown(game.Runtime.FindComponent<StatusStrip>()!.Drone));
        Assert.Equal(done, Shown(d.ShootButton_2));
        Assert.Equal(done, Shown(d.ShootButton_3));
        Assert.Equal(done ? 1 : 0, Prefs.GetInt(PrefKeys.Tutorial_Done));
        Assert.Equal(!done, d.HideGranade);
        // The grenades are held at 0 until the lessons are done.
        if (!done) Assert.Equal(0, Data.Character!.Granade);
        // The walk hint has begun to fade the moment the player moved right; the jump hints at x 50.
        Assert.True(d.Arrow_Go!.GetComponent<FadeOUT>()!.Active);
        if (shoot) Assert.True(d.Arrow_Jump!.GetComponent<FadeOUT>()!.Active);
        if (jump && !shoot) Assert.True(Shown(d.Arrow_Jump) && Shown(d.BasicArrowforJump));
    }

    [Fact]
    public void The_flag_is_stored_once_however_long_the_player_stays_past_the_lessons()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, PreferencesStore.FileName);
        using var game = LoadTutorial(path);
        // The stops at 30, 55 and 66 each cross one threshold: 25, 50 and 65. The last one
        // finishes the lessons and stores the flag.
        PutHero(game, 30);
        PutHero(game, 55);
        PutHero(game, 66);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Tutorial_Done));
        Assert.True(File.Exists(path));
        // With the file gone, a write every frame would put it straight back.
        File.Delete(path);
        game.Tick(120);
        Assert.False(File.Exists(path));
        // The value in memory outlives the deleted file, so the missing file shows that nothing
        // was written, not that the flag was lost.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Tutorial_Done));
    }

    [Fact]
    public void Once_done_a_later_play_skips_the_lessons_and_starts_at_x_63_with_every_control()
    {
        // The flag is set before the load, so this is a second play from its first frame.
        using var game = LoadTutorial(beforeLoad: () => Prefs.SetInt(PrefKeys.Tutorial_Done, 1));
        var d = Director(game);
        Assert.True(d.isTutorialDone);
        Assert.False(d.HideGranade);
        // The hints are removed, not just hidden, hence IsAlive; the buttons stay and are checked
        // with Shown.
        foreach (var hint in new[] { d.Arrow_Go, d.Arrow_Jump, d.Arrow_JumpX2, d.Arrow_Shoot, d.LeftRightArrow, d.BasicArrowforJump, d.BasicArrowforShoot })
            Assert.False(hint.IsAlive());
        Assert.True(Shown(d.JumpButton) && Shown(d.ShootButton_1) && Shown(d.ShootButton_2) && Shown(d.ShootButton_3));
        Assert.Equal(TrainingController.SkipPosition, Data.Character!.Transform.Position);
        Assert.False(d.Robot1!.SceneObject.ActiveSelf);
        // The sign's cards went with their signs.
        game.Tick();
        // Asked after the extra tick, since a card goes in the wake of its sign.
        Assert.Null(game.Runtime.Find("Walk Sign Card"));
        Assert.True(Data.Character.Granade > 0);
    }

    [Fact]
    public void A_death_past_the_lessons_comes_back_to_the_checkpoint_with_the_lessons_skipped()
    {
        using var game = LoadTutorial();
        PutHero(game, 30);
        PutHero(game, 55);
        // Past x 65, so the lessons are done, and close enough to the checkpoint to be registered
        // as the first one.
        PutHero(game, 68.5f);
        game.Tick(5);
        Assert.Equal(1, Data.LastCheckPoint);
        Data.Character!.Hit(99);
        // Time for the death and the comeback; the director and the hero are read afresh after it.
        game.TickSeconds(1.5f);

        var d = Director(game);
        Assert.True(d.isTutorialDone);
        // The checkpoint puts the player back, not the skip to x 63.
        var checkpoint = game.Runtime.Find("Lesson Checkpoint")!.Transform.Position;
        // The skip position at x 63 lies several units west of here, so a distance of 0.2 tells
        // the two apart.
        Assert.InRange(Vector3.Distance(Data.Character!.Transform.Position, checkpoint), 0, 0.2f);
        Assert.False(d.Arrow_Go.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_first_play_the_hero_jumps_from_the_start_by_the_key_and_by_the_on_screen_button(bool byKey)
    {
        using var game = LoadTutorial();
        // Lets the hero settle on the ground, so y is the standing height and the jump is allowed.
        game.Tick(30);
        float y = Data.Character!.Transform.Position.Y, top = y;
        UiButton? button = null;
        // The key is down for the first tick of the loop and then released, while the on-screen
        // button stays pressed for all 30 ticks.
        if (byKey) game.Hold(Key.Space);
        else button = ControlBindings.Press(ControlNames.Jump);
        Assert.True(byKey || button != null, "the jump button takes a press");
        for (int i = 0; i < 30; i++)
        {
            game.Tick();
            if (byKey) game.Release(Key.Space);
            top = MathF.Max(top, Data.Character.Transform.Position.Y);
        }
        button?.Release();
        Assert.True(top - y > 1.5f, $"rose {top - y}");
        // Still west of the jump lesson, which shows that jumping does not wait for it.
        Assert.True(Data.Character.Transform.Position.X < TrainingController.JumpLessonX);
    }

    [Fact]
    public void A_sign_card_turns_see_through_while_the_hero_is_behind_it_and_clears_again()
    {
        using var game = LoadTutorial();
        var sign = game.Runtime.Find("Walk Sign")!.GetComponent<TrainingHint>()!;
        var title = sign.Card!.Transform.Find("Title")!.SceneObject.GetComponent<UiLabel>()!;
        game.Tick(10);
        // 1 means uncovered; the title's alpha read next is the baseline for the two later checks.
        Assert.Equal(1f, sign.Cover);
        float clear = title.Color.A;
        // Mid-jump under the card, still west of the start so the walk sign has not begun to fade.
        PutHero(game, -3f, 2.2f);
        game.Tick(15);
        Assert.Equal(TrainingHint.CoveringAlpha, sign.Cover, 3);
        // The cover multiplies the label's own alpha instead of replacing it, so the expected
        // value is a product, compared to three decimals.
        Assert.Equal(clear * TrainingHint.CoveringAlpha, title.Color.A, 3);
        PutHero(game, -3f, 0f);
        game.Tick(15);
        Assert.Equal(1f, sign.Cover);
        Assert.Equal(clear, title.Color.A, 3);
    }

    [Theory]
    [InlineData("Walk Sign", false)]
    [InlineData("Course Sign", true)]
    public void A_sign_naming_no_controls_has_the_lower_card_with_its_lines_inside(string name, bool plain)
    {
        using var game = LoadTutorial();
        var sign = game.Runtime.Find(name)!.GetComponent<TrainingHint>()!;
        var card = sign.Card!.GetComponent<UiRect>()!;
        // The card's size depends on whether the sign names controls: PlainCardSize if it names
        // none, CardSize otherwise.
        Assert.Equal(plain ? TrainingHint.PlainCardSize : TrainingHint.CardSize, card.Size);
        foreach (var line in new[] { "Title", "Text" })
        {
            var rect = sign.Card.Transform.Find(line)!.SceneObject.GetComponent<UiRect>()!;
            // Line positions count from the middle of the card, so both the top and the bottom
            // edge of a line have to lie within half the card's height either way.
            Assert.InRange(rect.Position.Y + rect.Size.Y / 2, -card.Size.Y / 2, card.Size.Y / 2);
            Assert.InRange(rect.Position.Y - rect.Size.Y / 2, -card.Size.Y / 2, card.Size.Y / 2);
        }
    }

    [Fact]
    public void Bringing_the_first_robot_down_fades_the_shoot_hints_even_before_they_were_shown()
    {
        using var game = LoadTutorial();
        var d = Director(game);
        // Between the jump lesson at 25 and the shoot lesson at 50, so the pointer for shooting
        // has not been shown yet when the robot falls.
        PutHero(game, 30);
        d.Robot1!.Health = 0;
        game.Tick();
        Assert.True(d.Arrow_Shoot!.GetComponent<FadeOUT>()!.Active);
        Assert.True(d.BasicArrowforShoot!.GetComponent<FadeOUT>()!.Active);
        // Faded out over 100 frames, the sign and its card go.
        game.Tick(110);
        Assert.False(d.Arrow_Shoot.IsAlive());
        Assert.Null(game.Runtime.Find("Shoot Sign Card"));
    }

    [Fact]
    public void Past_x_1000_the_wave_comes_on_its_timetable_at_its_places_and_only_once()
    {
        using var game = LoadTutorial(beforeLoad: () => Prefs.SetInt(PrefKeys.Tutorial_Done, 1));
        var d = Director(game);
        // Ten units short of the trigger at x 1000 and already on the arena floor, to show that
        // being in the arena does not start the wave.
        PutHero(game, 990, ArenaFloor + 0.62f);
        Assert.False(d.isBossTime);
        var spawned = new List<(float Second, string Kind, Vector2 At)>();
        // Remembers each enemy once, so that it is recorded at its first sighting with its place
        // at that moment.
        var seen = new HashSet<Enemy>();
        var enemies = new List<Enemy>();
        // Nothing fights back: the player is kept out of harm while the timetable is read.
        Data.UIController!.isTransitionON = true;
        PutHero(game, 1000.5f, ArenaFloor + 0.62f);
        Assert.True(d.isBossTime);
        // 661 readings cover 11 seconds, one more than the last spawn at 10 s. PutHero has already
        // ticked once past the trigger, so the first pair is there at frame 0.
        for (int frame = 0; frame <= 11 * 60; frame++)
        {
            enemies.Clear();
            game.Runtime.FindComponents(enemies);
            // Skips the lesson robot and the enemies of the course west of x 960. An enemy enters
            // the seen set before its place is tested, so one first met on the course is not
            // recorded if it walks in later.
            foreach (var e in enemies)
                if (e != d.Robot1 && seen.Add(e) && e.Transform.Position.X > 960)
                    spawned.Add((frame / 60f, e is Drone ? "drone" : "robot", e.Transform.Position2));
            // Leaves and crosses the trigger again at 5 s; a second start would break the counts
            // below. Each PutHero ticks once, so later spawns show up two frames early, 7 s as
            // about 6.97, which the windows of 0.1 s allow for.
            if (frame == 300) { PutHero(game, 990, ArenaFloor + 0.62f); PutHero(game, 1001, ArenaFloor + 0.62f); }
            game.Tick();
        }
        _out.WriteLine(string.Join("\n", spawned));

        // The 8 robots come as 2, 2 and 4, and the 6 drones as 2 and 4.
        Assert.Equal(8, spawned.Count(s => s.Kind == "robot"));
        Assert.Equal(6, spawned.Count(s => s.Kind == "drone"));
        Assert.Equal(TrainingController.WaveSize, d.WaveSpawned);
        // Seen on the frame after the spawn (read before each tick): at 0, 3, 4, 7 and 10 s.
        int At(float from, float to, string kind) => spawned.Count(s => s.Kind == kind && s.Second >= from && s.Second < to);
        Assert.Equal(2, At(0, 0.1f, "robot"));
        Assert.Equal(2, At(2.9f, 3.1f, "robot"));
        Assert.Equal(2, At(3.9f, 4.1f, "drone"));
        Assert.Equal(4, At(6.9f, 7.1f, "robot"));
        Assert.Equal(4, At(9.9f, 10.1f, "drone"));
        // Where: robots on the arena floor at x 975 and 1010, drones over them; half on each side.
        foreach (var s in spawned)
        {
            Assert.True(MathF.Abs(s.At.X - 975) < 0.3f || MathF.Abs(s.At.X - 1010) < 0.3f, $"{s.Kind} at {s.At}");
            // Robots come in 0.5 to 0.7 above the floor at 41.8, drones about 5.7 above it.
            Assert.InRange(s.At.Y, s.Kind == "robot" ? 42.3f : 47.4f, s.Kind == "robot" ? 42.5f : 47.6f);
        }
        // x 990 parts the two sides, 975 from 1010.
        Assert.Equal(4, spawned.Count(s => s.Kind == "robot" && s.At.X < 990));
        Assert.Equal(3, spawned.Count(s => s.Kind == "drone" && s.At.X < 990));
    }

    [Fact]
    public void The_way_out_opens_only_when_the_whole_wave_is_beaten_and_takes_the_player_to_the_menu()
    {
        using var game = LoadTutorial(beforeLoad: () => Prefs.SetInt(PrefKeys.Tutorial_Done, 1));
        var d = Director(game);
        var exit = game.Runtime.FindComponent<TrainingExit>()!;
        Data.UIController!.isTransitionON = true;
        PutHero(game, 1001, ArenaFloor + 0.62f);
        // By 5 s the groups of 0, 3 and 4 s are out, six enemies in all; the eight of 7 and 10 s
        // are still to come.
        game.TickSeconds(5);
        // Half the wave down: still shut.
        KillWave(game, d);
        // No enemy of the wave stands at this moment, so the exit has to go by the whole wave and
        // not by whether the arena is empty.
        Assert.False(exit.IsOpen);
        // Brings the time past 11 s, after the last group at 10 s.
        game.TickSeconds(6);
        KillWave(game, d);
        game.Tick();
        Assert.True(exit.IsOpen);
        Assert.True(Shown(game.Runtime.Find("Way Out Sign")));
        Data.UIController!.isTransitionON = false;
        PutHero(game, 1018.8f, ArenaFloor + 0.62f);
        game.TickSeconds(2f);
        Assert.True(LevelRun.Finished);
        Assert.Contains(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        Assert.True(LevelCompleteCard.Current is { IsShowing: true });
        // The complete card holds the way to the menu until it is dismissed; the seconds after
        // that cover the change of scene.
        game.ContinuePastCard();
        game.TickSeconds(1.5f);
        Assert.Equal("MainMenu", game.Runtime.Scenes.CurrentName);
    }

    /// <summary>
    /// Brings down the wave enemies present now, each by one hit worth its full health, so they
    /// fall by way of Hit as from a shot. Groups still to spawn are untouched.
    /// </summary>
    private static void KillWave(TestGame game, TrainingController d)
    {
        var enemies = new List<Enemy>();
        game.Runtime.FindComponents(enemies);
        foreach (var e in enemies)
            if (e != d.Robot1 && e.Transform.Position.X > 960 && e.Health > 0) e.Hit(e.Health);
    }

    [Fact]
    public void The_director_and_its_hints_allocate_nothing_in_a_steady_frame()
    {
        using var game = LoadTutorial();
        // Past the first fades (the walk sign and the move pointer are gone, their removal done), with the jump
        // sign and its card up and the next signs in view.
        PutHero(game, 30);
        game.Tick(250);
        // Counts the bytes allocated by this thread alone, which is where the ticks are called.
        // The 250 ticks before it let one-time work finish, so the two seconds measured have to
        // add exactly nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Tick(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ------------------------------------------------------------------ the run by keys

    [Fact]
    public void A_player_goes_from_the_menu_through_the_lessons_the_course_and_the_wave_and_back_to_the_menu_by_keys()
    {
        using var game = NewGame();
        game.Runtime.Scenes.Load(0);
        game.Tick(2);
        var nav = game.Runtime.FindComponent<MenuNavigation>()!;
        game.Tap(Key.Down);
        // Taps left until the focus is on the Tutorial button, 20 times at most, so the test does
        // not depend on where the focus starts; the assert after it reports a menu without that
        // button.
        for (int i = 0; i < 20 && nav.Focus?.SceneObject.Name != "Tutorial"; i++) game.Tap(Key.Left);
        Assert.Equal("Tutorial", nav.Focus!.SceneObject.Name);
        game.Tap(Key.Enter);
        // Gives the menu up to five seconds to bring the scene up and leaves as soon as it is
        // there.
        for (int i = 0; i < 60 * 5 && game.Runtime.Scenes.CurrentName != Scene; i++) game.Tick();
        Assert.Equal(Scene, game.Runtime.Scenes.CurrentName);
        game.Tick(Pilot.FramesBeforeStart);

        var pilot = new Pilot(game);
        var d = Director(game);
        try
        {
            Lessons(game, pilot, d);
            Course(pilot);
            Wave(game, pilot, d);
            // Keeps walking right while it waits, since the hero has to walk into the exit.
            pilot.WaitUntil(() => Data.UIController!.isTransitionON, 10, "taken out by the exit", dir: 1);
            pilot.WaitUntil(() => LevelCompleteCard.Current is { IsShowing: true }, 5, "the complete card");
            game.ContinuePastCard();
            pilot.WaitUntil(() => game.Runtime.Scenes.CurrentName == "MainMenu", 2, "back in the menu");
        }
        finally
        {
            // In the finally block so that the trace, and the recording if asked for, are also
            // there when the run fails halfway.
            _out.WriteLine($"{pilot.FramesOutOfView} frames out of view, worst at {pilot.WorstView}; {pilot.Seconds:F1} s of play");
            _out.WriteLine(pilot.FullTrace);
            var replay = Environment.GetEnvironmentVariable("TUTORIAL_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Tutorial_Done));
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        // Each checkpoint is reported once and in order; a death on the way or a skipped one would
        // most likely show here.
        Assert.Equal(new long[] { 1, 2, 3, 4, 5, 6 }, reached);
        // Allows half a second in all, at 60 frames a second, with the hero outside the view.
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    /// <summary>
    /// Stops just before and after the thresholds at 25, 50 and 65 (x 24, 49.5, 64 and 70), so each
    /// lesson is checked while the next is still closed.
    /// </summary>
    private static void Lessons(TestGame game, Pilot pilot, TrainingController d)
    {
        pilot.Dash(24f);
        Assert.True(Shown(d.JumpButton));
        Assert.False(Shown(d.Arrow_Jump));
        pilot.Dash(46f, new Pilot.Hop(28.3f), new Pilot.Hop(34.3f), new Pilot.Hop(41.2f, Double: true));
        Assert.True(Shown(d.JumpButton));
        pilot.Dash(49.5f);
        Assert.False(Shown(d.ShootButton_1));
        // The shoot lesson: the pilot stops to bring the robot down on its way.
        pilot.Dash(64f);
        Assert.True(Shown(d.ShootButton_1));
        Assert.True(d.Robot1!.Health <= 0);
        // The fade takes 100 frames, about 1.7 s, so three seconds leave room.
        pilot.WaitUntil(() => !d.Arrow_Shoot.IsAlive(), 3, "the shoot sign faded");
        // At x 64 the lessons are not done yet, so grenades are still held at 0.
        Assert.Equal(0, Data.Character!.Granade);
        pilot.Dash(70f);
        Assert.True(Shown(d.DroneButton));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Tutorial_Done));
        // Released, not refilled: the course's first pickup gives the grenades.
        Assert.False(d.HideGranade);
    }

    /// <summary>
    /// Take-off points by x, fitted to the shipped course: moving a gap or a ledge means moving its
    /// number. They have to stay in ascending order, as Course reads the end of each dash from the
    /// first hop of the next group.
    /// </summary>
    private static readonly Pilot.Hop[] CourseHops =
    {
        new(78.3f), new(85.3f), new(92.3f), new(111.4f), new(159.8f), new(187.4f, Double: true),
        new(220.9f), new(226.1f), new(231.3f), new(236.5f), new(241.7f), new(253.3f),
        new(285.3f), new(291.3f), new(297.3f), new(303.3f), new(373.4f), new(379.3f),
        new(413.8f), new(419.8f), new(425.8f), new(441.9f), new(450.3f), new(485.3f),
        new(515.4f), new(520.6f), new(525.8f), new(531.0f), new(587.7f, Double: true), new(633.6f),
        new(640.6f), new(647.6f), new(655.7f), new(661.1f), new(671.7f), new(680.1f),
        new(713.7f), new(718.9f), new(724.1f), new(729.3f), new(734.5f), new(822.7f, Double: true),
        new(834.6f), new(846.7f), new(889.1f), new(933.1f),
    };

    private static void Course(Pilot pilot)
    {
        // Dashes in groups of three hops, each ending 0.4 short of the next group's first: the
        // first group (78.3, 85.3, 92.3) runs to 111.4 - 0.4 = 111.0. With 46 hops the last group
        // holds just 933.1 and runs to 962.
        for (int i = 0; i < CourseHops.Length; i += 3)
        {
            int end = Math.Min(CourseHops.Length, i + 3);
            float to = end < CourseHops.Length ? CourseHops[end].At - 0.4f : 962f;
            pilot.Dash(to, CourseHops[i..end]);
        }
        // Taking off the 0.62 of standing height shows that the hero has landed on the arena
        // floor.
        Assert.InRange(pilot.At.Y - 0.62f, ArenaFloor - 0.05f, ArenaFloor + 0.05f);
        // Lessons ended with none, so these come from a pickup on the course.
        Assert.True(Data.Character!.Granade > 0);
    }

    private static void Wave(TestGame game, Pilot pilot, TrainingController d)
    {
        pilot.Dash(968f, new Pilot.Hop(962.4f));                          // over the arena's low wall
        pilot.Dash(1001f);
        Assert.True(d.isBossTime);
        var enemies = new List<Enemy>();
        int nextShot = 0;
        // At most 3600 frames, one minute of play, so a wave that cannot be beaten ends in the
        // assert below with the pilot's trace.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            if (d.WaveBeaten) break;
            enemies.Clear();
            game.Runtime.FindComponents(enemies);
            var at = pilot.At;
            Enemy? ground = null, air = null;
            float groundDist = 99, airDist = 99;
            foreach (var e in enemies)
            {
                if (e == d.Robot1 || e.Health <= 0 || !e.SceneObject.ActiveInHierarchy || e.Transform.Position.X < 960) continue;
                var p = e.Transform.Position;
                float dx = MathF.Abs(p.X - at.X);
                // More than 2 units above the hero counts as air: drones come in about 5 higher,
                // robots about level. The nearest of each kind by x is kept.
                if (p.Y - at.Y > 2f) { if (dx < airDist) { airDist = dx; air = e; } }
                else if (dx < groundDist) { groundDist = dx; ground = e; }
            }
            // Allows a shot every 13 frames. The count starts again even when the frame goes to
            // walking or turning, so a shot may come up to 13 frames after the hero is in place.
            bool fire = frame >= nextShot;
            if (fire) nextShot = frame + 13;
            // A ground enemy within 9 units comes before any drone; one further off is approached
            // when no drone is left.
            if (ground != null && groundDist < 9f)
            {
                int face = ground.Transform.Position.X > at.X ? 1 : -1;
                // The hero's facing is the sign of its x scale; one step towards the enemy turns
                // it round before it shoots.
                bool facing = Data.Character!.Transform.LocalScale.X > 0 == (face > 0);
                if (!facing) pilot.Step(face);
                else pilot.Step(0, shoot: fire);
            }
            else if (air != null)
            {
                float dx = air.Transform.Position.X - at.X;
                // Drones are shot from below, so the hero first walks to within 0.6 of the drone's
                // x.
                if (MathF.Abs(dx) > 0.6f) pilot.Step(dx > 0 ? 1 : -1);
                else pilot.Step(0, shootUp: fire);
            }
            else if (ground != null) pilot.Step(ground.Transform.Position.X > at.X ? 1 : -1);
            else pilot.Step(0);
        }
        Assert.True(d.WaveBeaten, "the wave still stands\n" + pilot.Trace);
        var exit = game.Runtime.FindComponent<TrainingExit>()!;
        pilot.WaitUntil(() => exit.IsOpen, 1, "the way out open");
        // Stops in front of the exit; the caller's wait walks on to the right until the hero is
        // taken out.
        pilot.Dash(1017.5f);
    }
}
