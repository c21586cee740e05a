using System.Globalization;
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The compact stand-in for the touch buttons while the keys or a gamepad are used: the drone's
/// readiness (flying, recharging, ready), grenades left, the gun power-up's seconds and the key cards.
/// Texts change only when what they show changes. Where the drone or the key cards have no place (the
/// tutorial before the drone is released, a scene without cards) their blocks go and the strip closes up.
/// </summary>
public class StatusStrip : Component
{
    /// <summary>The drone button answers once the timer is below this (see the HUD's drone button).</summary>
    public const float DroneReadyBelow = -30f;

    public UiImage? DroneRing;
    public UiLabel? DroneText;
    public UiImage? DroneIcon;
    /// <summary>The drone block, hidden while the drone's control is (the tutorial releases it late).</summary>
    public SceneObject? Drone;
    public UiLabel? GrenadeText;
    public UiImage? GrenadeIcon;
    public SceneObject? Gun;
    public UiLabel? GunText;
    public UiLabel? KeysText;
    /// <summary>The key-card block, hidden where the scene has no key cards.</summary>
    public SceneObject? Keys;

    private static readonly Color Ready = Color.FromHex("#48dbfb");
    private static readonly Color Waiting = new(0.6f, 0.63f, 0.7f, 1f);
    private int _droneState = -1, _grenades = -1, _gunSeconds = -1, _keys = -1;
    private static readonly string[] Numbers = BuildNumbers();

    private static string[] BuildNumbers()
    {
        var n = new string[100];
        for (int i = 0; i < n.Length; i++) n[i] = i.ToString(CultureInfo.InvariantCulture);
        return n;
    }

    private static string Number(int v) => v >= 0 && v < Numbers.Length ? Numbers[v] : v.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnabled() { _droneState = _grenades = _gunSeconds = _keys = -1; }

    // The strip's own place and its blocks' places as built, for closing up over hidden blocks.
    private UiRect? _rect, _droneRect, _grenadeRect, _gunRect, _keysRect;
    private Vector2 _rectAt, _rectSize, _droneAt, _grenadeAt, _gunAt, _keysAt;
    private bool _measured;
    private int _layout = -1;

    private void Measure()
    {
        _measured = true;
        _rect = GetComponent<UiRect>();
        if (_rect != null) { _rectAt = _rect.Position; _rectSize = _rect.Size; }
        Capture(Drone, ref _droneRect, ref _droneAt);
        Capture(GrenadeText?.SceneObject.Transform.Parent?.SceneObject, ref _grenadeRect, ref _grenadeAt);
        Capture(Gun, ref _gunRect, ref _gunAt);
        Capture(Keys, ref _keysRect, ref _keysAt);
    }

    private static void Capture(SceneObject? block, ref UiRect? rect, ref Vector2 at)
    {
        rect = block.IsAlive() ? block!.GetComponent<UiRect>() : null;
        if (rect != null) at = rect.Position;
    }

    /// <summary>Closes the strip up over a hidden drone block (its left end) or key block (its right end), keeping its right edge.</summary>
    private void Layout(bool drone, bool cards)
    {
        int layout = (drone ? 1 : 0) | (cards ? 2 : 0);
        if (layout == _layout) return;
        _layout = layout;
        if (!_measured) Measure();
        if (_rect == null || _grenadeRect == null) return;
        // A block's slot runs from its own left end to the next block's.
        float droneSlot = _droneRect != null ? Left(_grenadeRect, _grenadeAt) - Left(_droneRect, _droneAt) : 0;
        // The key block is the last: the strip's right margin stays after the gun's slot.
        float keysSlot = _keysRect != null ? _keysRect.Size.X : 0;
        float shift = drone ? 0 : droneSlot;
        float cut = shift + (cards ? 0 : keysSlot);
        var size = new Vector2(_rectSize.X - cut, _rectSize.Y);
        _rect.Size = size;
        // Anchored at the right: the right edge stays, the centre moves by half the cut.
        _rect.Position = new Vector2(_rectAt.X + cut * 0.5f, _rectAt.Y);
        Place(_grenadeRect, _grenadeAt, shift);
        Place(_gunRect, _gunAt, shift);
        Place(_keysRect, _keysAt, shift);
    }

    private static float Left(UiRect rect, Vector2 at) => at.X - rect.Size.X * rect.Pivot.X;

    private static void Place(UiRect? rect, Vector2 at, float shift)
    {
        if (rect != null) rect.Position = new Vector2(at.X - shift, at.Y);
    }

    protected override void OnLateUpdate()
    {
        var hero = Data.Character;
        if (hero == null) return;

        var droneControl = ControlBindings.Get(ControlNames.Drone);
        bool drone = droneControl == null || droneControl.SceneObject.ActiveInHierarchy;
        if (Drone.IsAlive() && Drone!.ActiveSelf != drone) Drone.SetActive(drone);
        bool cards = !Data.HealthBar.IsAlive() || Data.HealthBar!.ShowsKeyCards;
        if (Keys.IsAlive() && Keys!.ActiveSelf != cards) Keys.SetActive(cards);
        Layout(drone, cards);

        float d = hero.DroneTimer;
        int state = d > 0 ? 0 : d >= DroneReadyBelow ? 1 : 2;
        if (DroneRing != null) DroneRing.FillAmount = state == 0 ? d / Character.DroneTime : state == 1 ? d / DroneReadyBelow : 1f;
        if (state != _droneState)
        {
            _droneState = state;
            if (DroneText != null) DroneText.Text = state == 0 ? "FLYING" : state == 1 ? "CHARGING" : "READY";
            var c = state == 1 ? Waiting : Ready;
            if (DroneRing != null) DroneRing.Color = c;
            if (DroneText != null) DroneText.Color = c;
        }

        if (hero.Granade != _grenades)
        {
            _grenades = hero.Granade;
            if (GrenadeText != null) GrenadeText.Text = Number(Math.Max(0, _grenades));
            if (GrenadeIcon != null) GrenadeIcon.Color = _grenades > 0 ? Color.White : Waiting.WithAlpha(0.6f);
        }

        int gun = hero.GunTimer > 0 ? (int)MathF.Ceiling(hero.GunTimer) : 0;
        if (gun != _gunSeconds)
        {
            _gunSeconds = gun;
            if (Gun.IsAlive() && Gun!.ActiveSelf != (gun > 0)) Gun.SetActive(gun > 0);
            if (GunText != null && gun > 0) GunText.Text = Number(gun) + "s";
        }

        if (Data.Keys != _keys)
        {
            _keys = Data.Keys;
            if (KeysText != null) KeysText.Text = Number(_keys) + "/3";
        }
    }
}
