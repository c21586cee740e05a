using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The level camera: eases toward a point built from the player's position, with each level's own
/// framing (a lead of 4 units in open stretches, the player's height in shafts, fixed heights in
/// marked zones, the boss in the last fight of "Level_8"). It also shakes the drawn view for big blasts
/// near the player, hits and boss landings and deaths (<see cref="Shake"/>): a decaying offset set on the
/// <see cref="Camera.ViewOffset"/> after the follow step, so the follow position itself never moves.
/// </summary>
public class FollowCam : Component
{
    /// <summary>The largest offset a shake may give, in world units.</summary>
    public const float MaxShake = 0.25f;
    public const float MaxShakeSeconds = 0.35f;
    /// <summary>Full strength within this distance of the player, none beyond <see cref="ShakeFadeEnd"/>.</summary>
    public const float ShakeFullWithin = 5f;
    public const float ShakeFadeEnd = 14f;

    public float Speed = 0.1f;
    public Transform? Character;
    public string SceneName = "";

    /// <summary>The live follow camera that shakes (the last one to start).</summary>
    public static FollowCam? Current { get; private set; }

    private Camera? _camera;
    private float _shakeAmplitude, _shakeSeconds, _shakeLeft;

    /// <summary>The offset of the drawn view this frame.</summary>
    public Vector2 ShakeOffset { get; private set; }

    protected override void OnCreated() => Current = this;

    protected override void OnFirstFrame()
    {
        SceneName = RuntimeNow.Scenes.CurrentName;
        _camera = GetComponent<Camera>();
        // A camera placed without a follow target follows the registered player.
        if (Character == null && Data.Character.IsAlive()) Character = Data.Character!.Transform;
    }

    protected override void OnDisabled() => StopShake();

    protected override void OnDestroyed()
    {
        StopShake();
        if (Current == this) Current = null;
    }

    /// <summary>
    /// Shakes the current camera's view for something that happened at <paramref name="at"/>: full strength near
    /// the player, fading to none at <see cref="ShakeFadeEnd"/> units. Nothing with screen shake switched off.
    /// A weaker shake does not cut a stronger one short.
    /// </summary>
    public static void Shake(Vector3 at, float amplitude, float seconds)
    {
        var cam = Current;
        if (!GameOptions.ScreenShake || !cam.IsAlive()) return;
        cam!.Kick(amplitude * Falloff(at), seconds);
    }

    /// <summary>How much of a shake at that point reaches the view: 1 near the player (or, without one, the camera), 0 far off.</summary>
    public static float Falloff(Vector3 at)
    {
        Vector3 from;
        if (Data.Character.IsAlive()) from = Data.Character!.Transform.Position;
        else if (Current.IsAlive()) from = Current!.Transform.Position;
        else return 0;
        float d = MathF.Sqrt((at.X - from.X) * (at.X - from.X) + (at.Y - from.Y) * (at.Y - from.Y));
        if (d <= ShakeFullWithin) return 1;
        return Math.Clamp((ShakeFadeEnd - d) / (ShakeFadeEnd - ShakeFullWithin), 0, 1);
    }

    /// <summary>Starts a shake of this camera (clamped to <see cref="MaxShake"/> and <see cref="MaxShakeSeconds"/>).</summary>
    public void Kick(float amplitude, float seconds)
    {
        if (!GameOptions.ScreenShake) return;
        amplitude = Math.Clamp(amplitude, 0, MaxShake);
        seconds = Math.Clamp(seconds, 0, MaxShakeSeconds);
        if (amplitude <= 0 || seconds <= 0 || amplitude < CurrentShake) return;
        _shakeAmplitude = amplitude;
        _shakeSeconds = seconds;
        _shakeLeft = seconds;
    }

    /// <summary>How strong the running shake is now (0 when none runs).</summary>
    public float CurrentShake
    {
        get
        {
            if (_shakeLeft <= 0 || _shakeSeconds <= 0) return 0;
            float k = _shakeLeft / _shakeSeconds;
            return _shakeAmplitude * k * k;
        }
    }

    protected override void OnUpdate()
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;

        var camera = Transform.Position;
        float t = Speed * Time.DeltaTime;
        if (!ChooseTarget(camera, ref t, out var target)) return;
        Transform.Position = Vector3.Lerp(camera, target, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>After every follow step of the frame: the shake's offset of the drawn view.</summary>
    protected override void OnLateUpdate()
    {
        if (_shakeLeft <= 0 || !GameOptions.ScreenShake)
        {
            if (_shakeLeft != 0 || ShakeOffset != Vector2.Zero) StopShake();
            return;
        }
        _shakeLeft = MathF.Max(0, _shakeLeft - Time.DeltaTime);
        float a = CurrentShake;
        // Two unrelated wobbles from the frame count: the same frames shake the same way in every run.
        float f = Time.FrameCount;
        ApplyOffset(new Vector2(a * MathF.Sin(f * 2.3f), a * MathF.Sin(f * 1.7f + 1.1f)));
    }

    private void StopShake()
    {
        _shakeLeft = 0;
        ApplyOffset(Vector2.Zero);
    }

    private void ApplyOffset(Vector2 offset)
    {
        ShakeOffset = offset;
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.ViewOffset = offset;
    }

    /// <summary>
    /// The framing rule of the current scene. Returns false when the camera is to stay where it is this
    /// frame. <paramref name="t"/> comes in as the usual easing factor and may be changed.
    /// </summary>
    public bool ChooseTarget(Vector3 camera, ref float t, out Vector3 target)
    {
        target = camera;
        if (!Data.Character.IsAlive() || !Character.IsAlive()) return false;
        var c = Data.Character!.Transform.Position;
        float cx = c.X, cy = c.Y;
        var f = Character!.Position;
        float fx = f.X, fy = f.Y, z = camera.Z;

        switch (SceneName)
        {
            case "Level_8":
                // Only a living boss is framed: after its death the fight's flag stays on, and the
                // camera goes back to leading the player (who has a door to reach).
                if (cy > -6 && Data.BossTime && Data.ActiveBoss is { Health: > 0 } boss)
                {
                    target = new Vector3(boss.Transform.Position.X, 0, z);
                    t *= 0.5f;
                }
                else if (cy > -6) target = new Vector3(fx + 4, 0, z);
                else if (cy > -27) target = cx > 399 && camera.Y > -21.6f ? new Vector3(fx, fy, z) : new Vector3(fx, -21.6f, z);
                else if (cy > -44) target = cx < 303 && camera.Y > -39 ? new Vector3(fx, fy, z) : new Vector3(fx, -39, z);
                else return false;
                return true;

            case "Level_5":
                if (cx < 94 || cy > -3.5f) target = new Vector3(fx + 4, 0, z);
                else if (cy > -15.5f) target = new Vector3(fx, fy, z);
                else if (cx < 248) target = new Vector3(fx + 4, -24.87f, z);
                else if (cx < 300 && cy > -95.5f) target = new Vector3(fx, fy - 4, z);
                else target = new Vector3(fx + 4, -102.19f, z);
                return true;

            case "Level_3":
                if (cy > 20 || cx > 211) target = new Vector3(fx + 4, 21.72f, z);
                else if (cx < 195 || cy < 3) target = new Vector3(fx + 4, 0, z);
                else target = new Vector3(fx, fy, z);
                return true;

            case "Level_2":
                if (cx < 156) target = new Vector3(fx + 4, 0, z);
                else if (cx > 180) target = new Vector3(fx + 4, -53.85f, z);
                else target = new Vector3(fx, fy, z);
                return true;

            case "Level_4":
                if (cy < -37) target = new Vector3(fx + 4, -43.41f, z);
                else if (TransitionOn) target = new Vector3(fx, fy + 2, z);
                else target = new Vector3(fx + 4, 0, z);
                return true;

            case "Level_6":
                target = cx > 357.5f && cy < -3.5f ? new Vector3(fx + 4, -10.8f, z) : new Vector3(fx + 4, 0, z);
                return true;

            case "Level_7":
                if (cy < 5) target = new Vector3(fx + 4, 0, z);
                else if (cy > 35) target = new Vector3(fx + 4, 43.36f, z);
                else target = new Vector3(fx, fy + 2, z);
                return true;

            case "Level_1" when !TransitionOn:
                if (cy < 6) target = new Vector3(fx + 4, 0, z);
                else if (cy > 38) target = new Vector3(fx + 4, 44.45f, z);
                else target = new Vector3(fx, fy + 2, z);
                return true;

            default:
                target = new Vector3(fx, fy + 2, z);
                return true;
        }
    }

    private static bool TransitionOn => Data.UIController.IsAlive() && Data.UIController!.isTransitionON;
}
