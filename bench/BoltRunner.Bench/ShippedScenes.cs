using BoltRunner.Game.Scenes;

namespace BoltRunner.Bench;

/// <summary>The build list's scenes that have a file (levels still to come are listed before they exist).</summary>
public static class ShippedScenes
{
    public static List<string> Of(string content)
    {
        var shipped = new List<string>();
        foreach (var name in SceneFileSource.FromContent(content).ReadBuildList())
            if (File.Exists(Path.Combine(content, "scenes", name + ".json"))) shipped.Add(name);
        return shipped;
    }
}
