/*
 * Turns the command line into one options object that the host can only read. Parse walks the
 * arguments once, from left to right, and stores each checked value; options that depend on each
 * other are compared after the walk, when all are known. A bad argument ends parsing with a
 * FormatException whose message names the option, so a caller gets either a complete object or
 * none. Options left out keep null, false or their initial value, and a repeated option keeps its
 * last value.
 */
using System.Globalization;

namespace BoltRunner.Desktop.Hosting;

/// <summary>Development and test switches of the host. None of them changes a game rule.</summary>
public sealed class HostOptions
{
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means no limit was given, which Automated tells apart from a number through HasValue.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? WindowScreenshot { get; private set; }
    public bool Mute { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    public string? MapScene { get; private set; }
    public string? MapOut { get; private set; }
    public float MapPixelsPerUnit { get; private set; } = 25f;
    /// <summary>
    /// Stays null without --size; the default size named in Usage is not filled in here.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool BenchRender { get; private set; }
    public int BenchSprites { get; private set; } = 500;
    public bool Help { get; private set; }
    /// <summary>A host screen to open once the first frames ran: "pause", or "settings" with an optional ":page".</summary>
    public string? Show { get; private set; }

    /// <summary>Runs that end by themselves: no pause on focus loss, no waiting for vertical sync.</summary>
    public bool Automated => Frames.HasValue || Replay != null || MapScene != null || BenchRender;

    /// <summary>
    /// The defaults for --map-ppu and --bench-sprites are typed into this text by hand, so change
    /// them together with the initial values of MapPixelsPerUnit and BenchSprites.
    /// </summary>
    public const string Usage = """
        Bolt Runner. Options (for development and tests):
          --scene NAME          start in this scene instead of the main menu
          --frames N            run N frames, then exit
          --screenshot FILE     after the last frame, save the 1920x1080 picture as PNG
          --window-shot FILE    after the last frame, save the window (with its letterbox bars) as PNG
          --mute                no sound
          --record FILE         write the input of every frame to FILE
          --replay FILE         play the input from FILE (stops at its end unless --frames is given)
          --map SCENE --out FILE [--map-ppu N]   render the whole scene to one PNG (N pixels a unit, default 25)
          --size WxH            window size in pixels (default 1280x720)
          --bench-render [--bench-sprites N]     draw N moving sprites (default 500) and report timings
          --show SCREEN         open "pause" or "settings[:controls|audio|display|accessibility]" at frame 30 (for screenshots)
          --help                this text
        """;

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for bad ones.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current option and moves the loop's own i onto it, so
            // the loop does not read the value as an option. With "--frames 10 --mute", i goes
            // from 0 to 1 here and the loop continues at 2. Call it once per value, since each
            // call moves on. A next argument that starts with "--" counts as a missing value, so
            // "--scene --mute" fails instead of starting a scene called "--mute".
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--frames":
                    var f = Value();
                    // A single dash gets past Value, so "-5" is parsed as a number and turned down
                    // here by the range test.
                    if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new FormatException($"--frames needs a whole number of at least 1, not \"{f}\"");
                    o.Frames = frames;
                    break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--window-shot": o.WindowScreenshot = Value(); break;
                case "--mute": o.Mute = true; break;
                case "--record": o.Record = Value(); break;
                case "--replay": o.Replay = Value(); break;
                case "--map": o.MapScene = Value(); break;
                case "--out": o.MapOut = Value(); break;
                case "--map-ppu":
                    var p = Value();
                    // The invariant culture makes "12.5" mean the same on every machine, whatever
                    // its decimal sign. The upper bound is inclusive: 400 passes, 0 does not.
                    if (!float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var ppu) || ppu <= 0 || ppu > 400)
                        throw new FormatException($"--map-ppu needs a number between 0 and 400, not \"{p}\"");
                    o.MapPixelsPerUnit = ppu;
                    break;
                case "--size": o.WindowSize = ParseSize(Value()); break;
                case "--bench-render": o.BenchRender = true; break;
                case "--bench-sprites":
                    var n = Value();
                    if (!int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count < 1)
                        throw new FormatException($"--bench-sprites needs a whole number of at least 1, not \"{n}\"");
                    o.BenchSprites = count;
                    break;
                case "--show":
                    var show = Value();
                    // Only the start of the text is tested, and the whole text is stored, page
                    // included.
                    if (show != "pause" && !show.StartsWith("settings", StringComparison.Ordinal))
                        throw new FormatException($"--show takes \"pause\" or \"settings[:page]\", not \"{show}\"");
                    o.Show = show;
                    break;
                // Parsing goes on after this, so a bad argument beside --help still throws.
                case "--help": case "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option \"{a}\"");
            }
        }
        // These checks wait until the loop is done so that the order of options does not matter:
        // "--out a.png --map X" is as good as the reverse.
        if (o.MapScene != null && o.MapOut == null) throw new FormatException("--map needs --out FILE");
        if (o.MapOut != null && o.MapScene == null) throw new FormatException("--out goes with --map SCENE");
        if (o.Record != null && o.Replay != null) throw new FormatException("--record and --replay cannot be used together");
        return o;
    }

    /// <summary>
    /// Splits at "x" after lowering the case, so "1280X720" gives (1280, 720), while "1280" or
    /// "1280x720x2" fails on the number of parts. Both limits are inclusive: 160 to 16384 wide and
    /// 90 to 16384 high. Anything else throws FormatException, which Parse lets through to its
    /// caller.
    /// </summary>
    public static (int, int) ParseSize(string s)
    {
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && w >= 160 && h >= 90 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT (at least 160x90), not \"{s}\"");
    }
}
