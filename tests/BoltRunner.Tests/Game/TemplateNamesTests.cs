/*
 * Builds the registered templates and looks for names that lead nowhere, which the compiler cannot
 * catch because they are plain strings. The first test inspects built trees by reflection without
 * adding them to a scene, two others check animator parameters and a scheduled method name, and
 * the last runs the special enemies for a while and watches the log. The tests use TestGame with
 * the full template set, so a newly registered template is inspected without any change here.
 */
using System.Numerics;
using System.Reflection;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Audio;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Game;

/// <summary>Every name a template hands on resolves: the operations its animation events call, the templates
/// its fields spawn, the clips its sounds play and the art its sprites show.</summary>
public class TemplateNamesTests
{
    /// <summary>
    /// Fills a registry of its own because the test cases are listed before any TestGame exists.
    /// The ordinal sort gives the same order under every culture.
    /// </summary>
    public static TheoryData<string> AllTemplates()
    {
        var registry = new TemplateRegistry();
        GameTemplates.RegisterAll(registry);
        return new TheoryData<string>(registry.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void Every_name_a_template_carries_resolves(string template)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var root = game.Templates.Build(template);
        var components = new List<Component>();
        // Inactive children are included because their names must resolve too once they are
        // switched on.
        root.GetComponentsInChildren(components, includeInactive: true);
        // Findings are gathered and reported together, so one run shows every broken name of the
        // template.
        var problems = new List<string>();
        foreach (var c in components)
        {
            string where = $"{c.SceneObject.Transform.GetPath()} {c.GetType().Name}";
            if (c is Animator animator)
            {
                var missing = new List<string>();
                animator.FindMissingEventOperations(missing);
                foreach (var m in missing) problems.Add($"{where}: no receiver for animation event '{m}'");
            }
            if (c is AudioSource source && source.Clip != null) CheckClip(source.Clip, where, problems);
            // Reads fields by the type of their value, so a new TemplateRef or AudioClip field is
            // covered without being listed. A null value matches neither pattern and is skipped.
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                var value = f.GetValue(c);
                if (value is TemplateRef t && !game.Templates.Contains(t.Name))
                    problems.Add($"{where}.{f.Name}: no template '{t.Name}'");
                if (value is AudioClip clip) CheckClip(clip, $"{where}.{f.Name}", problems);
            }
            // A renderer without a sprite name is allowed; only a name that is set must have art.
            if (c is SpriteRenderer sprite && sprite.Sprite != null && !SpriteLibrary.Current.Contains(sprite.Sprite))
                problems.Add($"{where}: no art for '{sprite.Sprite}'");
            if (c is ParticleEffect effect && effect.Sprite != null && !SpriteLibrary.Current.Contains(effect.Sprite))
                problems.Add($"{where}: no art for particle '{effect.Sprite}'");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A clip passes if either folder holds its definition: one named "walk" needs walk.json among
    /// the effects or the music.
    /// </summary>
    private static void CheckClip(AudioClip clip, string where, List<string> problems)
    {
        bool effect = File.Exists(Path.Combine(RepoContent.EffectsDir, clip.Name + ".json"));
        bool music = File.Exists(Path.Combine(RepoContent.MusicDir, clip.Name + ".json"));
        if (!effect && !music) problems.Add($"{where}: no sound definition '{clip.Name}'");
    }

    /// <summary>
    /// These names are kept by hand, so a parameter that a kind starts to set has to be added here
    /// to be checked.
    /// </summary>
    public static TheoryData<string, string[]> ControllerParameters => new()
    {
        { SpecialRobotTemplates.Robot5, new[] { "Walk", "Shoot", "Die" } },
        { SpecialRobotTemplates.Robot6, new[] { "Walk", "Shoot", "Die" } },
        { SpecialRobotTemplates.Robot8, new[] { "Walk", "Shoot", "Die" } },
        { SpecialRobotTemplates.Robot9, new[] { "Walk", "Die" } },
        { RatTemplates.ToxicRat, new[] { "Walk", "Die", "Drop", "Done" } },
        { RatTemplates.RatSpawner, new[] { "Die" } },
    };

    [Theory]
    [MemberData(nameof(ControllerParameters))]
    public void The_parameters_the_kinds_set_are_in_their_controllers(string template, string[] names)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var controller = game.Templates.Build(template).GetComponent<Animator>()!.Controller!;
        // A negative index means that the controller lacks the parameter.
        foreach (var n in names) Assert.True(controller.IndexOfParameter(n) >= 0, $"{controller.Name} has no parameter '{n}'");
    }

    [Fact]
    public void The_names_the_rats_schedule_resolve()
    {
        Assert.NotNull(DelayedCalls.Resolve(typeof(Toxic_Rat), nameof(Toxic_Rat.ActiveAfter)));
        // Pins the text itself: renaming the method would carry nameof along, and only this
        // literal would then disagree.
        Assert.Equal("ActiveAfter", nameof(Toxic_Rat.ActiveAfter));
    }

    [Theory]
    [InlineData(SpecialRobotTemplates.Robot5)]
    [InlineData(SpecialRobotTemplates.Robot6)]
    [InlineData(SpecialRobotTemplates.Robot8)]
    [InlineData(SpecialRobotTemplates.Robot9)]
    [InlineData(RatTemplates.ToxicRat)]
    [InlineData(RatTemplates.RatSpawner)]
    [InlineData(RatTemplates.ToxicBurst)]
    [InlineData(SpecialRobotTemplates.RunnerBlast)]
    [InlineData(SpecialRobotTemplates.ArmRobotExplosion)]
    public void The_special_enemies_play_for_a_while_without_warnings(string template)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        // Comes first so that AudioManager.instance is set before the enemy runs; TestGame has
        // reset it to null.
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        game.Spawn(template, new Vector3(0, 3, 0));
        // Two seconds are 120 frames at the default step.
        game.TickSeconds(2f);
        Assert.Equal(0, game.Count(LogLevel.Warning));
        Assert.Equal(0, game.Count(LogLevel.Error));
    }
}
