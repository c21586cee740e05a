using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>
/// Collects the upright terrain boxes of a scene and gives each tag (and friction) one merged outline
/// collider, so bodies run over neighbouring boxes without snagging on their seams.
/// </summary>
internal sealed class TerrainOutlines
{
    public const string NamePrefix = "Terrain Outline";

    private readonly List<(string Tag, float? Friction, List<OutlineBox> Boxes)> _groups = new();

    public int BoxCount { get; private set; }

    /// <summary>The boxes of each outline as collected, for checks of the merge.</summary>
    internal IReadOnlyList<(string Tag, float? Friction, List<OutlineBox> Boxes)> Groups => _groups;

    public void Add(string tag, float? friction, Vector2 centre, Vector2 size)
    {
        BoxCount++;
        foreach (var group in _groups)
        {
            if (group.Tag == tag && group.Friction == friction)
            {
                group.Boxes.Add(new OutlineBox(centre, size));
                return;
            }
        }
        _groups.Add((tag, friction, new List<OutlineBox> { new(centre, size) }));
    }

    /// <summary>One object at the origin per group, carrying its outline collider.</summary>
    public List<SceneObject> Build()
    {
        var objects = new List<SceneObject>();
        foreach (var (tag, friction, boxes) in _groups)
        {
            var name = friction.HasValue ? $"{NamePrefix} ({tag}, friction {friction.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)})" : $"{NamePrefix} ({tag})";
            var obj = new SceneObject(name, tag);
            var outline = obj.AddComponent(new OutlineCollider2D());
            if (friction.HasValue) outline.Friction = friction.Value;
            outline.SetFromBoxes(boxes);
            objects.Add(obj);
        }
        return objects;
    }
}
