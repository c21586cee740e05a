/*
 * Adds three separate parts to a HUD root that HudBuilder has already filled, using HudBuilder's
 * widget helpers. Each part pairs a visible object, which starts inactive, with a component that
 * holds references to its labels and images. The strip's component sits on the strip itself and is
 * reached through the switch placed on the touch controls. The timer's and the card's components
 * sit on the root instead, so they stay active while their panels are hidden.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.HudBuilder;

namespace BoltRunner.Game;

/// <summary>
/// The HUD's parts for keys and gamepads and for the end of a run: the status strip that stands in for
/// the touch buttons, the optional run timer, and the level-complete card.
/// </summary>
public static class HudStatusBuilder
{
    private static readonly Color Cyan = Color.FromHex("#48dbfb");
    private static readonly Color Gold = Color.FromHex("#f6c945");
    private static readonly Color Soft = Color.FromHex("#c8d3df");
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 LeftMiddle = new(0, 0.5f);

    /// <summary>
    /// Expects the finished controls group, because the switch that knows about both the strip and
    /// the touch buttons is attached to it.
    /// </summary>
    public static void Build(SceneObject root, SceneObject controls)
    {
        var strip = BuildStrip(root);
        controls.AddComponent(new TouchControlsSwitch { StatusStrip = strip });
        BuildRunTimer(root);
        BuildCard(root);
    }

    private static SceneObject BuildStrip(SceneObject root)
    {
        // Top right, over the sky: clear of the hero, of the hearts and cards at the top left, of the power-up
        // and boss bars at the top centre, and of anything on the ground.
        var strip = Rect(root, "StatusStrip", TopRight, new Vector2(-350, -56), new Vector2(660, 80));
        strip.AddComponent(new UiImage { Sprite = "menu/hint", Color = Color.White });
        var s = new StatusStrip();

        // The groups are placed by their centres along the strip: this one spans x 16 to 236, the
        // grenade 240 to 360, the gun 340 to 490 and the keys 490 to 630. Widening one means
        // moving its neighbours.
        var drone = Rect(strip, "Drone", LeftMiddle, new Vector2(126, 0), new Vector2(220, 80));
        Image(drone, "Back", LeftMiddle, new Vector2(34, 0), new Vector2(64, 64), "hud/disc", Color.FromHex("#101522cc"));
        var ring = Image(drone, "Ring", LeftMiddle, new Vector2(34, 0), new Vector2(64, 64), "hud/ring", Cyan);
        s.DroneRing = ring.GetComponent<UiImage>();
        // Radial filling lets the ring show a fraction of a circle, as the touch drone button
        // does.
        s.DroneRing!.FillMethod = UiFillMethod.Radial360;
        s.DroneIcon = Image(drone, "Icon", LeftMiddle, new Vector2(34, 0), new Vector2(40, 40), "hud/drone").GetComponent<UiImage>();
        s.Drone = drone;
        s.DroneText = Label(drone, "State", LeftMiddle, new Vector2(142, 0), new Vector2(150, 50), "READY", 28, UiTextAlign.Left, Cyan).GetComponent<UiLabel>();

        var grenade = Rect(strip, "Grenade", LeftMiddle, new Vector2(300, 0), new Vector2(120, 80));
        s.GrenadeIcon = Image(grenade, "Icon", LeftMiddle, new Vector2(30, 0), new Vector2(50, 50), "hud/grenade").GetComponent<UiImage>();
        s.GrenadeText = Label(grenade, "Count", LeftMiddle, new Vector2(90, 0), new Vector2(60, 50), "0", 34, UiTextAlign.Left).GetComponent<UiLabel>();

        var gun = Rect(strip, "Gun", LeftMiddle, new Vector2(415, 0), new Vector2(150, 80));
        Image(gun, "Icon", LeftMiddle, new Vector2(36, 0), new Vector2(62, 46), GunSprite);
        s.GunText = Label(gun, "Seconds", LeftMiddle, new Vector2(110, 0), new Vector2(80, 50), "30s", 34, UiTextAlign.Left, Gold).GetComponent<UiLabel>();
        // Only this group starts hidden within the strip. Positions are fixed, so its place stays
        // empty and the keys do not move up.
        gun.SetActive(false);
        s.Gun = gun;

        var keys = Rect(strip, "Keys", LeftMiddle, new Vector2(560, 0), new Vector2(140, 80));
        Image(keys, "Icon", LeftMiddle, new Vector2(30, 0), new Vector2(50, 50), "hud/keycard");
        s.KeysText = Label(keys, "Count", LeftMiddle, new Vector2(100, 0), new Vector2(80, 50), "0/3", 34, UiTextAlign.Left).GetComponent<UiLabel>();
        s.Keys = keys;

        // Added once the references above are set. Being on the strip, the component goes inactive
        // with it on the next line.
        strip.AddComponent(s);
        strip.SetActive(false);
        return strip;
    }

    private static void BuildRunTimer(SceneObject root)
    {
        var panel = Image(root, "RunTimer", TopRight, new Vector2(-150, -146), new Vector2(240, 70), "hud/bar");
        var text = Label(panel, "Time", Centre, Vector2.Zero, new Vector2(220, 60), "0:00.00", 38);
        // The component goes on the root and gets the panel as a reference; on the panel itself it
        // would be inactive together with it and could not show it.
        root.AddComponent(new RunTimerLabel { Text = text.GetComponent<UiLabel>(), Panel = panel });
        panel.SetActive(false);
    }

    private static void BuildCard(SceneObject root)
    {
        // A cover over the whole canvas with alpha d9, 217 of 255, so the level stays faintly
        // visible behind the card.
        var card = Fill(root, "LevelComplete", UiReference.Size, Color.FromHex("#0b1026d9"));
        var panel = Rect(card, "Panel", Centre, new Vector2(0, 10), new Vector2(900, 690));
        panel.AddComponent(new UiImage { Sprite = "menu/panel", Color = Color.White });
        var c = new LevelCompleteCard { Card = card };
        // The same text as the title in a dark colour, 4 to the right and 4 down. It is a separate
        // label, so a change to the title's text has to be made in both.
        Label(panel, "Shadow", TopCentre, new Vector2(4, -94), new Vector2(800, 90), "LEVEL COMPLETE", 64, UiTextAlign.Center, Color.FromHex("#1b1f2e"));
        Label(panel, "Title", TopCentre, new Vector2(0, -90), new Vector2(800, 90), "LEVEL COMPLETE", 64, UiTextAlign.Center, Gold);
        c.TimeText = Row(panel, "Time", "TIME", 0);
        c.DeathsText = Row(panel, "Deaths", "DEATHS", 1);
        c.KeysText = Row(panel, "Keys", "KEY CARDS", 2);
        c.BestText = Row(panel, "Best", "BEST TIME", 3);
        // Sits between the title at -90 and the first row at -250, and is hidden separately from
        // the card because not every run sets a best time.
        var badge = Rect(panel, "NewBest", TopCentre, new Vector2(0, -170), new Vector2(190, 48));
        badge.AddComponent(new UiImage { Sprite = "menu/soon", Color = Color.White });
        Label(badge, "Text", Centre, Vector2.Zero, new Vector2(170, 46), "NEW BEST", 27, UiTextAlign.Center, Color.FromHex("#1b1f2e"));
        badge.SetActive(false);
        c.NewBest = badge;
        c.Hint = Label(panel, "Hint", BottomCentre, new Vector2(0, 70), new Vector2(700, 50), "Enter: continue", 32, UiTextAlign.Center, Soft).GetComponent<UiLabel>();
        // On the HUD itself: the card's own object stays inactive until it is shown.
        root.AddComponent(c);
        card.SetActive(false);
    }

    private static UiLabel Row(SceneObject panel, string name, string caption, int index)
    {
        // Rows go down in steps of 80 from the panel's top: index 0 is at -250 and index 3 at
        // -490. The panel is 690 high and the hint is at 620 below the top, so there is room for
        // one more row.
        float y = -250 - index * 80;
        // Caption and value are each 320 wide, centred 170 to either side: the caption spans -330
        // to -10 and the value 10 to 330.
        Label(panel, name + "Caption", TopCentre, new Vector2(-170, y), new Vector2(320, 60), caption, 34, UiTextAlign.Left, Soft);
        // Only the value label is returned, since the caption does not change. It starts empty
        // until a text is set.
        return Label(panel, name + "Value", TopCentre, new Vector2(170, y), new Vector2(320, 60), "", 46, UiTextAlign.Right).GetComponent<UiLabel>()!;
    }
}
