using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The tutorial's director. On the first play it reveals the controls one lesson at a time as the player
/// walks right (walk, jump and double jump, shoot at a first robot; the jump button itself is there from
/// the start), marks the tutorial done past the lesson
/// course and releases the rest; on later plays it skips the lessons. Far to the right it sets off the final
/// wave of robots and drones, once per load.
/// </summary>
public class TrainingController : Component
{
    public const float JumpLessonX = 25f;
    public const float ShootLessonX = 50f;
    public const float CompletedX = 65f;
    public const float WaveX = 1000f;
    public static readonly Vector3 SkipPosition = new(63, 0, 0);
    public static readonly Vector3 RobotRightAt = new(1010, 42.4f, 0);
    public static readonly Vector3 RobotLeftAt = new(975, 42.4f, 0);
    public static readonly Vector3 DroneLeftAt = new(975, 47.5f, 0);
    public static readonly Vector3 DroneRightAt = new(1010, 47.5f, 0);
    /// <summary>Two robots at once, then six more and six drones on the timetable.</summary>
    public const int WaveSize = 14;

    public SceneObject? Character;
    public SceneObject? Arrow_Go;
    public SceneObject? Arrow_Jump;
    public SceneObject? Arrow_JumpX2;
    public SceneObject? Arrow_Shoot;
    public SceneObject? JumpButton;
    public SceneObject? ShootButton_1;
    public SceneObject? ShootButton_2;
    public SceneObject? ShootButton_3;
    public SceneObject? LeftRightArrow;
    public SceneObject? BasicArrowforJump;
    public SceneObject? BasicArrowforShoot;
    public SceneObject? DroneButton;
    public Enemy? Robot1;
    public TemplateRef? Robot;
    public TemplateRef? Drone;
    public SceneObject[] DisableAfterTraining = Array.Empty<SceneObject>();
    public bool isTutorialDone;
    public bool isBossTime;
    public bool HideGranade;

    // The wave's copies, so the way out knows when it is beaten; filled in spawn order.
    private readonly SceneObject?[] _wave = new SceneObject?[WaveSize];
    private int _spawned;
    private bool _flagStored;

    /// <summary>How many of the wave have been spawned so far.</summary>
    public int WaveSpawned => _spawned;

    /// <summary>The whole wave is out and every copy of it is down or gone.</summary>
    public bool WaveBeaten
    {
        get
        {
            if (_spawned < WaveSize) return false;
            for (int i = 0; i < _spawned; i++)
            {
                var obj = _wave[i];
                if (!obj.IsAlive()) continue;
                var enemy = obj!.GetComponent<Enemy>();
                if (enemy != null && enemy.Health > 0) return false;
            }
            return true;
        }
    }

    protected override void OnFirstFrame()
    {
        if (Prefs.GetInt(PrefKeys.Tutorial_Done) == 1)
        {
            isTutorialDone = true;
            _flagStored = true;
            CompletedSetUp();
            return;
        }
        HideGranade = true;
        SetActive(LeftRightArrow, true);
        SetActive(ShootButton_1, false);
        SetActive(ShootButton_2, false);
        SetActive(ShootButton_3, false);
        // Jumping is never locked: the jump lesson only brings its sign and pointer. A hero who cannot hop
        // at the start feels broken, on the keys and on the screen alike.
        SetActive(JumpButton, true);
        SetActive(DroneButton, false);
    }

    private void CompletedSetUp()
    {
        DestroyIfAlive(Arrow_Go);
        DestroyIfAlive(Arrow_Jump);
        DestroyIfAlive(Arrow_JumpX2);
        DestroyIfAlive(Arrow_Shoot);
        DestroyIfAlive(BasicArrowforShoot);
        DestroyIfAlive(BasicArrowforJump);
        DestroyIfAlive(LeftRightArrow);
        SetActive(ShootButton_1, true);
        SetActive(ShootButton_2, true);
        SetActive(ShootButton_3, true);
        SetActive(JumpButton, true);
        if (Data.LastCheckPoint == -1 && Character.IsAlive()) Character!.Transform.Position = SkipPosition;
        for (int i = 0; i < DisableAfterTraining.Length; i++)
            SetActive(DisableAfterTraining[i], false);
    }

    protected override void OnUpdate()
    {
        if (HideGranade && Data.Character.IsAlive()) Data.Character!.Granade = 0;
        if (!Character.IsAlive()) return;
        float x = Character!.Transform.LocalPosition.X;

        if (x > 0 && Arrow_Go.IsAlive())
        {
            Fade(Arrow_Go);
            Fade(LeftRightArrow);
        }
        if (x > JumpLessonX && Arrow_Jump.IsAlive())
        {
            SetActive(Arrow_Jump, true);
            SetActive(JumpButton, true);
            SetActive(BasicArrowforJump, true);
        }
        if (x > ShootLessonX && Arrow_Jump.IsAlive())
        {
            Fade(Arrow_Jump);
            Fade(Arrow_JumpX2);
            Fade(BasicArrowforJump);
            SetActive(BasicArrowforShoot, true);
            SetActive(ShootButton_1, true);
        }
        if (x > CompletedX)
        {
            // Stored once: the store writes its file on every change.
            if (!_flagStored)
            {
                Prefs.SetInt(PrefKeys.Tutorial_Done, 1);
                _flagStored = true;
            }
            SetActive(DroneButton, true);
            SetActive(ShootButton_2, true);
            SetActive(ShootButton_3, true);
            HideGranade = false;
        }
        if (Character.Transform.Position.X > WaveX && !isBossTime)
        {
            isBossTime = true;
            SpawnRobot_Right();
            SpawnRobot_Left();
            Invoke(nameof(SpawnRobot_Right), 3f);
            Invoke(nameof(SpawnRobot_Left), 3f);
            Invoke(nameof(SpawnDrone_Left), 4f);
            Invoke(nameof(SpawnDrone_Right), 4f);
            Invoke(nameof(SpawnRobot_Right), 7f);
            Invoke(nameof(SpawnRobot_Right), 7f);
            Invoke(nameof(SpawnRobot_Left), 7f);
            Invoke(nameof(SpawnRobot_Left), 7f);
            Invoke(nameof(SpawnDrone_Left), 10f);
            Invoke(nameof(SpawnDrone_Left), 10f);
            Invoke(nameof(SpawnDrone_Right), 10f);
            Invoke(nameof(SpawnDrone_Right), 10f);
        }
        if (Robot1 != null && Robot1.Health <= 0 && Arrow_Shoot.IsAlive())
        {
            Fade(Arrow_Shoot);
            Fade(BasicArrowforShoot);
        }
    }

    public void SpawnRobot_Right() => SpawnWave(Robot, RobotRightAt);
    public void SpawnRobot_Left() => SpawnWave(Robot, RobotLeftAt);
    public void SpawnDrone_Left() => SpawnWave(Drone, DroneLeftAt);
    public void SpawnDrone_Right() => SpawnWave(Drone, DroneRightAt);

    private void SpawnWave(TemplateRef? template, Vector3 at)
    {
        if (template == null) return;
        var copy = Spawn(template, at);
        if (_spawned < WaveSize) _wave[_spawned++] = copy;
    }

    /// <summary>Starts an object's fade (its <see cref="FadeOUT"/>); an object without one is left as it is.</summary>
    private static void Fade(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        var fade = obj!.GetComponent<FadeOUT>();
        if (fade != null) fade.Active = true;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive() && obj!.ActiveSelf != active) obj.SetActive(active);
    }

    private void DestroyIfAlive(SceneObject? obj)
    {
        if (obj.IsAlive()) Destroy(obj!);
    }
}
