using System.Text.RegularExpressions;
using BoltRunner.Engine;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// Every enemy kind and every level mechanism turns up in at least one real level, not only in the sandbox.
/// Reads the level scene files (Level_*.json, whatever exists) and the parts they include.
/// </summary>
public class LevelCoverageTests
{
    // Grouped as a level designer thinks of them; a new kind or mechanism belongs on this list.
    private static readonly string[] Placed =
    {
        // robots, special robots
        "Robot", "Robot_2", "Robot_3", "Robot_256", "Robotv2",
        "Robot_5", "Robot_6", "Robot_8", "Robot_9",
        // rats and their spawner
        "Toxic_Rat", "Rat_Spawner",
        // turrets, camera, console, box, keypad
        "LazerPoint", "SecureCam", "Computer", "RedBox", "Bat_Code",
        // drones, bomber, bomb dropper
        "Drone", "Drone_2", "Robot_IHA", "BombPoint",
        // hazards
        "Mine", "Saw_Holder", "Hazard_Strip", "Blast_Area", "Moving_Lazer", "Lazer_Mover",
        // platforms, elevators
        "MovingPlatform", "FallingPlatform", "Jump_Platform", "Big_Elevator", "Elevator", "Elevator_Exit", "Elevator_2",
        // doors, gates, their switch, the security door
        "Door_2", "Laser_Gate", "GameKey", "Boss_Gate", "Security_Door",
        // checkpoints, activation points, triggers
        "CheckPoint", "ActivationPoint", "ActivateNextPart", "TriggerAnimation",
        // pickups
        "GetHealth", "GetKey", "GetGun", "GetGranade",
    };

    private static readonly Regex Template = new("\"template\"\\s*:\\s*\"([^\"]+)\"", RegexOptions.Compiled);
    private static readonly Regex JsonFile = new("\"([^\"]+\\.json)\"", RegexOptions.Compiled);

    [Fact]
    public void Every_enemy_kind_and_mechanism_is_placed_in_some_level()
    {
        var content = ContentFolder.Resolve();
        Assert.NotNull(content);
        var scenes = Path.Combine(content!, "scenes");
        var levels = Directory.GetFiles(scenes, "Level_*.json");
        Assert.NotEmpty(levels);

        var used = new HashSet<string>();
        var read = new HashSet<string>();
        foreach (var level in levels) Collect(level, scenes, used, read);

        var missing = Placed.Where(t => !used.Contains(t)).ToList();
        Assert.True(missing.Count == 0, "placed in no level: " + string.Join(", ", missing));
    }

    private static void Collect(string file, string scenes, HashSet<string> used, HashSet<string> read)
    {
        if (!read.Add(Path.GetFullPath(file))) return;
        var text = File.ReadAllText(file);
        foreach (Match m in Template.Matches(text)) used.Add(m.Groups[1].Value);
        foreach (Match m in JsonFile.Matches(text))
        {
            var part = Path.Combine(scenes, m.Groups[1].Value);
            if (File.Exists(part)) Collect(part, scenes, used, read);
        }
    }
}
