/*
 * Carries the state a run begins with between the game's static fields and one line of text.
 * Capture copies the fields into an instance, ToLine writes them out, Parse rebuilds an instance
 * from that text, and Apply puts the values back. Apply must come before the level is built;
 * BestRunPlayback.Check therefore calls it from the scene loader's BeforeLoad hook.
 */
using System.Globalization;
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Runs;

/// <summary>
/// What a run's first frame depends on besides its input: the random seed, the run-wide fields that a
/// level does not set itself, and the settings that change the simulation (hold to fire). Kept with a
/// recording and put back before it is played.
/// </summary>
public sealed class RunStart
{
    public int Seed;
    public int DoubleJump;
    public bool Slide, SlideTouch, Grounded, HoldToFire;
    public float SmokeTime;
    public int Drones, Robots;
    public Vector3 Exit;

    public static RunStart Capture(int seed) => new()
    {
        Seed = seed,
        DoubleJump = Data.Character_DoubleJump,
        Slide = Data.Character_Slide,
        SlideTouch = Data.Character_Slide_Touch,
        Grounded = Data.Character_Grounded,
        HoldToFire = GameOptions.HoldToFire,
        SmokeTime = Data.SmokeTime,
        Drones = Data.ActiveDroneCount,
        Robots = Data.ActiveRobotCount,
        Exit = Data.ExitPosition,
    };

    /// <summary>Puts the state back as a run from the menu finds it (the menu's own resets included).</summary>
    public void Apply()
    {
        // The fields down to BossTime get fixed values, not recorded ones, so nothing an earlier
        // level left in them reaches this run.
        Data.LastCheckPoint = -1;
        Data.LastCheckPoint_Health = 0;
        Data.Keys = 0;
        Data.CollectedObjects = null;
        Data.ActiveBoss = null;
        Data.BossTime = false;
        Data.Character_DoubleJump = DoubleJump;
        Data.Character_Slide = Slide;
        Data.Character_Slide_Touch = SlideTouch;
        Data.Character_Grounded = Grounded;
        Data.SmokeTime = SmokeTime;
        Data.ActiveDroneCount = Drones;
        Data.ActiveRobotCount = Robots;
        Data.ExitPosition = Exit;
        GameOptions.HoldToFire = HoldToFire;
        LevelRun.Clear();
        Time.TimeScale = 1f;
        Time.Accumulator = 0;
        // Random draws repeat from here on, so a draw added between this call and the first frame
        // shifts all later ones.
        Rng.Seed(Seed);
    }

    /// <summary>
    /// Parse splits on spaces and Exit on commas, so no value may contain a space and numbers need
    /// the invariant decimal point: an Exit of (1.5, 0, -2) becomes exit=1.5,0,-2. The R format
    /// lets floats read back exactly.
    /// </summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"# start seed={Seed} dj={DoubleJump} slide={B(Slide)} slidetouch={B(SlideTouch)} grounded={B(Grounded)} hold={B(HoldToFire)} smoke={SmokeTime:R} drones={Drones} robots={Robots} exit={Exit.X:R},{Exit.Y:R},{Exit.Z:R}");

    private static string B(bool v) => v ? "1" : "0";

    /// <summary>
    /// Unknown keys are ignored and missing ones leave their field at zero or false, but a
    /// malformed number throws.
    /// </summary>
    public static RunStart Parse(string line)
    {
        var s = new RunStart();
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // For "seed=12" eq is 4, giving "seed" and "12"; "#" and "start" have no equals sign
            // and are skipped.
            int eq = word.IndexOf('=');
            if (eq <= 0) continue;
            var (k, v) = (word[..eq], word[(eq + 1)..]);
            var c = CultureInfo.InvariantCulture;
            switch (k)
            {
                case "seed": s.Seed = int.Parse(v, c); break;
                case "dj": s.DoubleJump = int.Parse(v, c); break;
                case "slide": s.Slide = v == "1"; break;
                case "slidetouch": s.SlideTouch = v == "1"; break;
                case "grounded": s.Grounded = v == "1"; break;
                case "hold": s.HoldToFire = v == "1"; break;
                case "smoke": s.SmokeTime = float.Parse(v, c); break;
                case "drones": s.Drones = int.Parse(v, c); break;
                case "robots": s.Robots = int.Parse(v, c); break;
                case "exit":
                    var p = v.Split(',');
                    s.Exit = new Vector3(float.Parse(p[0], c), float.Parse(p[1], c), float.Parse(p[2], c));
                    break;
            }
        }
        return s;
    }
}
