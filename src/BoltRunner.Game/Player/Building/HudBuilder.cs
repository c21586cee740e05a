/*
 * Assembles the HUD's object tree in code and hands the finished pieces to a single UIController.
 * Build creates the root and the controller, then each private builder hangs one group of widgets
 * under the root and stores the references that the controller works with. Button delegates point
 * at that same controller, which is attached to the root only after its fields are filled.
 * HudStatusBuilder adds further parts and needs the group of touch controls, so it runs after
 * BuildControls. The widgets come from small helpers at the bottom of the class, which all start
 * from Rect. Parts that are not wanted at the start are switched off here and reached later
 * through the stored references.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Builds the in-level HUD on the 1920×1080 canvas: the touch controls (bound to the HUD's operations
/// and registered by name for keys and gamepads), hearts and key cards, the gun power-up bar, the boss
/// panel, the death panel and the transition panel.
/// </summary>
public static class HudBuilder
{
    public const string HandSprite = "hud/hand";
    public const string GunSprite = "hud/gun";

    private static readonly Color Cyan = Color.FromHex("#48dbfb");
    private static readonly Color Danger = Color.FromHex("#ff4757");
    private static readonly Color PanelColour = Color.FromHex("#101522cc");
    /// <summary>
    /// Anchors are fractions of the parent rectangle with y pointing up. Positions are offsets from
    /// the anchor to the widget's centre, so widgets at the right edge use a negative x and those
    /// at the top a negative y.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Returns a complete root that is not parented to anything; placing it in a scene is the
    /// caller's job.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("HUD");
        root.AddComponent(new Canvas { SortOrder = 10 });
        root.AddComponent(new UiRect { Anchor = Centre, Size = UiReference.Size });
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(SoundCatalog.BossMusicClip), Loop = true, IsMusic = true, Volume = 0.7f });
        // Created early because the builders bind button actions to this very instance. A second
        // controller on the root would leave the buttons driving the wrong one.
        var ui = new UIController { HandImage = HandSprite, GunImage = GunSprite };

        BuildStatus(root);
        BuildGunBar(root, ui);
        BuildBossPanel(root, ui);
        var controls = BuildControls(root, ui);
        HudStatusBuilder.Build(root, controls);
        BuildDeathPanel(root, ui);
        BuildTransitionPanel(root, ui);

        var top = new SceneObject("TopPosition");
        // With worldPositionStays false the child keeps its local transform, so it starts at the
        // root's own origin.
        top.Transform.SetParent(root.Transform, worldPositionStays: false);
        top.AddComponent(new ScreenTopMarker());
        ui.TopPosition = top;

        // Attached after the builders have run, so the references are already in place when the
        // component joins the object.
        root.AddComponent(ui);
        root.AddComponent(new LevelRunClock());
        return root;
    }

    // ------------------------------------------------------------------ hearts and keys

    private static void BuildStatus(SceneObject root)
    {
        // Covers the whole canvas, which makes the TopLeft anchors below mean the corner of the
        // screen.
        var status = Rect(root, "Status", Centre, Vector2.Zero, UiReference.Size);
        var bar = new HealthBar();
        var hearts = new SceneObject[5];
        // Hearts are 70 wide and 80 apart, so x runs 78, 158, 238, 318, 398 with a gap of 10
        // between them.
        for (int i = 0; i < 5; i++)
            hearts[i] = Image(status, "Hearth" + (i + 1), TopLeft, new Vector2(78 + 80 * i, -70), new Vector2(70, 62), "hud/heart");
        // The array counts from 0 and the names from 1, so hearts[1] is Hearth2. The first heart
        // is not handed to the bar and stays as built.
        bar.Hearth2 = hearts[1];
        bar.Hearth3 = hearts[2];
        bar.Hearth4 = hearts[3];
        bar.Hearth5 = hearts[4];
        // Hearts four and five start hidden, so the HUD opens with three.
        hearts[3].SetActive(false);
        hearts[4].SetActive(false);

        // One display for each key count from 0 to 3, all at the same place. Exactly one should be
        // active at a time, or the texts overlap; Key0 is the one that starts visible.
        var keys = new SceneObject[4];
        for (int k = 0; k < 4; k++)
        {
            var display = Rect(status, "Key" + k, TopLeft, new Vector2(150, -158), new Vector2(200, 72));
            // Zero keys gets the empty card picture; counts of 1 and more get the full one, so k =
            // 2 gives a full card beside "2/3".
            Image(display, "Card", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(64, 64), k > 0 ? "hud/keycard" : "hud/keycard_empty");
            Label(display, "Count", new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(110, 64), k + "/3", 46, UiTextAlign.Left);
            if (k > 0) display.SetActive(false);
            keys[k] = display;
        }
        bar.Key0 = keys[0];
        bar.Key1 = keys[1];
        bar.Key2 = keys[2];
        bar.Key3 = keys[3];
        status.AddComponent(bar);
    }

    // ------------------------------------------------------------------ gun and boss bars

    private static void BuildGunBar(SceneObject root, UIController ui)
    {
        var bar = Image(root, "GunBar", TopCentre, new Vector2(0, -70), new Vector2(470, 76), "hud/bar");
        // Index 0 holds the gun icon and 1 to 5 the time segments, so code that walks GunTimeImags
        // has to allow for the icon at the front.
        var segments = new SceneObject[6];
        segments[0] = Image(bar, "Icon", Centre, new Vector2(-186, 0), new Vector2(72, 52), GunSprite);
        // The step of 68 leaves a gap of 10 between segments 58 wide: x goes from -112 for k = 1
        // to 160 for k = 5, inside the bar's half width of 235.
        for (int k = 1; k <= 5; k++)
            segments[k] = Image(bar, "Segment" + k, Centre, new Vector2(-112 + 68 * (k - 1), 0), new Vector2(58, 36), "hud/segment", Cyan);
        bar.SetActive(false);
        ui.GunBar = bar;
        ui.GunTimeImags = segments;
    }

    private static void BuildBossPanel(SceneObject root, UIController ui)
    {
        var panel = Image(root, "BossPanel", TopCentre, new Vector2(0, -168), new Vector2(840, 96), "hud/boss_bar");
        ui.BossHealth = Label(panel, "Title", Centre, new Vector2(-336, 0), new Vector2(140, 60), "BOSS", 40, UiTextAlign.Center, Danger).GetComponent<UiLabel>();
        // Centres run from x = 352 at index 0 down to -188 at index 9. The last segment's left
        // edge is then -214, clear of the title, which ends at -266.
        var items = new SceneObject[10];
        // Segment 0 is the right end: it goes first as the boss weakens.
        for (int i = 0; i < 10; i++)
            items[i] = Image(panel, "Segment" + i, Centre, new Vector2(352 - 60 * i, 0), new Vector2(52, 40), "hud/segment", Color.FromHex("#ff9f43"));
        ui.BossHealthBarItems = items;
        panel.SetActive(false);
        ui.BossPanel = panel;
    }

    // ------------------------------------------------------------------ controls

    private static SceneObject BuildControls(SceneObject root, UIController ui)
    {
        // The touch buttons share this one parent so that they can be handled as a group; Build
        // passes it on to HudStatusBuilder, which puts the touch switch on it.
        var controls = Rect(root, "Controls", Centre, Vector2.Zero, UiReference.Size);

        // Left and right both release into ui.Idle, while crouch has its own release action. The
        // last two numbers before the actions are the button's picture and its icon size.
        Button(controls, "LeftButton", ControlNames.Left, BottomLeft, new Vector2(120, 115), 170, "hud/arrow_left", 90, ui.LeftButton, ui.Idle);
        Button(controls, "RightButton", ControlNames.Right, BottomLeft, new Vector2(315, 115), 170, "hud/arrow_right", 90, ui.RightButton, ui.Idle);
        Button(controls, "CrouchButton", ControlNames.Crouch, BottomLeft, new Vector2(490, 80), 120, "hud/crouch", 64, ui.CrouchButton, ui.UnCrouch);
        // A null release action means that letting go of the button does nothing; the grenade and
        // drone buttons work the same way.
        Button(controls, "JumpButton", ControlNames.Jump, BottomRight, new Vector2(-125, 125), 190, "hud/jump", 100, ui.Jump, null);

        // The index follows the angle: 0 is straight, 1 is 45 degrees, 2 is 90 degrees. These are
        // the weapon pictures, not the arrows, so swapping hand for gun leaves the arrows alone.
        var shootImages = new UiImage[3];
        // The lambda fixes the angle passed to Shoot, and the three shoot buttons share UnShoot
        // for release. No icon is given to Button because ShootIcon adds the two pictures itself.
        var straight = Button(controls, "ShootButton_1", ControlNames.Shoot0, BottomRight, new Vector2(-320, 90), 140, null, 0, () => ui.Shoot(0), ui.UnShoot);
        shootImages[0] = ShootIcon(straight, "hud/aim_0", null, out _);
        var diagonal = Button(controls, "ShootButton_2", ControlNames.Shoot45, BottomRight, new Vector2(-345, 245), 140, null, 0, () => ui.Shoot(45), ui.UnShoot);
        shootImages[1] = ShootIcon(diagonal, "hud/aim_45", HudAnimations.Facing45, out var flip45);
        var up = Button(controls, "ShootButton_3", ControlNames.Shoot90, BottomRight, new Vector2(-195, 320), 140, null, 0, () => ui.Shoot(90), ui.UnShoot);
        shootImages[2] = ShootIcon(up, "hud/aim_90", HudAnimations.Facing90, out var flip90);
        ui.ShootImages = shootImages;
        ui.Shoot_45 = flip45;
        ui.Shoot_90 = flip90;

        var grenade = Button(controls, "GranadeButton", ControlNames.Grenade, BottomRight, new Vector2(-490, 75), 110, "hud/grenade", 64, ui.ThrowGranade, null);
        // The "5" is only the starting text. The label is anchored to the button's own bottom
        // right corner, not the screen's, and its reference is kept so the count can be rewritten.
        ui.GranadeText = Label(grenade, "Count", BottomRight, new Vector2(-16, 20), new Vector2(50, 44), "5", 34).GetComponent<UiLabel>();
        ui.GranadeButton = grenade;

        var drone = Button(controls, "DroneButton", ControlNames.Drone, BottomRight, new Vector2(-505, 205), 110, "hud/drone", 66, ui.DroneButton, null);
        var fill = Image(drone, "Flight", Centre, Vector2.Zero, new Vector2(110, 110), "hud/ring", Cyan);
        // A radial fill draws the ring as a part of a circle, from 0 for nothing to 1 for the full
        // ring. It starts at 0, so no ring shows at first.
        var fillImage = fill.GetComponent<UiImage>()!;
        fillImage.FillMethod = UiFillMethod.Radial360;
        fillImage.FillAmount = 0;
        // The cooldown overlay is a dark disc with its own progress ring as a child. Switching
        // this one object off hides both, while the flight ring, a sibling, is unaffected.
        var cooldown = Image(drone, "Cooldown", Centre, Vector2.Zero, new Vector2(110, 110), "hud/disc", PanelColour);
        var progress = Image(cooldown, "Progress", Centre, Vector2.Zero, new Vector2(110, 110), "hud/ring", Color.White.WithAlpha(0.8f));
        var progressImage = progress.GetComponent<UiImage>()!;
        progressImage.FillMethod = UiFillMethod.Radial360;
        progressImage.FillAmount = 0;
        cooldown.SetActive(false);
        // Three separate references: the flight ring's fill, the cooldown ring's fill, and the
        // overlay object that is switched on and off. The drone icon itself is in none of them.
        ui.DroneButtonImage = fillImage;
        ui.DroneButtonImageDeactive = progressImage;
        ui.DroneButtonDeactive = cooldown;
        return controls;
    }

    /// <summary>The shoot picture (hand or power gun, swapped by the HUD) and an arrow for the angle,
    /// which the HUD's facing flag swaps for its mirror image on the diagonal button.</summary>
    private static UiImage ShootIcon(SceneObject button, string arrow, AnimatorController? facing, out Animator? flip)
    {
        // The arrow picture fills the whole 140 button and the weapon picture, 78 across, sits in
        // the middle of it.
        var aim = Image(button, "Aim", Centre, Vector2.Zero, new Vector2(140, 140), arrow);
        // Without a facing controller no Animator is added and flip is null, as for the straight
        // button, whose caller discards it.
        flip = facing != null ? aim.AddComponent(new Animator { Controller = facing }) : null;
        var icon = Image(button, "Icon", Centre, new Vector2(-4, -4), new Vector2(78, 78), HandSprite);
        return icon.GetComponent<UiImage>()!;
    }

    // ------------------------------------------------------------------ panels

    private static void BuildDeathPanel(SceneObject root, UIController ui)
    {
        // The last two hex digits are the alpha: e6 is 230 of 255, so about a tenth of the level
        // still shows through.
        var panel = Fill(root, "DeathPanel", UiReference.Size, Color.FromHex("#101522e6"));
        Image(panel, "Bolt", Centre, new Vector2(0, 150), new Vector2(160, 160), "hud/bolt", Danger);
        Label(panel, "Title", Centre, new Vector2(0, 0), new Vector2(1200, 140), "SYSTEM DOWN", 110, UiTextAlign.Center, Danger);
        Label(panel, "Hint", Centre, new Vector2(0, -100), new Vector2(1200, 60), "Rebooting...", 44);
        panel.SetActive(false);
        ui.DeathPanel = panel;
    }

    private static void BuildTransitionPanel(SceneObject root, UIController ui)
    {
        // The panel stays active and carries the Animator, and only the cover below it is switched
        // off. Hiding the panel instead would take its Animator out of action along with it.
        var panel = Rect(root, "TransitionPanel", Centre, Vector2.Zero, UiReference.Size);
        ui.SceneTransitionPanel = panel.AddComponent(new Animator { Controller = HudAnimations.Transition });
        var cover = Fill(panel, "Cover", UiReference.Size, Color.FromHex("#0b1026"));
        Image(cover, "Bolt", Centre, Vector2.Zero, new Vector2(180, 180), "hud/bolt", Color.FromHex("#f6c945"));
        cover.SetActive(false);
    }

    // ------------------------------------------------------------------ widgets

    internal static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The base of the widgets: an object with a place but no picture. Anchor and position are
        // relative to the given parent, so moving a parent moves its children.
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.AddComponent(new UiRect { Anchor = anchor, Position = position, Size = size });
        return obj;
    }

    internal static SceneObject Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite, Color? colour = null)
    {
        var obj = Rect(parent, name, anchor, position, size);
        // With PreserveAspect the size is a box that the sprite fits into, not a stretch. White is
        // the neutral tint and is used when no colour is given.
        obj.AddComponent(new UiImage { Sprite = sprite, Color = colour ?? Color.White, PreserveAspect = true });
        return obj;
    }

    /// <summary>A plain colour over the whole rectangle (panels and covers).</summary>
    internal static SceneObject Fill(SceneObject parent, string name, Vector2 size, Color colour)
    {
        var obj = Rect(parent, name, Centre, Vector2.Zero, size);
        // PreserveAspect is left unset here, unlike in Image, because the plain sprite has to
        // stretch over the whole rectangle, whatever its shape.
        obj.AddComponent(new UiImage { Sprite = "hud/white", Color = colour });
        return obj;
    }

    internal static SceneObject Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, UiTextAlign align = UiTextAlign.Center, Color? colour = null)
    {
        var obj = Rect(parent, name, anchor, position, size);
        obj.AddComponent(new UiLabel { Text = text, FontSize = fontSize, Align = align, Color = colour ?? Color.FromHex("#f5f6fa") });
        return obj;
    }

    private static SceneObject Button(SceneObject parent, string name, string controlName, Vector2 anchor, Vector2 position, float size,
        string? icon, float iconSize, Action onPress, Action? onRelease)
    {
        var obj = Image(parent, name, anchor, position, new Vector2(size, size), "hud/button");
        // The button logic sits on the same object as the background picture, so the whole square
        // belongs to the button and the icon is only decoration on top.
        var button = obj.AddComponent(new UiButton());
        button.OnPress.Add(onPress);
        if (onRelease != null) button.OnRelease.Add(onRelease);
        // Keys and gamepads find the button by this name, so it has to be one of the ControlNames
        // constants and different for each button.
        obj.AddComponent(new ControlBinding { ControlName = controlName });
        if (icon != null) Image(obj, "Icon", Centre, Vector2.Zero, new Vector2(iconSize, iconSize), icon);
        return obj;
    }
}
