/*
 * Checks the templates of the level's mechanisms by building them in a fresh test game that
 * registers all game templates. Building a piece is enough to inspect its components, colliders,
 * art and copies. Playing its animations needs it spawned into the game and ticked, with the log
 * as the evidence that nothing went wrong. The tests share no state, so each can run alone.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class MechanismTemplatesTests
{
    /// <summary>
    /// Pairs a template with the component that gives the piece its behaviour. Two templates may
    /// share one type, as both elevator ends do with Elevator.
    /// </summary>
    public static TheoryData<string, Type> Templates => new()
    {
        { LevelTemplates.ElevatorTemplate, typeof(Elevator) },
        { LevelTemplates.ElevatorExitTemplate, typeof(Elevator) },
        { LevelTemplates.Elevator2Template, typeof(Elevator_2) },
        { LevelTemplates.ExitDoorTemplate, typeof(Door_2) },
        { LevelTemplates.SwitchTemplate, typeof(GameKey) },
        { LevelTemplates.CheckPointTemplate, typeof(CheckPoint) },
        { LevelTemplates.ActivationPointTemplate, typeof(ActivationPoint) },
        { LevelTemplates.ActivateNextPartTemplate, typeof(ActivateNextPart) },
        { LevelTemplates.TriggerAnimationTemplate, typeof(TriggerAnimation) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_piece_reacts_through_a_trigger_area_and_draws_only_existing_art(string template, Type kind)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var obj = game.Templates.Build(template);
        var components = new List<Component>();
        obj.GetComponents(components);
        // Compares exact types, so a subclass of the expected component would not satisfy it.
        Assert.Contains(components, c => c.GetType() == kind);
        var colliders = new List<Collider2D>();
        obj.GetComponents(colliders);
        Assert.Contains(colliders, c => c.IsTrigger);

        var art = new SpriteLibrary(SpriteLibrary.ArtFolderOf(ContentFolder.Resolve()!));
        var renderers = new List<SpriteRenderer>();
        // Inactive children are included so that art which starts hidden is checked too.
        obj.GetComponentsInChildren(renderers, includeInactive: true);
        // Assert.All passes on an empty list, so this keeps a piece without renderers from
        // slipping through.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(art.Contains(r.Sprite!), $"no art for '{r.Sprite}'"));
    }

    [Theory]
    [InlineData(LevelTemplates.ElevatorTemplate)]
    [InlineData(LevelTemplates.Elevator2Template)]
    [InlineData(LevelTemplates.ExitDoorTemplate)]
    [InlineData(LevelTemplates.LaserGateTemplate)]
    [InlineData(LevelTemplates.CheckPointTemplate)]
    public void Every_state_of_every_animator_plays_without_a_missing_path(string template)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var obj = game.Spawn(template, new Vector3(0, 3, 0));
        var animators = new List<Animator>();
        obj.GetComponentsInChildren(animators, includeInactive: true);
        // Switches on animators whose objects start hidden, so that their states play as well.
        foreach (var a in animators) a.SceneObject.SetActive(true);
        game.Tick();
        // Every parameter these pieces use, in a row, with time for each state to play.
        string[] triggers = { Elevator_2.ReadyTrigger, Elevator_2.CloseTrigger, Elevator_2.OpenTrigger, CheckPoint.ActiveTrigger };
        foreach (var a in animators)
        {
            foreach (var t in triggers) { a.SetTrigger(t); game.TickSeconds(0.8f); }
            // Drives the flag through false, true and false again, so both directions of change
            // are played, with 1.5 seconds for each.
            a.SetBool(Door_2.StateFlag, false); game.TickSeconds(1.5f);
            a.SetBool(Door_2.StateFlag, true); game.TickSeconds(1.5f);
            a.SetBool(Door_2.StateFlag, false); game.TickSeconds(1.5f);
        }
        // Compares the messages rather than a count, so a failure prints the text of the warning.
        Assert.Empty(game.LogEntries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Copies_share_no_arrays_or_children()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var a = game.Templates.Build(LevelTemplates.SwitchTemplate).GetComponent<GameKey>()!;
        // Filled before the second switch is built, so anything carried over from the first would
        // show up in b.Objects.
        a.Objects = new[] { new Animator() };
        var b = game.Templates.Build(LevelTemplates.SwitchTemplate).GetComponent<GameKey>()!;
        Assert.Empty(b.Objects);
        // Compares references, so this also fails if both are null.
        Assert.NotSame(a.ON, b.ON);
        var d1 = game.Templates.Build(LevelTemplates.ExitDoorTemplate).GetComponent<Door_2>()!;
        var d2 = game.Templates.Build(LevelTemplates.ExitDoorTemplate).GetComponent<Door_2>()!;
        Assert.NotSame(d1.CardHolder, d2.CardHolder);
    }
}
