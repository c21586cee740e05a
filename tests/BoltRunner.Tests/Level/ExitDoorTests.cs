/*
 * Checks the level's exit door, which needs two separate contacts. The first, with enough keys and
 * the door open, puts the cards in and turns the solid box into a trigger; the second takes the
 * player in, records the level and starts the wait that leads to the level-complete card and then
 * the menu. The Door helper loads a level with one door, and the tests report contacts through the
 * rig's Touch. A tick separates the two contacts.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class ExitDoorTests
{
    private static readonly Vector3 DoorAt = new(20, 5.62f, 0);

    private static (LevelRig Rig, Door_2 Door) Door(TestGame game, bool stayOpen = true)
    {
        // stayOpen is set while the scene is being built, before the door's first frame reads it.
        var rig = LevelRig.Load(game, (roots, t) =>
            LevelRig.Place<Door_2>(roots, t, LevelTemplates.ExitDoorTemplate, DoorAt, "Exit", d => d.stayOpen = stayOpen));
        return (rig, rig.Find<Door_2>());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_door_opens_on_its_first_frame_only_when_it_stays_open(bool stayOpen, bool open)
    {
        using var game = LevelRig.NewGame();
        var (_, door) = Door(game, stayOpen);
        // Gives the animator time to finish any opening move, so the state name below is a settled
        // one.
        game.TickSeconds(1.5f);
        Assert.Equal(open, door.animator!.GetBool(Door_2.StateFlag));
        Assert.Equal(open ? "Opened" : "Closed", door.animator.GetCurrentStateName(0));
    }

    /// <summary>
    /// The rows bracket the limit: 2 keys are too few and 3 are enough. The last two show that a
    /// closed door refuses the cards however many keys there are.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, true, true)]
    [InlineData(3, false, false)]
    [InlineData(5, false, false)]
    public void The_cards_go_in_only_with_more_than_two_keys_and_the_door_open(int keys, bool open, bool cardsIn)
    {
        using var game = LevelRig.NewGame();
        var (rig, door) = Door(game, stayOpen: open);
        Data.Keys = keys;
        rig.Touch(door);
        game.Tick();

        Assert.Equal(cardsIn, door.CardHolder!.ActiveSelf);
        // With the cards in, the polygon collider is gone and the box only reports contacts, so
        // the player can pass. Otherwise both stay as they were and the door blocks the way.
        Assert.Equal(!cardsIn, door.GetComponent<PolygonCollider2D>() != null);
        Assert.Equal(cardsIn, door.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.False(rig.Transition);
        Assert.Equal(LevelRig.LevelName, game.Runtime.Scenes.CurrentName);
        Assert.Equal(keys, Data.Keys);
    }

    [Fact]
    public void Walking_in_with_the_cards_in_records_the_level_at_once_and_returns_to_the_menu_after_three_and_a_half_seconds()
    {
        using var game = LevelRig.NewGame();
        var (rig, door) = Door(game);
        Data.Keys = 3;
        rig.Touch(door);
        game.Tick();
        // Putting the cards in must not count as finishing; the level is saved only on the next
        // contact.
        Assert.False(Prefs.HasKey(LevelRig.LevelName));

        rig.Touch(door);
        Assert.Equal(DoorAt + Door_2.TakeInOffset, rig.Character.Transform.Position);
        Assert.True(rig.Transition);
        Assert.False(door.animator!.GetBool(Door_2.StateFlag));
        Assert.Equal(1, Prefs.GetInt(LevelRig.LevelName));

        // 3.4 s is just short of the 3.5 s wait and the extra 0.15 s passes it, so the pair of
        // steps pins the delay from both sides.
        game.TickSeconds(3.4f);
        Assert.Equal(LevelRig.LevelName, game.Runtime.Scenes.CurrentName);
        Assert.Equal(0, rig.Events(AnalyticsEvents.EndedLevel));
        game.TickSeconds(0.15f);
        // The door hands over to the level-complete card, which goes on to the menu when the player has read it.
        Assert.True(LevelCompleteCard.Current!.IsShowing);
        Assert.Equal(LevelRig.LevelName, game.Runtime.Scenes.CurrentName);
        game.ContinuePastCard();
        Assert.Equal(LevelRig.MenuName, game.Runtime.Scenes.CurrentName);
        // Assert.Single also proves that the event was sent once, not only that it was sent.
        var ended = Assert.Single(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        Assert.Equal(AnalyticsEvents.EndedLevel_Param, ended.Parameter);
        Assert.Equal(LevelRig.LevelIndex, ended.Value.Integer);
        Assert.Equal(3, Data.Keys); // not spent; the menu resets it
    }

    [Fact]
    public void Two_contacts_once_the_player_is_taken_in_end_the_level_once()
    {
        using var game = LevelRig.NewGame();
        var (rig, door) = Door(game);
        Data.Keys = 3;
        rig.Touch(door);
        game.Tick();
        rig.Touch(door);
        game.TickSeconds(1f);
        // Comes 1 s into the 3.5 s wait. If it started a second ending, the event count below
        // would be 2.
        rig.Touch(door); // another of the door's triggers, met on the way in
        game.TickSeconds(3f);
        game.ContinuePastCard();
        Assert.Equal(LevelRig.MenuName, game.Runtime.Scenes.CurrentName);
        Assert.Equal(1, rig.Events(AnalyticsEvents.EndedLevel));
    }

    [Fact]
    public void The_door_takes_in_the_player_standing_on_the_floor_behind_its_shutter()
    {
        using var game = LevelRig.NewGame();
        var (rig, door) = Door(game);
        Data.Keys = 3;
        rig.Touch(door);
        game.Tick();
        rig.Touch(door);
        game.TickSeconds(1f);
        var p = rig.Character.Transform.Position;
        Assert.Equal(DoorAt.X, p.X, 1);
        // The floor's top is at y = 0 and the player starts the level at y = 0.62, so this range
        // means standing height.
        Assert.InRange(p.Y, 0.55f, 0.7f); // on the floor, not in it
    }
}
