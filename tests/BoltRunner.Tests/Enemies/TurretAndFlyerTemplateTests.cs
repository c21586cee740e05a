/*
 * Runs the turret, flyer and bomb templates through checks on their animations, sprites, tags and
 * colliders. Templates feeds the two theories that cover the whole list, and Animators gathers
 * what they walk through. The animation test reads the states from one built probe and plays each
 * on a freshly spawned copy, using Path to find the matching animator there. Failures surface as
 * entries in the game's log, so the counts of warnings and errors are the real assertions.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

/// <summary>Every template of the turrets, flyers and bombs: each state of each of its animations plays with
/// every path, event and delayed call resolving, and every sprite it names is drawn from our art.</summary>
public class TurretAndFlyerTemplateTests
{
    /// <summary>
    /// A template added here goes through both the animation test and the sprite test; the tag test
    /// keeps its own rows.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        TurretTemplates.LazerPoint, TurretTemplates.SecureCam, TurretTemplates.Computer, TurretTemplates.RedBox,
        TurretTemplates.BatCode, TurretTemplates.SecurityDoor,
        FlyerTemplates.Drone, FlyerTemplates.Drone2, FlyerTemplates.RobotIHA, FlyerTemplates.BombPoint,
        BombTemplates.Bomb, BombTemplates.BombBlast,
    };

    /// <summary>
    /// Inactive children are included, so animations on parts that start hidden are checked as
    /// well.
    /// </summary>
    private static List<Animator> Animators(SceneObject obj)
    {
        var animators = new List<Animator>();
        obj.GetComponentsInChildren(animators, includeInactive: true);
        return animators;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_state_plays_and_every_name_it_calls_resolves(string template)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        EnemyRig.AddPlayer(game, 0, 0);
        // The probe only supplies the list of animators and states; playing happens on the spawned
        // copies, so a state that removes its object cannot cut the loops short.
        var probe = game.Templates.Build(template);
        var missing = new List<string>();
        foreach (var a in Animators(probe)) a.FindMissingEventOperations(missing);
        Assert.Empty(missing);

        // A fresh copy for each state (some states end in removal), engaged, its animation made to play that
        // state; ticking long enough runs the events it keys and the calls it schedules.
        int layers = 0;
        // The layer count runs on across all animators of the template. It is checked after the
        // loops because a template without any animator would otherwise pass with nothing played.
        foreach (var a in Animators(probe))
        {
            var controller = a.Controller!;
            for (int layer = 0; layer < controller.LayerList.Count; layer++, layers++)
            {
                foreach (var state in controller.LayerList[layer].StateList)
                {
                    var copy = game.Spawn(template, new Vector3(0, 3, 0));
                    var enemy = copy.GetComponent<Enemy>();
                    // Templates without an Enemy component skip this and simply play their state.
                    if (enemy != null) enemy.Active = true;
                    game.Tick();
                    // The animator found on the probe belongs to another object, so its
                    // counterpart is looked up by name path. When the path leads to no animator,
                    // the one on the copy's root is used; an animator on the root itself has an
                    // empty path.
                    var animator = copy.Transform.Find(Path(probe, a))?.SceneObject.GetComponent<Animator>()
                        ?? copy.GetComponent<Animator>()!;
                    animator.Play(state.Name, layer);
                    game.TickSeconds(1.5f);
                    // The counts cover the whole game, earlier copies included, so this is checked
                    // after each state to fail close to the cause. The message lists the whole
                    // log, because the state it names may not be the one that logged.
                    Assert.True(game.Count(LogLevel.Warning) == 0 && game.Count(LogLevel.Error) == 0,
                        $"{template} {state.Name}: {string.Join(" | ", game.LogEntries.Select(e => e.Message))}");
                }
            }
        }
        Assert.True(layers > 0, $"{template} has no animation");
        // Gives delayed calls that outlast the 1.5 seconds of the last states time to run before
        // the final count.
        game.TickSeconds(6f);
        Assert.Equal(0, game.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Walks from the animator up to the root and puts each name in front, leaving the root's own
    /// name out. An animator on Eye, under Body, under the root gives "Body/Eye"; one on the root
    /// gives an empty string.
    /// </summary>
    private static string Path(SceneObject root, Animator a)
    {
        var names = new List<string>();
        for (var t = a.Transform; t != root.Transform && t != null; t = t.Parent) names.Insert(0, t.Name);
        return string.Join("/", names);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_sprite_a_template_names_is_drawn_from_our_art(string template)
    {
        using var game = EnemyRig.NewGame();
        var obj = game.Templates.Build(template);
        var sprites = new List<SpriteRenderer>();
        obj.GetComponentsInChildren(sprites, includeInactive: true);
        // A renderer may have no sprite set, so nulls are dropped here; the sprites that animation
        // tracks switch to are added below.
        var ids = sprites.Select(s => s.Sprite).Where(s => s != null).ToList();
        foreach (var a in Animators(obj))
            foreach (var clip in a.Controller!.ClipList)
                foreach (var track in clip.Tracks)
                    if (track.Kind == AnimationTrackKind.Sprite) ids.AddRange(track.Sprites);
        // Without this, a template that names no sprite would pass the loop below unchecked.
        Assert.NotEmpty(ids);
        foreach (var id in ids) Assert.True(SpriteLibrary.Current.Contains(id!), $"{template}: no art for '{id}'");
    }

    [Theory]
    // template → tag, whether it can be shot (has a collider on its own object)
    [InlineData(TurretTemplates.LazerPoint, GameTags.Lazer, true)]
    [InlineData(TurretTemplates.Computer, GameTags.Enemy, true)]
    [InlineData(TurretTemplates.RedBox, GameTags.Enemy, true)]
    [InlineData(FlyerTemplates.Drone, GameTags.Enemy, true)]
    [InlineData(FlyerTemplates.Drone2, GameTags.Enemy, true)]
    [InlineData(FlyerTemplates.RobotIHA, GameTags.Enemy, true)]
    [InlineData(FlyerTemplates.BombPoint, GameTags.Untagged, false)]
    [InlineData(TurretTemplates.SecureCam, GameTags.Untagged, false)]
    public void Targets_carry_the_enemy_tag_on_their_collider_and_hazards_do_not(string template, string tag, bool collider)
    {
        using var game = EnemyRig.NewGame();
        var obj = game.Templates.Build(template);
        // LazerPoint is the row that separates the two checks: it has a collider but carries the
        // Lazer tag, so a collider alone does not imply the Enemy tag.
        Assert.Equal(tag, obj.Tag);
        Assert.Equal(collider, obj.GetComponent<Collider2D>() != null);
    }

    [Fact]
    public void Copies_share_no_state()
    {
        using var game = EnemyRig.NewGame();
        var a = game.Templates.Build(TurretTemplates.Computer).GetComponent<Computer>()!;
        var b = game.Templates.Build(TurretTemplates.Computer).GetComponent<Computer>()!;
        // If two consoles shared one wreck object, destroying the first would reveal the wreck of
        // the second.
        Assert.NotSame(a.DestroyedPC, b.DestroyedPC);
        var da = game.Templates.Build(FlyerTemplates.Drone2).GetComponent<Drone_2>()!;
        var db = game.Templates.Build(FlyerTemplates.Drone2).GetComponent<Drone_2>()!;
        Assert.NotSame(da.Animator_Set, db.Animator_Set);
        // The reference must point into the copy's own hierarchy, not merely differ from the other
        // copy's.
        Assert.True(da.Animator_Set!.Transform.IsChildOf(da.Transform));
    }
}
