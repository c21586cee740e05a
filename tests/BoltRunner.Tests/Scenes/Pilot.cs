using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>Drives the hero by keys, as a player would: runs, hops at given x, shoots what stands in the way.</summary>
internal sealed class Pilot
{
    /// <summary>Press jump from the ground once x is passed; for a double jump, press again near the top.</summary>
    public readonly record struct Hop(float At, bool Double = false, float ApexSpeed = 0.5f);

    private const float EngageRange = 8.5f;
    private const int ShotFrames = 13;
    private readonly TestGame _game;
    private readonly List<string> _log = new();
    private readonly List<Enemy> _enemies = new();
    private int _frame;
    private int _nextShot;
    private bool _jumpHeld;

    public Pilot(TestGame game) => _game = game;

    public Character Hero => Data.Character!;
    public Vector3 At => Hero.Transform.Position;
    public Vector2 Velocity => Hero.Rigid?.Velocity ?? Vector2.Zero;
    public bool Grounded => Data.Character_Grounded;
    public float Seconds => _frame / 60f;
    /// <summary>Whether a dash stops to shoot a robot ahead.</summary>
    public bool Fights = true;
    public string Trace => string.Join("\n", _log.Skip(Math.Max(0, _log.Count - 30)));
    public string FullTrace => string.Join("\n", _log);

    public void Note(string text) => _log.Add($"{Seconds,7:F2}s {text}");

    /// <summary>Called with the frame's number (from the load) just before each tick, the input set.</summary>
    public Action<long>? BeforeTick;

    private bool Frame(int dir, bool jump = false, bool shoot = false, bool shootUp = false)
    {
        // A press needs a frame with the key up before it.
        bool press = jump && !_jumpHeld;
        _jumpHeld = press;
        Set(Key.Right, dir > 0);
        Set(Key.Left, dir < 0);
        Set(Key.Space, press);
        Set(Key.E, shoot);
        Set(Key.Q, shootUp);
        Record(dir, press, shoot, shootUp);
        BeforeTick?.Invoke(_frame + FramesBeforeStart);
        _game.Tick();
        _frame++;
        WatchCamera();
        if (_frame % 20 == 0)
            Note($"at ({At.X:F2}, {At.Y:F2}) v ({Velocity.X:F1}, {Velocity.Y:F1}) hp {Hero.Health} keys {Data.Keys} grounded {Grounded}");
        Assert.True(Hero.Health > 0, "the hero died\n" + Trace);
        return press;
    }

    /// <summary>The keys of every frame, in the host's recording format (frame numbers count from the load).</summary>
    public readonly System.Text.StringBuilder Recording = new();
    private string _lastKeys = "";

    private void Record(int dir, bool jump, bool shoot, bool shootUp = false)
    {
        var keys = new List<string>(4);
        if (dir > 0) keys.Add("Right");
        if (dir < 0) keys.Add("Left");
        if (jump) keys.Add("Space");
        if (shoot) keys.Add("E");
        if (shootUp) keys.Add("Q");
        var text = string.Join(",", keys);
        if (text == _lastKeys) return;
        _lastKeys = text;
        Recording.Append(_frame + FramesBeforeStart).Append(" k=").Append(text).Append('\n');
    }

    public const int FramesBeforeStart = 2;

    public string Replay(string scene, int seed) =>
        $"# bolt-runner input v1 seed={seed} scene={scene}\n{Recording}# end={_frame + FramesBeforeStart}\n";

    // The camera: the largest distance from the framed height while the hero stood in a band of
    // heights, and the frames in which the hero's body was outside the picture.
    private readonly List<(float HeroY, float CameraY)> _framing = new();
    public int FramesOutOfView;
    public string WorstView = "";
    private float _worstOut;

    public float WorstCameraHeight(float fromY, float toY, float expected)
    {
        // The camera eases toward a new height, so only frames well into a stay in the band count.
        float worst = 0;
        int inBand = 0;
        foreach (var (hero, camera) in _framing)
        {
            inBand = hero >= fromY && hero <= toY ? inBand + 1 : 0;
            if (inBand > 90) worst = MathF.Max(worst, MathF.Abs(camera - expected));
        }
        _framing.Clear();
        return worst;
    }

    private void WatchCamera()
    {
        var camera = Camera.Main;
        if (camera == null || !Data.Character.IsAlive()) return;
        var c = camera.Transform.Position;
        var h = At;
        // Lift rides frame by their own rule; they are left out.
        bool riding = Data.UIController.IsAlive() && Data.UIController!.isTransitionON;
        _framing.Add((riding ? float.NaN : h.Y, c.Y));
        // The standing outline reaches 0.69 above the root and 0.6 below, 0.42 to each side; the view is 16:9.
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * 16f / 9f;
        float outY = MathF.Max(h.Y + 0.69f - (c.Y + halfHeight), (c.Y - halfHeight) - (h.Y - 0.6f));
        float outX = MathF.Abs(h.X - c.X) + 0.42f - halfWidth;
        float outBy = MathF.Max(outY, outX);
        if (outBy > 0)
        {
            FramesOutOfView++;
            if (outBy > _worstOut) { _worstOut = outBy; WorstView = $"({h.X:F1}, {h.Y:F1}) with the camera at ({c.X:F1}, {c.Y:F1})"; }
        }
    }

    private void Set(Key key, bool down)
    {
        if (down) _game.Hold(key); else _game.Release(key);
    }

    /// <summary>One frame of the given keys (a fight a scene's own test steers), with the same checks.</summary>
    public void Step(int dir, bool jump = false, bool shoot = false, bool shootUp = false) => Frame(dir, jump, shoot, shootUp);

    public void WaitUntil(Func<bool> done, float seconds, string what, int dir = 0)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) { Note("done: " + what); return; }
            Frame(dir);
        }
        Assert.Fail($"not {what} within {seconds} s\n{Trace}");
    }

    /// <summary>Runs to x, pressing jump as each hop's x is passed (and again near the top for a double
    /// jump), and ends standing. Stops to shoot a robot ahead on its own level.</summary>
    public void Dash(float toX, params Hop[] hops)
    {
        int dir = toX > At.X ? 1 : -1;
        int next = 0, stalled = 0, fighting = 0;
        // 0: no second jump to come; 1: waiting for the first jump to lift; 2: waiting for its top.
        int second = 0;
        float best = At.X * dir;
        Note($"dash to {toX}");
        for (int i = 0; i < 60 * 40; i++)
        {
            float x = At.X;
            bool reached = dir > 0 ? x >= toX : x <= toX;
            if (reached && Grounded && second == 0 && next >= hops.Length) { Frame(0); Note("arrived"); return; }

            if (second == 1)
            {
                if (Velocity.Y > 1f) second = 2;
                Frame(dir);
                continue;
            }
            if (second == 2)
            {
                if (Velocity.Y <= hops[next - 1].ApexSpeed && Frame(dir, jump: true)) { second = 0; Note($"second jump at ({x:F2}, {At.Y:F2})"); }
                else Frame(dir);
                continue;
            }
            if (next < hops.Length && (dir > 0 ? x >= hops[next].At : x <= hops[next].At) && Grounded)
            {
                Note($"hop at ({x:F2}, {At.Y:F2})");
                if (!Frame(dir, jump: true)) continue;
                second = hops[next].Double ? 1 : 0;
                next++;
                continue;
            }
            if (Fights && Grounded && Threat(dir) is { } enemy)
            {
                if (++fighting > 60 * 12) Assert.Fail($"could not bring down {enemy.Name}\n{Trace}");
                bool fire = _frame >= _nextShot;
                if (fire) _nextShot = _frame + ShotFrames;
                Frame(0, shoot: fire);
                continue;
            }
            if (reached)
            {
                if (next < hops.Length && Grounded) Assert.Fail($"reached x {toX} with hops left\n{Trace}");
                Frame(0);
                continue;
            }
            Frame(dir);
            if (At.X * dir > best + 0.01f) { best = At.X * dir; stalled = 0; }
            else if (++stalled > 180) Assert.Fail($"stuck on the way to x {toX}\n{Trace}");
        }
        Assert.Fail($"did not reach x {toX}\n{Trace}");
    }

    /// <summary>Stands and fires at a boss (straight up, or ahead) until it is dead, hopping whenever
    /// <paramref name="jumpWhen"/> says so (a shot coming along the floor). Fails after <paramref name="seconds"/>.</summary>
    public void Besiege(Enemy boss, bool up, float seconds, Func<bool>? jumpWhen = null)
    {
        Note($"besiege {boss.Name}, health {boss.Health}");
        for (int i = 0; i < seconds * 60; i++)
        {
            if (BossLifeCycle.IsDead(boss)) { Frame(0); Note($"{boss.Name} is down"); return; }
            if (jumpWhen != null && Grounded && jumpWhen()) { Frame(0, jump: true); continue; }
            bool fire = _frame >= _nextShot;
            if (fire) _nextShot = _frame + ShotFrames;
            Frame(0, shoot: fire && !up, shootUp: fire && up);
        }
        Assert.Fail($"{boss.Name} still stands with health {boss.Health} after {seconds} s\n{Trace}");
    }

    /// <summary>Keeps under a flyer, firing straight up, until it is down. Fails after <paramref name="seconds"/>.</summary>
    public void Hunt(Enemy flyer, float seconds)
    {
        Note($"hunt {flyer.Name}");
        for (int i = 0; i < seconds * 60; i++)
        {
            if (!flyer.IsAlive() || !flyer.Enabled || flyer.Health <= 0) { Frame(0); Note($"{flyer.Name} is down"); return; }
            float dx = flyer.Transform.Position.X - At.X;
            bool fire = _frame >= _nextShot;
            if (fire) _nextShot = _frame + ShotFrames;
            Frame(MathF.Abs(dx) > 0.5f && Grounded ? MathF.Sign(dx) : 0, shootUp: fire);
        }
        Assert.Fail($"{flyer.Name} still flies with health {flyer.Health} after {seconds} s\n{Trace}");
    }

    /// <summary>Fires straight up at a boss until it is dead, walking to where <paramref name="standAt"/> says
    /// (out from under the boss while a pattern's lasers land there). Fails after <paramref name="seconds"/>.</summary>
    public void BesiegeFrom(Enemy boss, float seconds, Func<float> standAt)
    {
        Note($"besiege {boss.Name} on the move, health {boss.Health}");
        for (int i = 0; i < seconds * 60; i++)
        {
            if (!boss.IsAlive() || boss.Health <= 0 || BossLifeCycle.IsDead(boss)) { Frame(0); Note($"{boss.Name} is down"); return; }
            float dx = standAt() - At.X;
            int dir = MathF.Abs(dx) < 0.2f ? 0 : MathF.Sign(dx);
            bool fire = _frame >= _nextShot;
            if (fire) _nextShot = _frame + ShotFrames;
            Frame(dir, shootUp: fire);
        }
        Assert.Fail($"{boss.Name} still stands with health {boss.Health} after {seconds} s\n{Trace}");
    }

    /// <summary>Climbs a chimney between two walls by jumping off each in turn, then steps off to the left at the top.</summary>
    public void Chimney(float leftFace, float rightFace, float floorTop)
    {
        const float half = 0.43f;
        Note("chimney");
        WaitUntil(() => Grounded, 2, "standing in the chimney");
        Frame(0, jump: true);
        int dir = 1;
        for (int i = 0; i < 60 * 20; i++)
        {
            if (At.Y - 0.62f > floorTop + 0.3f) break;
            float x = At.X;
            bool atWall = dir > 0 ? x >= rightFace - half - 0.02f : x <= leftFace + half + 0.02f;
            if (atWall)
            {
                Frame(dir, jump: true);
                dir = -dir;
                continue;
            }
            Frame(dir);
        }
        Assert.True(At.Y - 0.62f > floorTop + 0.3f, "could not climb the chimney\n" + Trace);
        WaitUntil(() => Grounded && At.X < leftFace - 0.5f, 4, "out of the chimney", dir: -1);
    }

    /// <summary>The nearest live robot ahead within range on the hero's own level.</summary>
    private Enemy? Threat(int dir)
    {
        _game.Runtime.FindComponents(_enemies);
        Enemy? nearest = null;
        float best = EngageRange;
        var at = At;
        foreach (var e in _enemies)
        {
            if (!e.IsAlive() || e.Health <= 0 || !e.SceneObject.ActiveInHierarchy) continue;
            var p = e.Transform.Position;
            float ahead = (p.X - at.X) * dir;
            if (ahead < 0.3f || ahead > best || MathF.Abs(p.Y - at.Y) > 0.7f) continue;
            best = ahead;
            nearest = e;
        }
        return nearest;
    }
}
