/*
 * Collectables are tested by placing one in a fresh game, pushing a collider into it with
 * TriggerProbe.Enter instead of moving a body, and reading what changed. Results show up on the
 * Character (gun timer, grenades, health), in the static Data (keys, collected IDs, last
 * checkpoint), in the recorded sounds and in the animator's trigger counts. Data outlives a scene
 * load, which is what the reload tests near the end depend on. Each test calls PlayerRig.NewGame
 * first and creates the player before it touches a pickup with the player's outline.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class PickupTests
{
    /// <summary>
    /// The ID is set after Spawn has already run the pickup's creation code, so a pickup placed
    /// here is not checked against the collected list under this ID. That is enough for tests of
    /// taking a pickup; a test of removal at creation has to set the ID before adding the object.
    /// </summary>
    private static T Place<T>(TestGame game, string template, int id = 0, Vector3 position = default) where T : Collectable
    {
        var obj = game.Spawn(template, position);
        var pickup = obj.GetComponent<T>()!;
        pickup.ID = id;
        return pickup;
    }

    private static Collider2D PlayerCollider(PlayerRig p) => p.Outline;

    [Theory]
    [InlineData(PlayerTemplates.GetGun)]
    [InlineData(PlayerTemplates.GetDrone)]
    public void Gun_and_drone_pickups_both_start_the_thirty_second_power_up(string template)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        // Asking for the base type Collectable lets one test body serve both templates.
        var pickup = game.Spawn(template).GetComponent<Collectable>()!;
        TriggerProbe.Enter(pickup, PlayerCollider(p));
        Assert.Equal(30f, p.Character.GunTimer);
        Assert.Equal(1, p.Sounds(SoundNames.Gun_Pickup));
        Assert.Equal(1, pickup.Animator!.GetTriggerCount(PickupAnimations.CollectTrigger));
        // Sprite and collider are looked for only after a frame has run, while the timer, sound
        // and trigger are expected as soon as the collider enters.
        game.Tick();
        Assert.Null(pickup.GetComponent<SpriteRenderer>());
        Assert.Null(pickup.GetComponent<Collider2D>());
    }

    /// <summary>
    /// The result is the larger of the stock and 3: 0 and 2 both become 3, 3 stays, and 4 and 5 are
    /// kept instead of being cut back to 3. The pickup sound plays in every row, even when the
    /// stock does not change.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void A_grenade_pickup_tops_the_stock_up_to_three_and_never_lowers_it(int stock, int after)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Character.Granade = stock;
        var pickup = Place<GetGranade>(game, PlayerTemplates.GetGranade);
        TriggerProbe.Enter(pickup, PlayerCollider(p));
        Assert.Equal(after, p.Character.Granade);
        Assert.Equal(1, p.Sounds(SoundNames.Gun_Pickup));
    }

    [Fact]
    public void Only_the_player_takes_a_pickup()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var pickup = Place<GetGun>(game, PlayerTemplates.GetGun);
        // The collider comes from an object tagged Enemy, so the pickup must tell the two apart by
        // who entered and not merely react to any contact.
        TriggerProbe.Enter(pickup, PlayerRig.Surface(game, GameTags.Enemy));
        Assert.True(p.Character.GunTimer <= 0);
        Assert.NotNull(pickup.GetComponent<Collider2D>());
    }

    [Fact]
    public void A_health_pickup_heals_sounds_frees_its_sparkle_and_is_remembered()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, setup: c => c.Health = 2);
        var pickup = Place<GetHealth>(game, PlayerTemplates.GetHealth, id: 11);
        pickup.HealthAmount = 2;
        // The sparkle is fetched before the pickup is taken, because it has to be followed after
        // it leaves its parent and after the pickup itself is destroyed.
        var sparkle = pickup.Particle!;
        TriggerProbe.Enter(pickup, PlayerCollider(p));

        Assert.Equal(4, p.Character.Health);
        Assert.Equal(1, p.Sounds(SoundNames.Health));
        // A null parent is what lets the sparkle outlive the pickup; as a child it would be
        // destroyed together with it.
        Assert.Null(sparkle.Transform.Parent);
        Assert.True(sparkle.SceneObject.ActiveSelf);
        Assert.Contains(11, Data.CollectedObjects!);
        Assert.Equal(1, pickup.Animator!.GetTriggerCount(PickupAnimations.CollectTrigger));
        game.Tick();
        Assert.Null(pickup.GetComponent<Collider2D>());
        Assert.NotNull(pickup.GetComponent<SpriteRenderer>()); // its animation fades it

        game.TickSeconds(1);
        Assert.True(pickup.SceneObject.IsDestroyed); // removed at the end of its animation
        Assert.False(sparkle.SceneObject.IsDestroyed);
        // About 5.1 seconds have now passed since the pickup was taken. The sparkle was still
        // there after the first second, so its own lifetime must end between those two points.
        game.TickSeconds(4.1f);
        Assert.True(sparkle.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_key_counts_shows_and_is_remembered_and_a_fourth_key_still_counts()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        CharacterHealthTests.AddHealthBar(game, out _, out var display);
        // Starting at 2 makes the next key the third, which lights display[3], the last image. The
        // fourth key then has no image of its own: the count goes to 4 and display[3] stays on.
        Data.Keys = 2;
        var key = Place<GetKey>(game, PlayerTemplates.GetKey, id: 5);
        TriggerProbe.Enter(key, PlayerCollider(p));
        Assert.Equal(3, Data.Keys);
        Assert.True(display[3].ActiveSelf);
        Assert.True(key.Particle!.SceneObject.ActiveSelf);
        // Unlike the health pickup's sparkle, the key's particle stays a child of the key.
        Assert.Same(key.Transform, key.Particle.Transform.Parent);
        Assert.Equal(1, key.Animator!.GetTriggerCount(PickupAnimations.StarTrigger));
        Assert.Contains(5, Data.CollectedObjects!);

        var another = Place<GetKey>(game, PlayerTemplates.GetKey, id: 6);
        TriggerProbe.Enter(another, PlayerCollider(p));
        Assert.Equal(4, Data.Keys);
        Assert.True(display[3].ActiveSelf);
    }

    [Fact]
    public void A_health_area_heals_quietly_and_is_not_remembered()
    {
        // The area is given a nonzero ID on purpose: with ID 0 its absence from the collected list
        // would prove nothing, since 0 is not tracked anyway. Health still goes from 1 to 1 + 3 =
        // 4.
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, setup: c => c.Health = 1);
        var area = Place<HealthCollider>(game, PlayerTemplates.HealthCollider, id: 9);
        area.HealthAmount = 3;
        TriggerProbe.Enter(area, PlayerCollider(p));
        Assert.Equal(4, p.Character.Health);
        Assert.Equal(0, p.Sounds(SoundNames.Health));
        Assert.DoesNotContain(9, Data.CollectedObjects!);
        Assert.Equal(1, area.GetComponent<Animator>()!.GetTriggerCount(PickupAnimations.StarTrigger));
        Assert.Null(area.Particle!.Transform.Parent);
    }

    [Fact]
    public void A_pickup_without_an_animator_logs_the_error_and_still_works()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        // Built by hand rather than from a template, so that the object has a trigger collider but
        // no Animator. The error is expected as soon as it is added, before anything touches it.
        var pickup = new GetGun();
        game.Add("Bare Gun", pickup, new BoxCollider2D { IsTrigger = true });
        Assert.True(Log.Contains("Animator Component Not Found ! : \n Bare Gun"));
        TriggerProbe.Enter(pickup, PlayerCollider(p));
        Assert.Equal(30f, p.Character.GunTimer);
    }

    [Theory]
    [InlineData(7, new[] { 7 }, 3, true)]   // taken before a checkpoint respawn: gone
    [InlineData(7, new[] { 7 }, -1, false)] // no checkpoint yet: back again
    [InlineData(0, new[] { 0 }, 3, false)]  // ID 0 is never tracked
    [InlineData(7, new[] { 8 }, 3, false)]  // another pickup was taken
    public void Creation_removes_a_pickup_taken_before_the_last_checkpoint_respawn(int id, int[] collected, int checkpoint, bool removed)
    {
        // Removal needs three things at once: a nonzero ID, that ID in the collected list, and a
        // checkpoint other than -1. Each row after the first breaks one of them.
        using var game = PlayerRig.NewGame();
        Data.CollectedObjects = new List<int>(collected);
        Data.LastCheckPoint = checkpoint;
        var obj = PickupBuilder.Key();
        // The ID has to be in place before game.Add, because the pickup compares it with the
        // collected list when it is created.
        obj.GetComponent<GetKey>()!.ID = id;
        game.Add(obj);
        game.Tick();
        Assert.Equal(removed, obj.IsDestroyed);
    }

    [Fact]
    public void The_first_pickup_creates_the_list_of_collected_pickups()
    {
        using var game = PlayerRig.NewGame();
        Assert.Null(Data.CollectedObjects);
        game.Spawn(PlayerTemplates.GetGun);
        Assert.NotNull(Data.CollectedObjects);
        Assert.Empty(Data.CollectedObjects!);
    }

    [Fact]
    public void A_reloaded_level_keeps_taken_keys_gone_after_a_checkpoint_and_brings_them_back_before_one()
    {
        using var game = PlayerRig.NewGame();
        // The scene is a function, so every load builds a new player and a new key with the same
        // ID 4. Only Data carries anything from one load to the next.
        IReadOnlyList<SceneObject> Level(GameRuntime rt)
        {
            var player = rt.Templates.Build(PlayerTemplates.Player);
            var key = rt.Templates.Build(PlayerTemplates.GetKey);
            key.Name = "Key Card";
            key.Transform.LocalPosition = new Vector3(10, 0, 0); // out of reach: taken by hand below
            key.GetComponent<GetKey>()!.ID = 4;
            return new[] { player, key };
        }
        game.Scenes.Add("Level_Test", Level);

        void LoadAndTakeKey()
        {
            game.Runtime.Scenes.LoadNow("Level_Test");
            game.Tick();
            // Key and player are looked up again after each load, since the objects of the
            // previous load are no longer the current ones.
            var key = game.Runtime.Find("Key Card")!.GetComponent<GetKey>()!;
            TriggerProbe.Enter(key, Data.Character!.GetComponent<PolygonCollider2D>()!);
        }

        LoadAndTakeKey();
        Assert.Equal(1, Data.Keys);

        // Died before any checkpoint: the key is back and can be taken again.
        LoadAndTakeKey();
        Assert.Equal(2, Data.Keys);

        // Died after a checkpoint: the key stays gone, the count stays.
        Data.LastCheckPoint = 1;
        // The level is loaded directly here because LoadAndTakeKey expects to find a key. ID 4 is
        // still in the collected list from the earlier loads, and with a checkpoint set the new
        // key is removed.
        game.Runtime.Scenes.LoadNow("Level_Test");
        game.Tick();
        Assert.Null(game.Runtime.Find("Key Card"));
        Assert.Equal(2, Data.Keys);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_a_reload_without_a_checkpoint_the_key_display_shows_the_keys_held(int keys)
    {
        using var game = PlayerRig.NewGame();
        game.Scenes.Add("Level_Test", rt => new[] { rt.Templates.Build(PlayerTemplates.Player), rt.Templates.Build(PlayerTemplates.Hud) });
        // The count is set before the load, so the display must pick it up while it starts and not
        // from a key being taken.
        Data.Keys = keys;
        game.Runtime.Scenes.LoadNow("Level_Test");
        game.Tick();
        var bar = Data.HealthBar!;
        var display = new[] { bar.Key0!, bar.Key1!, bar.Key2!, bar.Key3! };
        // Exactly one image may be on, the one whose index equals the count: with 2 keys only Key2
        // is active, and with none Key0 is.
        for (int i = 0; i < 4; i++) Assert.Equal(i == keys, display[i].ActiveSelf);
    }
}
