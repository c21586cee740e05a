using System.Collections;
using System.Reflection;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Audio;

/// <summary>
/// Every sound the game can ask for has a definition: found by looking at what is built (each template
/// and each shipped scene, every clip its components hold) and at the names the code plays by constant,
/// so a new clip cannot slip past a hand-kept list.
/// </summary>
public class PlayedSoundsTests
{
    private static readonly string[] ShippedScenes =
        { "MainMenu", "Tutorial", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6", "Level_7", "Level_8", "Level_9" };

    private static bool Defined(string name) =>
        File.Exists(Path.Combine(RepoContent.EffectsDir, name + ".json")) || File.Exists(Path.Combine(RepoContent.MusicDir, name + ".json"));

    /// <summary>The clip names a component holds: clip fields and properties, lists of clips, and named sounds.</summary>
    private static void ClipsOf(object component, string where, Dictionary<string, string> found)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = component.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(component);
                if (value is AudioClip clip) found.TryAdd(clip.Name, where);
                else if (value is IEnumerable list and not string)
                {
                    foreach (var item in list) if (item is AudioClip c) found.TryAdd(c.Name, where);
                }
                else if (value is string s && s.Length > 0 && f.Name.Contains("SoundName", StringComparison.Ordinal)) found.TryAdd(s, where);
            }
        }
    }

    [Fact]
    public void Every_clip_a_template_or_a_shipped_scene_holds_has_a_definition()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var components = new List<Component>();
        using (var game = new TestGame(templates: GameTemplates.RegisterAll))
        {
            foreach (var name in game.Runtime.Templates.Names.ToList())
            {
                var root = game.Runtime.Templates.Build(name);
                components.Clear();
                root.GetComponentsInChildren(components, includeInactive: true);
                foreach (var c in components) ClipsOf(c, $"template {name}", found);
            }
        }
        foreach (var scene in ShippedScenes)
        {
            using var game = ContentScene.Load(scene);
            game.Tick(2);
            foreach (var c in ContentScene.All<Component>(game))
            {
                components.Clear();
                c.SceneObject.GetComponentsInChildren(components, includeInactive: true);
                foreach (var child in components) ClipsOf(child, $"scene {scene}", found);
            }
        }
        // The hero, a robot and the audio manager are all there: the search sees what it should.
        Assert.Contains(SoundNames.Jump, found.Keys);
        Assert.Contains("Robot_Walk", found.Keys);
        Assert.Contains("Barrel_Sound", found.Keys);
        var missing = found.Where(kv => !Defined(kv.Key)).Select(kv => $"\"{kv.Key}\" ({kv.Value})").ToList();
        Assert.True(missing.Count == 0, "no definition for " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_sound_name_the_code_plays_by_constant_has_a_definition()
    {
        // Constants like "LiftSound", "ShotClip", "BombClip" and arrays like "DeadSound" name what code plays.
        var missing = new List<string>();
        var seen = new HashSet<string>();
        foreach (var type in typeof(SoundNames).Assembly.GetTypes())
        {
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A bare "Sound" is the preference key of the switch, not a clip.
                bool named = f.Name.EndsWith("Clip", StringComparison.Ordinal) || (f.Name.EndsWith("Sound", StringComparison.Ordinal) && f.Name != "Sound");
                if (!named && type != typeof(SoundNames)) continue;
                var names = f.GetValue(null) switch
                {
                    string s => new[] { s },
                    string[] a => a,
                    _ => Array.Empty<string>(),
                };
                foreach (var n in names)
                {
                    if (n.Length == 0) continue;
                    seen.Add(n);
                    if (!Defined(n)) missing.Add($"\"{n}\" ({type.Name}.{f.Name})");
                }
            }
        }
        // The search reaches the template constants and the bosses' arrays, not just the named-sound list.
        Assert.Contains("Lift_Run", seen);
        Assert.Contains(SoundNames.Boss_Dead, seen);
        Assert.Contains("Drone_Hover", seen);
        Assert.True(missing.Count == 0, "no definition for " + string.Join(", ", missing));
    }
}
