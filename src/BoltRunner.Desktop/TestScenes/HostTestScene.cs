/*
 * Build puts together the host test scene and returns its root objects: a camera, world sprites,
 * two particle objects and one canvas. Only roots go into the list; children such as the mirrored
 * robot's arrow and the widgets hang from a parent's transform. SceneBuilder's helpers create most
 * objects, and Build then adjusts what they take no argument for. Everything is placed once here,
 * and later movement comes from the HostTestMotion components, each set up for a single effect.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Desktop.TestScenes.SceneBuilder;

namespace BoltRunner.Desktop.TestScenes;

/// <summary>
/// A scene that shows everything the host draws: a scrolling tiled sky, tiled terrain, rotated and
/// mirrored sprites, a half-transparent sprite, a missing sprite, particles, and every UI widget.
/// </summary>
public static class HostTestScene
{
    public const string Name = "HostTest";

    public static IReadOnlyList<SceneObject> Build(GameRuntime runtime)
    {
        var roots = new List<SceneObject>();

        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera());
        camera.AddComponent(new AudioListener());
        roots.Add(camera);

        // Background: tiled sky scrolling slowly to the left.
        // The sky has a centred pivot, so its rectangle sits around the origin.
        var sky = Tiled("Sky", "ui/hosttest/sky", Vector2.Zero, new Vector2(19.2f, 10.8f), SortingLayers.Background);
        sky.GetComponent<SpriteRenderer>()!.Color = new Color(0.9f, 0.95f, 1f);
        // The texture offset grows by 0.05 a second, so it takes 20 s to change by 1; the sky
        // object itself stays where it is.
        sky.AddComponent(new HostTestMotion { ScrollPerSecond = new Vector2(0.05f, 0) });
        roots.Add(sky);

        // Terrain: a long floor and a tilted ledge, tiles repeating from the top-left corner.
        roots.Add(Tiled("Ground", "ui/hosttest/tile", new Vector2(-9.6f, -3.2f), new Vector2(19.2f, 2.3f)));
        var ledge = Tiled("Ledge", "ui/hosttest/tile", new Vector2(2.5f, 0.2f), new Vector2(4.5f, 0.6f));
        // Set after the call because Tiled has no rotation argument.
        ledge.Transform.LocalRotation = 8f;
        roots.Add(ledge);

        // Props: crates, one spinning, one half transparent over another.
        roots.Add(Sprite("Crate", "ui/hosttest/crate", new Vector2(-6.5f, -2.7f), SortingLayers.Props));
        roots.Add(Sprite("Crate Stack", "ui/hosttest/crate", new Vector2(-6.5f, -1.7f), SortingLayers.Props));
        var spinner = Sprite("Spinning Crate", "ui/hosttest/crate", new Vector2(-3.8f, -1.9f), SortingLayers.Props, scale: new Vector2(1.4f));
        // At 45 degrees a second a full turn takes 8 s.
        spinner.AddComponent(new HostTestMotion { SpinDegreesPerSecond = 45f });
        roots.Add(spinner);
        // Order 5 sorts it after the two crates, which share its layer at order 0, so they can
        // show through its 0.5 alpha. Its position, between theirs in height and half a unit to
        // the right, overlaps both.
        roots.Add(Sprite("Glass Crate", "ui/hosttest/crate", new Vector2(-6f, -2.2f), SortingLayers.Props, order: 5,
            color: new Color(0.6f, 0.9f, 1f, 0.5f)));

        // Robots: one at +x scale (faces left), a mirrored copy with a child marker that must follow the mirror.
        roots.Add(Sprite("Robot", "ui/hosttest/bot", new Vector2(0.5f, -2.25f), SortingLayers.Characters));
        // The mirroring comes from a negative x scale on the transform, so it also reaches
        // children, unlike FlipX on a renderer.
        var mirrored = Sprite("Mirrored Robot", "ui/hosttest/bot", new Vector2(-1.6f, -2.25f), SortingLayers.Characters, scale: new Vector2(-1f, 1f));
        // The result is not added to the roots because the arrow already belongs to the mirrored
        // robot. Its local x of 0.9 is negated by the parent's scale, so it lands at -1.6 - 0.9 =
        // -2.5 in the world, left of the robot instead of right.
        Sprite("Arrow", "ui/hosttest/arrow", new Vector2(0.9f, 0.2f), SortingLayers.Characters, 1, mirrored.Transform, rotation: 20f,
            scale: new Vector2(0.6f));
        // The robot moves between y -2.4 and -2.1, and the arrow must bob along with it.
        mirrored.AddComponent(new HostTestMotion { BobHeight = 0.15f });
        roots.Add(mirrored);
        var flipped = Sprite("Flipped Arrow", "ui/hosttest/arrow", new Vector2(4.6f, 1.4f), SortingLayers.Characters);
        // Flips only the drawn image and leaves the transform's scale positive. The unflipped
        // arrow at the same height, 1.2 units to the left, is there to compare with.
        flipped.GetComponent<SpriteRenderer>()!.FlipX = true;
        roots.Add(flipped);
        roots.Add(Sprite("Arrow Right", "ui/hosttest/arrow", new Vector2(3.4f, 1.4f), SortingLayers.Characters));
        // This id is meant to have no art, so the scene also exercises how a missing sprite is
        // handled.
        roots.Add(Sprite("Missing Art", "ui/hosttest/no_such_sprite", new Vector2(7.6f, -2.4f), SortingLayers.Props));

        // Particles: a steady fountain and periodic bursts.
        var fountain = new SceneObject("Fountain");
        fountain.Transform.LocalPosition = new Vector3(5.8f, -0.8f, 0);
        // At 60 particles a second living 1.1 s each, about 66 are alive at once. The end colour
        // repeats the start colour with zero alpha, so particles fade out without changing hue.
        fountain.AddComponent(new ParticleEffect
        {
            RatePerSecond = 60, Speed = 3.5f, SpreadDegrees = 40, DirectionDegrees = 90, LifetimeSeconds = 1.1f,
            StartSize = 0.22f, EndSize = 0.05f, StartColor = Color.FromHex("#48dbfb"), EndColor = Color.FromHex("#48dbfb00"),
            Gravity = new Vector2(0, -6f),
        });
        roots.Add(fountain);
        var bursts = new SceneObject("Bursts");
        bursts.Transform.LocalPosition = new Vector3(-3.8f, 1.2f, 0);
        // Emitting is off so that no steady stream mixes with the bursts; the particles come from
        // HostTestMotion, which calls Emit with its own BurstSize, here the default 24.
        var burstFx = bursts.AddComponent(new ParticleEffect
        {
            Emitting = false, Sprite = "ui/hosttest/spark", Speed = 3f, LifetimeSeconds = 0.8f, StartSize = 0.3f, EndSize = 0.1f,
            StartColor = Color.FromHex("#ff9f1a"), EndColor = Color.FromHex("#ff3f3400"), BurstCount = 30,
        });
        // The 0.9 s interval is longer than the 0.8 s particle lifetime, so one burst has died out
        // before the next begins.
        bursts.AddComponent(new HostTestMotion { Burst = burstFx, BurstEverySeconds = 0.9f });
        roots.Add(bursts);

        roots.Add(BuildCanvas());
        return roots;
    }

    /// <summary>
    /// Builds the whole widget tree under one canvas object. Every widget is parented to the canvas
    /// or to another widget, so returning the canvas hands over all of them. Anchors are fractions
    /// of the parent, with (0, 0) at the bottom left and (1, 1) at the top right, and positions are
    /// offsets from the anchor.
    /// </summary>
    private static SceneObject BuildCanvas()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent(new Canvas());
        var root = canvasObj.Transform;

        // Anchor and pivot are both the top-left corner, so the offset (30, -30) leaves a margin
        // of 30 on both sides.
        var title = Ui("Title Panel", root, new Vector2(0, 1), new Vector2(30, -30), new Vector2(620, 150), new Vector2(0, 1));
        title.AddComponent(new UiImage { Sprite = "ui/panel" });
        Label("Title", title.Transform, new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(580, 60), "Bolt Runner host test", 44);
        // The Left, Centre and Right labels share exactly the same 580 by 40 rectangle, so only
        // their alignment keeps the words apart.
        Label("Left", title.Transform, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(580, 40), "left", 28, UiTextAlign.Left,
            Color.FromHex("#feca57"));
        Label("Centre", title.Transform, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(580, 40), "centre", 28, UiTextAlign.Center,
            Color.FromHex("#1dd1a1"));
        Label("Right", title.Transform, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(580, 40), "right", 28, UiTextAlign.Right,
            Color.FromHex("#ff9ff3"));

        // Bars: horizontal fill animating, vertical fill, radial cooldown.
        var barBack = Ui("Health Back", root, new Vector2(1, 1), new Vector2(-30, -40), new Vector2(400, 40), new Vector2(1, 1));
        barBack.AddComponent(new UiImage { Sprite = "ui/bar", Color = Color.FromHex("#3d4b5c") });
        var bar = Ui("Health Fill", barBack.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 40));
        // The 0.7 lasts only until the first update, when the motion added below takes over and
        // sweeps the fill from 0.15 towards 1 every 4 s.
        var fill = bar.AddComponent(new UiImage { Sprite = "ui/bar", Color = Color.FromHex("#1dd1a1"), FillMethod = UiFillMethod.Horizontal, FillAmount = 0.7f });
        bar.AddComponent(new HostTestMotion { Fill = fill });
        Label("Health Label", barBack.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 40), "HEALTH", 26);

        // The health bar covers 30 to 430 units in from the right edge, so an offset of 470 leaves
        // a gap of 40 between the two.
        var vBack = Ui("Gauge Back", root, new Vector2(1, 1), new Vector2(-470, -30), new Vector2(44, 160), new Vector2(1, 1));
        vBack.AddComponent(new UiImage { Color = Color.FromHex("#3d4b5c") });
        var vFill = Ui("Gauge Fill", vBack.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(44, 160));
        // No motion drives this one: it stays at 0.6, which is 96 of its 160 units of height.
        vFill.AddComponent(new UiImage { Color = Color.FromHex("#f6c945"), FillMethod = UiFillMethod.Vertical, FillAmount = 0.6f });

        var drone = Ui("Drone Button", root, new Vector2(1, 0), new Vector2(-120, 130), new Vector2(150, 150));
        drone.AddComponent(new UiImage { Sprite = "ui/drone_icon" });
        drone.AddComponent(new UiButton());
        var cooldown = Ui("Drone Cooldown", drone.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
        // A dark, 70 percent opaque overlay the size of the button. As a child of the button it
        // keeps its place when the button is moved.
        var radial = cooldown.AddComponent(new UiImage { Sprite = "ui/round", Color = new Color(0.06f, 0.08f, 0.13f, 0.7f), FillMethod = UiFillMethod.Radial360 });
        cooldown.AddComponent(new HostTestMotion { Fill = radial, FillPeriodSeconds = 3f });

        // Buttons: one held down (shows the pressed tint), one that cannot be clicked.
        var held = Ui("Held Button", root, new Vector2(0, 0), new Vector2(140, 90), new Vector2(220, 90));
        held.AddComponent(new UiImage { Sprite = "ui/button" });
        held.AddComponent(new UiButton());
        // Looks up the UiButton on its own object in the first frame, so both components must sit
        // on the same object.
        held.AddComponent(new HostTestPressOnStart());
        Label("Held Label", held.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(220, 90), "Held", 34);
        // Button centres are 240 apart and each is 220 wide, which leaves 20 between neighbours;
        // keep that in step when resizing one.
        var press = Ui("Press Button", root, new Vector2(0, 0), new Vector2(380, 90), new Vector2(220, 90));
        press.AddComponent(new UiImage { Sprite = "ui/button" });
        press.AddComponent(new UiButton());
        Label("Press Label", press.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(220, 90), "Press", 34);
        var off = Ui("Locked Button", root, new Vector2(0, 0), new Vector2(620, 90), new Vector2(220, 90));
        off.AddComponent(new UiImage { Sprite = "ui/button" });
        off.AddComponent(new UiButton { Clickable = false });
        Label("Locked Label", off.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(220, 90), "Locked", 34);

        // Toggles (image and plain check box, on and off) and a slider.
        var toggleOn = Ui("Toggle Image On", root, new Vector2(0, 0), new Vector2(800, 90), new Vector2(64, 64));
        toggleOn.AddComponent(new UiImage { Sprite = "ui/check" });
        // No value is set, so this toggle shows the state a new UiToggle starts in; the off
        // variants set theirs explicitly.
        toggleOn.AddComponent(new UiToggle());
        var toggleOff = Ui("Toggle Image Off", root, new Vector2(0, 0), new Vector2(880, 90), new Vector2(64, 64));
        toggleOff.AddComponent(new UiImage { Sprite = "ui/check" });
        toggleOff.AddComponent(new UiToggle()).SetWithoutNotify(false);
        var boxOn = Ui("Check On", root, new Vector2(0, 0), new Vector2(960, 90), new Vector2(56, 56));
        // Without a UiImage on the object, the toggle is drawn as the plain check box.
        boxOn.AddComponent(new UiToggle());
        var boxOff = Ui("Check Off", root, new Vector2(0, 0), new Vector2(1030, 90), new Vector2(56, 56));
        boxOff.AddComponent(new UiToggle()).SetWithoutNotify(false);
        var slider = Ui("Slider", root, new Vector2(0, 0), new Vector2(1270, 90), new Vector2(360, 48));
        slider.AddComponent(new UiSlider()).Value = 0.35f;
        // The label hangs from the canvas, not the slider, and its text is fixed: change it
        // together with the value above.
        Label("Slider Label", root, new Vector2(0, 0), new Vector2(1270, 140), new Vector2(360, 40), "slider 0.35", 26);
        return canvasObj;
    }
}
