using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The tutorial's pieces: the signs of the lesson course, the pointers over the HUD's buttons and the
/// way out after the final wave. The director itself is placed in the scene file.</summary>
public static class TrainingTemplates
{
    public const string Sign = "Training_Sign";
    public const string Pointer = "Training_Pointer";
    public const string Exit = "Training_Exit";
    public const string PostSprite = "level/hint_post";
    public const string ArrowSprite = "hud/hint_arrow";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Sign, BuildSign);
        registry.Register(Pointer, BuildPointer);
        registry.Register(Exit, BuildExit);
    }

    /// <summary>A post standing on the floor (root at its foot); set the hint's <c>Canvas</c>, title and actions.</summary>
    private static SceneObject BuildSign()
    {
        var root = new SceneObject(Sign);
        var post = root.AddComponent(new SpriteRenderer { Sprite = PostSprite, SortingLayer = SortingLayers.Props });
        root.AddComponent(new FadeOUT { sprites = new[] { post } });
        root.AddComponent(new TrainingHint());
        return root;
    }

    /// <summary>A bobbing arrow with the action's keys under it, for a canvas: place it over a HUD button.</summary>
    private static SceneObject BuildPointer()
    {
        var root = new SceneObject(Pointer);
        root.AddComponent(new UiRect { Size = new Vector2(360, 170) });
        HudBuilder.Image(root, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(90, 90), ArrowSprite);
        var plate = HudBuilder.Image(root, "Plate", new Vector2(0.5f, 0.5f), new Vector2(0, -52), new Vector2(360, 56), "hud/bar");
        plate.GetComponent<UiImage>()!.PreserveAspect = false;
        HudBuilder.Label(plate, "Keys", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 50), "", 28, UiTextAlign.Center, Color.FromHex("#f6c945"));
        root.AddComponent(new FadeOUT());
        root.AddComponent(new TrainingHint());
        return root;
    }

    /// <summary>The doorway's area (root 2 above the floor, 2 wide and 4 tall); set its director, gates and sign.</summary>
    private static SceneObject BuildExit()
    {
        var root = new SceneObject(Exit);
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(2f, 4f) });
        root.AddComponent(new TrainingExit());
        return root;
    }
}
