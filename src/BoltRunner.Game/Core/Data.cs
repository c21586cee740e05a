using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Run-wide state shared by the game's components. Lives for the whole process and survives scene
/// loads (nothing here is saved to disk). Start values are restored by <see cref="ResetToStartValues"/>.
/// </summary>
public static class Data
{
    public static HealthBar? HealthBar;
    public static UIController? UIController;
    public static Character? Character;
    public static Enemy? ActiveBoss;
    public static bool BossTime;
    public static SceneObject? Character_Obj;
    public static bool Character_Grounded;
    public static int Character_DoubleJump;
    public static int ActiveDroneCount;
    public static int ActiveRobotCount;
    public static Vector3 ExitPosition;
    public static float SmokeTime;
    public static bool Character_Slide;
    public static bool Character_Slide_Touch;
    public static bool First_Open = true;
    public static int LastCheckPoint = -1;
    public static int LastCheckPoint_Health;
    public static int Keys;
    /// <summary>Sound effects on: every effect source follows it, not only the named sounds.</summary>
    public static bool Sound
    {
        get => Audio.EffectsEnabled;
        set => Audio.EffectsEnabled = value;
    }

    public static bool Music = true;
    public static List<int>? CollectedObjects;

    /// <summary>Program-start values (the process starts with them; tests call this between cases).</summary>
    public static void ResetToStartValues()
    {
        HealthBar = null;
        UIController = null;
        Character = null;
        ActiveBoss = null;
        BossTime = false;
        Character_Obj = null;
        Character_Grounded = false;
        Character_DoubleJump = 0;
        ActiveDroneCount = 0;
        ActiveRobotCount = 0;
        ExitPosition = Vector3.Zero;
        SmokeTime = 0;
        Character_Slide = false;
        Character_Slide_Touch = false;
        First_Open = true;
        LastCheckPoint = -1;
        LastCheckPoint_Health = 0;
        Keys = 0;
        Sound = true;
        Music = true;
        CollectedObjects = null;
    }
}
