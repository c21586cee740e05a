/*
 * Guards the drone template itself rather than its flight: that it plays without log messages or
 * missing art, that its parts and numbers are set as the drone code needs, and that two builds are
 * independent. The tests spawn or build the template and inspect the resulting components
 * directly.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player.Drone;

public class AllyDroneTemplateTests
{
    [Fact]
    public void The_template_plays_without_warnings_and_draws_only_from_our_art()
    {
        using var game = PlayerRig.NewGame();
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        var obj = game.Spawn(AllyTemplates.DroneAlly, new Vector3(0, 5, 0));
        game.Tick(3);
        // Triggers the shot so that its animation is played too, not just the hover.
        obj.GetComponent<Animator>()!.SetTrigger(AllyDroneAnimations.Shoot);
        game.Tick(3);

        var missing = new List<string>();
        // Fills the list with operations that animation events name but the object lacks.
        obj.GetComponent<Animator>()!.FindMissingEventOperations(missing);
        Assert.Empty(missing);
        Assert.Equal(0, game.Count(LogLevel.Warning));
        Assert.Equal(0, game.Count(LogLevel.Error));

        var sprites = new List<SpriteRenderer>();
        // Inactive children are included so that parts hidden at the start are checked as well;
        // the non-empty check keeps the loop from passing on nothing.
        obj.GetComponentsInChildren(sprites, includeInactive: true);
        Assert.NotEmpty(sprites);
        foreach (var s in sprites)
        {
            Assert.StartsWith("ally/", s.Sprite);
            Assert.True(SpriteLibrary.Current.Contains(s.Sprite!), $"no art for '{s.Sprite}'");
        }
    }

    [Fact]
    public void The_template_is_wired_the_way_the_drone_expects()
    {
        using var game = PlayerRig.NewGame();
        var obj = game.Spawn(AllyTemplates.DroneAlly, new Vector3(0, 5, 0));
        var drone = obj.GetComponent<Drone_Ally>()!;

        // Nobody's target: enemy shots, blasts and the player's bullets pass it by.
        Assert.Equal(GameTags.Untagged, obj.Tag);
        Assert.Equal(new Vector3(0.4f, 0.4f, 0), obj.Transform.LocalScale);
        Assert.True(drone.EnemyRigid!.IsKinematic);
        var area = obj.GetComponent<BoxCollider2D>()!;
        Assert.True(area.IsTrigger);
        // The collider size is in local units, so it is multiplied by the root scale of 0.4 before
        // the comparison with the world-size area.
        Assert.Equal(AllyTemplates.SensingArea, area.Size * 0.4f);

        Assert.NotNull(drone.animator);
        Assert.NotNull(drone.JetMotors);
        // The muzzle must hang under the hand, so that it turns along when the hand aims.
        Assert.True(drone.Shoot_Point!.IsChildOf(drone.ShootHand!.Transform));
        Assert.Equal(PlayerTemplates.Bullet, drone.Lazer!.Name);
        // Seconds between shots; with the 1 s delay below, shots fall at about 1, 5, 9 and 13 s.
        Assert.Equal(4f, drone.Shoot_Density);
        Assert.Equal(2f, drone.Speed);
        Assert.Equal(1f, drone.Shoot_Timer);   // the delay before the first shot

        // Its own voices: the call once, the hover hum on a loop.
        Assert.Equal(1, game.Audio.CountStarts(AllyTemplates.CallClip));
        Assert.Equal(1, game.Audio.CountStarts(AllyTemplates.HoverClip));
        Assert.True(drone.audioSource!.Loop);
        // Separate sources keep a shot from cutting off or altering the looping hum.
        Assert.NotSame(drone.audioSource, drone.ShootaudioSource);
    }

    [Fact]
    public void Copies_share_no_state()
    {
        using var game = PlayerRig.NewGame();
        var a = game.Templates.Build(AllyTemplates.DroneAlly).GetComponent<Drone_Ally>()!;
        var b = game.Templates.Build(AllyTemplates.DroneAlly).GetComponent<Drone_Ally>()!;
        // A shared target list would let one drone react to enemies that another had sensed.
        Assert.NotSame(a.Targets, b.Targets);
        Assert.NotSame(a.ShootHand, b.ShootHand);
    }
}
