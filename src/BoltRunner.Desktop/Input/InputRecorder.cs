using System.Globalization;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Input;

/// <summary>Writes the input the game receives, frame by frame, as an input script.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private InputScriptFrame _last = new();
    private InputScriptFrame _scratch = new();
    private bool _any;
    private long _lastFrame;

    public InputRecorder(string path, int seed, string? scene)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, false) { AutoFlush = false, NewLine = "\n" };
        _writer.WriteLine(new InputScript { Seed = seed, Scene = scene }.HeaderLine());
    }

    /// <summary>Records a frame's snapshot (only written when it differs from the last written one).</summary>
    public void Record(long frame, InputFrame input, IReadOnlyList<string> controls)
    {
        _lastFrame = frame;
        _scratch.CaptureFrom(frame, input, controls);
        if (_any && _scratch.SameInputAs(_last)) return;
        _writer.WriteLine(_scratch.ToLine());
        (_last, _scratch) = (_scratch, _last);
        _any = true;
    }

    public void Dispose()
    {
        _writer.WriteLine("# end=" + _lastFrame.ToString(CultureInfo.InvariantCulture));
        _writer.Dispose();
    }
}
