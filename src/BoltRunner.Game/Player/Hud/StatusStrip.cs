using System.Globalization;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The compact stand-in for the touch buttons while the keys or a gamepad are used: the drone's
/// readiness (flying, recharging, ready), grenades left, the gun power-up's seconds and the key cards.
/// Texts change only when what they show changes.
/// </summary>
public class StatusStrip : Component
{
    /// <summary>The drone button answers once the timer is below this (see the HUD's drone button).</summary>
    public const float DroneReadyBelow = -30f;

    public UiImage? DroneRing;
    public UiLabel? DroneText;
    public UiImage? DroneIcon;
    public UiLabel? GrenadeText;
    public UiImage? GrenadeIcon;
    public SceneObject? Gun;
    public UiLabel? GunText;
    public UiLabel? KeysText;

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

    protected override void OnLateUpdate()
    {
        var hero = Data.Character;
        if (hero == null) return;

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
