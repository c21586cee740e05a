/*
 * Builds the closing screen as a template: Register files Build under the Template name, and Build
 * returns a fresh object tree. The root carries the canvas and the ClosingScreen component, while
 * everything visible hangs under the "Screen" child. The component is handed that child, the
 * cover's image and the hint label, so it needs no lookup by name.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.HudBuilder;

namespace BoltRunner.Game;

/// <summary>The last level's closing screen ("Closing_Screen"): "THE END", a few lines of credits, the way on.</summary>
public static class ClosingScreenBuilder
{
    public const string Template = "Closing_Screen";

    private static readonly Color Gold = Color.FromHex("#f6c945");
    private static readonly Color Soft = Color.FromHex("#c8d3df");
    private static readonly Color Cyan = Color.FromHex("#48dbfb");
    private static readonly Color Ink = Color.FromHex("#1b1f2e");
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);

    /// <summary>The credits, top to bottom: (caption, line).</summary>
    public static readonly (string Caption, string Line)[] Credits =
    {
        ("THE CORE IS DARK", "The citadel falls silent, and the city's lights come back on."),
        ("BOLT RUNNER", "Design, code, art and sound by the Bolt Runner team"),
        ("", "Thank you for playing"),
    };

    public static void Register(TemplateRegistry registry) => registry.Register(Template, Build);

    private static SceneObject Build()
    {
        var root = new SceneObject(Template);
        // Over the HUD and its card.
        root.AddComponent(new Canvas { SortOrder = 20 });
        root.AddComponent(new UiRect { Anchor = Centre, Size = UiReference.Size });
        var screen = Rect(root, "Screen", Centre, Vector2.Zero, UiReference.Size);
        var cover = Fill(screen, "Cover", UiReference.Size, Color.FromHex("#0b1026"));
        var c = new ClosingScreen { Screen = screen, Cover = cover.GetComponent<UiImage>() };

        Image(screen, "Bolt", TopCentre, new Vector2(0, -170), new Vector2(150, 150), "hud/bolt", Gold);
        // Same text and box as the title, 5 units right and 5 lower (-335 against -330), which
        // leaves a dark edge showing.
        Label(screen, "Shadow", TopCentre, new Vector2(5, -335), new Vector2(1200, 130), "THE END", 112, UiTextAlign.Center, Ink);
        Label(screen, "Title", TopCentre, new Vector2(0, -330), new Vector2(1200, 130), "THE END", 112, UiTextAlign.Center, Gold);
        for (int i = 0; i < Credits.Length; i++)
        {
            float y = -500 - i * 130;
            var (caption, line) = Credits[i];
            if (caption.Length > 0) Label(screen, "Caption " + i, TopCentre, new Vector2(0, y), new Vector2(1400, 56), caption, 40, UiTextAlign.Center, Cyan);
            Label(screen, "Line " + i, TopCentre, new Vector2(0, y - 56), new Vector2(1600, 56), line, 34, UiTextAlign.Center, Soft);
        }
        c.Hint = Label(screen, "Hint", BottomCentre, new Vector2(0, 80), new Vector2(700, 50), "Enter: main menu", 32, UiTextAlign.Center, Soft).GetComponent<UiLabel>();
        // Attached only after Screen, Cover and Hint are all set.
        root.AddComponent(c);
        // Only the child is switched off; the root stays active, and its component with it.
        screen.SetActive(false);
        return root;
    }
}
