/*
 * Collects timings in fixed arrays while the host runs, then prints a summary. For each frame the
 * caller must call BeginUpdate, EndUpdate and then EndFrame, until Done turns true, and Report
 * after that. EndUpdate and EndFrame share the index _measured: the first stores the update time
 * in the current slot, the second adds the frame time and moves on.
 */
using System.Diagnostics;
using System.Globalization;

namespace BoltRunner.Desktop.Tools;

/// <summary>
/// Times frames of the sprite stress scene: after a warm-up, the wall time from one drawn frame to the
/// next (update, draw and present together), the update time alone, and the draw calls per frame.
/// </summary>
public sealed class RenderBenchmark
{
    public const int WarmupFrames = 60;
    public const int MeasuredFrames = 600;

    private readonly int _sprites;
    private readonly double[] _frameMs = new double[MeasuredFrames];
    private readonly double[] _updateMs = new double[MeasuredFrames];
    private readonly Stopwatch _frameClock = new();
    private readonly Stopwatch _updateClock = new();
    private int _frames;
    private int _measured;
    private long _drawCalls;
    private long _quads;
    private int _gen0Start;

    public RenderBenchmark(int sprites) => _sprites = sprites;

    public bool Done => _measured >= MeasuredFrames;

    public void BeginUpdate() => _updateClock.Restart();

    public void EndUpdate()
    {
        _updateClock.Stop();
        // EndFrame has not counted this frame yet, so slot 0 gets the update of frame 61, the same
        // frame whose time goes there.
        if (_frames >= WarmupFrames && _measured < MeasuredFrames) _updateMs[_measured] = _updateClock.Elapsed.TotalMilliseconds;
    }

    public void EndFrame(int drawCalls, int quads)
    {
        _frames++;
        // Frame 60 only starts the clock, as an interval needs two frame ends; Done follows after
        // frame 660.
        if (_frames == WarmupFrames) { _frameClock.Restart(); _gen0Start = GC.CollectionCount(0); return; }
        if (_frames < WarmupFrames || _measured >= MeasuredFrames) return;
        _frameMs[_measured++] = _frameClock.Elapsed.TotalMilliseconds;
        _frameClock.Restart();
        _drawCalls += drawCalls;
        _quads += quads;
    }

    public void Report(TextWriter output, TimeSpan sinceStart)
    {
        // At least 1, so the divisions and array indexes below hold even with nothing measured.
        int n = Math.Max(1, _measured);
        // A range on an array makes a copy, so sorting leaves the recorded order intact.
        var frames = _frameMs[..n];
        var updates = _updateMs[..n];
        Array.Sort(frames);
        Array.Sort(updates);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"bench render: {_sprites} sprites, {n} frames measured after {WarmupFrames} warm-up frames"));
        output.WriteLine(string.Create(c, $"  draw calls per frame: {(double)_drawCalls / n:0.0} (scene + UI + letterbox copy), quads per frame: {(double)_quads / n:0}"));
        // With 600 frames these are sorted entries 300, 570 and 599.
        output.WriteLine(string.Create(c, $"  frame time: median {frames[n / 2]:0.00} ms, p95 {frames[(int)(n * 0.95)]:0.00} ms, max {frames[n - 1]:0.00} ms"));
        output.WriteLine(string.Create(c, $"  update (game tick + particles): median {updates[n / 2]:0.000} ms"));
        output.WriteLine(string.Create(c, $"  gen-0 collections while measuring: {GC.CollectionCount(0) - _gen0Start}"));
        output.WriteLine(string.Create(c, $"  total run time: {sinceStart.TotalSeconds:0.00} s"));
    }
}
