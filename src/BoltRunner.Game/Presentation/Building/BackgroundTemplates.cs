using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Templates of the night-city backdrop, back to front: sky, drifting clouds, far city, low haze and
/// the leapfrogging industry tiles. Scenes set each layer's camera (and usually place the tiled
/// layers under it, so they keep their height on screen).
/// </summary>
public static class BackgroundTemplates
{
    public const string SkyTemplate = "Background_Sky";
    public const string CloudsTemplate = "Background_Clouds";
    public const string CityTemplate = "Background_City";
    public const string HazeTemplate = "Background_Haze";
    public const string IndustryTemplate = "Background_Industry";

    public const string SkySprite = "backgrounds/sky";
    public const string CloudsSprite = "backgrounds/clouds";
    public const string CitySprite = "backgrounds/city_far";
    public const string HazeSprite = "backgrounds/haze";
    public const string IndustrySprite = "backgrounds/industry";
    public const string BrokenPartSprite = "backgrounds/industry_broken";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(SkyTemplate, BuildSky);
        registry.Register(CloudsTemplate, BuildClouds);
        registry.Register(CityTemplate, BuildCity);
        registry.Register(HazeTemplate, BuildHaze);
        registry.Register(IndustryTemplate, BuildIndustry);
    }

    // Nearly fixed to the camera: the stars creep a little.
    private static SceneObject BuildSky() =>
        Layer("Sky", SkySprite, SortingLayers.Background, 0, new Parallax { parallaxEffect = 0.98f });

    // Farther than the city, and drifting left by themselves.
    private static SceneObject BuildClouds() =>
        Layer("Clouds", CloudsSprite, SortingLayers.Background, 1, new Parallax { parallaxEffect = 0.96f, SlideSpeed = 0.25f });

    private static SceneObject BuildCity() =>
        Layer("Far City", CitySprite, SortingLayers.Far, 0, new Parallax { parallaxEffect = 0.92f });

    private static SceneObject BuildHaze()
    {
        var obj = new SceneObject("Haze");
        // Two tile widths: covers the view whatever the scroll.
        var size = SpriteLibrary.Current.Get(HazeSprite).Size;
        obj.AddComponent(new SpriteRenderer
        {
            Sprite = HazeSprite, DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(size.X * 2, size.Y),
            SortingLayer = SortingLayers.Far, SortingOrder = 1,
        });
        obj.AddComponent(new ParalalaxEffect());
        return obj;
    }

    private static SceneObject BuildIndustry()
    {
        var strip = new SceneObject("Industry");
        var back = strip.AddComponent(new BackGround());
        var tiles = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var tile = new SceneObject($"Tile {i + 1}");
            tile.Transform.LocalPosition = new Vector3((i - 1) * BackGround.TileWidth, 0, 0);
            tile.AddComponent(new SpriteRenderer { Sprite = IndustrySprite, SortingLayer = SortingLayers.Far, SortingOrder = 2 });
            tile.Transform.SetParent(strip.Transform, false);
            tiles[i] = tile;
        }
        var broken = new SceneObject("Broken Girder");
        broken.Transform.LocalPosition = back.BrokenPos1;
        // Leans the same way on both of its spots: off the catwalk stub, or on the rubble.
        broken.Transform.LocalRotation = 20f;
        broken.AddComponent(new SpriteRenderer { Sprite = BrokenPartSprite, SortingLayer = SortingLayers.Far, SortingOrder = 3 });
        broken.Transform.SetParent(tiles[1].Transform, false);

        back.Prew = tiles[0];
        back.Curr = tiles[1];
        back.Next = tiles[2];
        back.BrokenPart = broken;
        return strip;
    }

    /// <summary>A tiled layer one sprite wide; its Parallax stretches it once it has a camera.</summary>
    private static SceneObject Layer(string name, string sprite, string sortingLayer, int order, Parallax parallax)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new SpriteRenderer
        {
            Sprite = sprite, DrawMode = SpriteDrawMode.Tiled, Size = SpriteLibrary.Current.Get(sprite).Size,
            SortingLayer = sortingLayer, SortingOrder = order,
        });
        obj.AddComponent(parallax);
        return obj;
    }
}
