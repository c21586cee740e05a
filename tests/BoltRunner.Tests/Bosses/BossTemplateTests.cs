/*
 * Checks the real boss, projectile, gate and explosion templates instead of the bare bosses that
 * BossRig builds. One theory reads the sprites and animation events of a built template, then
 * plays its states on spawned copies and watches the log for warnings. The others spawn a template
 * into the arena and drive it through its activation zone, hits or animator triggers. Waits are
 * given in seconds and must be long enough for the animations they cover.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

/// <summary>The bosses as their templates build them: every state plays and resolves, every sprite is our art,
/// the fight zone keeps the fight on, a hit flashes, and the death bursts, smokes and leaves a wreck.</summary>
public class BossTemplateTests
{
    /// <summary>
    /// Each name becomes one case of the art and state test. An animator in a listed template needs
    /// a controller with at least one layer, because the test reads both without a null check.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        Boss1Templates.Boss1, Boss1Templates.Lazer, Boss2Templates.Boss2, Boss2Templates.Plasma,
        BossArenaTemplates.Gate, BossArenaTemplates.Explosion, Boss5Templates.Boss5, Boss5Templates.Bomb,
        Boss9Templates.Boss9,
        Boss8Templates.Boss8, Boss8Templates.ThrowBomb, Boss8Templates.DropBomb,
    };

    /// <summary>
    /// Inactive children are included, so animators on parts that start hidden are checked as well.
    /// </summary>
    private static List<Animator> Animators(SceneObject obj)
    {
        var animators = new List<Animator>();
        obj.GetComponentsInChildren(animators, includeInactive: true);
        return animators;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_state_plays_and_every_sprite_is_our_art(string template)
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        // The probe is only read, for sprites, clips and state names; the playing is done on
        // copies from Spawn.
        var probe = game.Templates.Build(template);
        var ids = new List<string?>();
        var sprites = new List<SpriteRenderer>();
        probe.GetComponentsInChildren(sprites, includeInactive: true);
        ids.AddRange(sprites.Select(s => s.Sprite));
        var missing = new List<string>();
        foreach (var a in Animators(probe))
        {
            a.FindMissingEventOperations(missing);
            foreach (var clip in a.Controller!.ClipList)
                foreach (var track in clip.Tracks)
                    if (track.Kind == AnimationTrackKind.Sprite) ids.AddRange(track.Sprites);
        }
        Assert.Empty(missing);
        // A null id stands for no picture, on a renderer or in a key, and needs no art.
        foreach (var id in ids.Where(i => i != null)) Assert.True(SpriteLibrary.Current.Contains(id!), $"{template}: no art for '{id}'");

        // Each state of each animator on a fresh copy, played for a while: every path it keys resolves.
        foreach (var a in Animators(probe))
        {
            var path = PathOf(probe, a);
            // Only the states of the first layer are played.
            foreach (var state in a.Controller!.LayerList[0].StateList)
            {
                // A new copy for each state keeps one state's changes from hiding a path that
                // another state fails to find.
                var copy = game.Spawn(template, new Vector3(0, 3, 0));
                game.Tick();
                // An empty path means the animator sits on the root itself, so Find is used only
                // for children.
                var animator = (path == "" ? copy.Transform : copy.Transform.Find(path))!.SceneObject.GetComponent<Animator>()!;
                animator.Play(state.Name);
                game.TickSeconds(1.6f);
                // The log is not cleared between states, so the count covers everything played so
                // far in this case.
                Assert.True(game.Count(LogLevel.Warning) == 0, $"{template} {state.Name}: {string.Join(" | ", game.LogEntries.Select(e => e.Message))}");
            }
        }
    }

    /// <summary>
    /// Climbs from the animator to the root and puts each name in front, so an animator on Arm
    /// under Body gives "Body/Arm". The root's own name is left out because Find starts at the
    /// copy's root; an animator on the root gives "".
    /// </summary>
    private static string PathOf(SceneObject root, Animator a)
    {
        var names = new List<string>();
        for (var t = a.Transform; t != root.Transform && t != null; t = t.Parent) names.Insert(0, t.Name);
        return string.Join("/", names);
    }

    [Theory]
    [InlineData(Boss1Templates.Boss1)]
    [InlineData(Boss2Templates.Boss2)]
    [InlineData(Boss5Templates.Boss5)]
    [InlineData(Boss9Templates.Boss9)]
    [InlineData(Boss8Templates.Boss8)]
    public void The_fight_zone_starts_the_fight_and_keeps_it_on_when_the_player_steps_out(string template)
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = game.Spawn(template, new Vector3(20, 5, 0)).GetComponent<Enemy>()!;
        var zone = boss.SceneObject.GetComponentInChildren<ActivationZone>()!;
        // The zone needs a tick to find its enemy before a contact can engage it.
        game.Tick();
        var player = arena.Player.GetComponent<Collider2D>()!;
        // The player stands far to the west of the boss, so entering and leaving are reported by
        // hand rather than by moving it.
        TriggerProbe.Enter(zone, player);
        game.Tick(3);
        Assert.True(Data.BossTime);
        TriggerProbe.Exit(zone, player);
        game.Tick(3);
        Assert.True(boss.Active);
        Assert.True(Data.BossTime);
        Assert.True(arena.Hud.BossPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(Boss1Templates.Boss1)]
    [InlineData(Boss2Templates.Boss2)]
    [InlineData(Boss9Templates.Boss9)]
    [InlineData(Boss8Templates.Boss8)]
    public void A_hit_flashes_and_the_death_bursts_three_blasts_smokes_and_leaves_the_wreck(string template)
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var obj = game.Spawn(template, new Vector3(20, 5, 0));
        var boss = obj.GetComponent<Enemy>()!;
        // Activated directly, without the zone, to get the fight running before the first hit.
        boss.Active = true;
        game.TickSeconds(0.5f);
        boss.Hit(1);
        Assert.True(obj.GetComponent<HitFlash>()!.IsFlashing);
        Assert.Equal(boss.MaxHealth - 1, boss.Health);

        // Deals exactly the health that is left, so the case works for whatever MaxHealth the
        // template has.
        boss.Hit(boss.Health);
        Assert.Equal(3, EnemyRig.Named(game, BossArenaTemplates.Explosion).Count);
        // Two seconds must cover both the life of the blasts and the change to the Die state.
        game.TickSeconds(2f);
        Assert.Empty(EnemyRig.InPlay(game, BossArenaTemplates.Explosion)); // the blasts clear themselves away
        Assert.True(obj.Transform.Find("Smoke")!.SceneObject.ActiveSelf);
        Assert.True(obj.GetComponent<Animator>()!.IsInState(0, "Die"));
        Assert.False(obj.IsDestroyed);                                      // the wreck stays
        Assert.Null(obj.GetComponent<BoxCollider2D>());                     // its body no longer stops shots
    }

    [Fact]
    public void The_gate_stands_open_shuts_on_close_and_rolls_up_on_open()
    {
        using var game = BossRig.NewGame();
        var gate = game.Spawn(BossArenaTemplates.Gate, new Vector3(0, 2.25f, 0));
        // The barrier's collider is what blocks the way: off while the gate stands open, on once
        // closed, off again after rolling up.
        var barrier = gate.Transform.Find(BossArenaTemplates.BarrierPath)!.SceneObject.GetComponent<Collider2D>()!;
        var animator = gate.GetComponent<Animator>()!;
        game.Tick(2);
        Assert.False(barrier.Enabled);
        animator.SetTrigger(BossArenaTemplates.CloseTrigger);
        // The wait is an upper limit on closing: a close animation longer than 0.6 s would fail
        // the next check. Opening gets 1.5 s.
        game.TickSeconds(0.6f);
        Assert.True(animator.IsInState(0, "Closed"));
        Assert.True(barrier.Enabled);
        animator.SetTrigger(BossArenaTemplates.OpenTrigger);
        game.TickSeconds(1.5f);
        Assert.True(animator.IsInState(0, "Opened"));
        Assert.False(barrier.Enabled);
    }
}
