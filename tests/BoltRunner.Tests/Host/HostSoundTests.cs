using System.Text.RegularExpressions;

namespace BoltRunner.Tests.Host;

/// <summary>The host with sound on, its output written to a file by OpenAL's wave driver.</summary>
public class HostSoundTests
{
    [DisplayFact]
    public void With_sound_on_the_mix_streams_straight_to_openal_is_heard_unclipped_and_frames_allocate_nothing()
    {
        using var host = new HostProcess();
        var wav = host.File("out.wav");
        var conf = host.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        host.Environment["ALSOFT_DRIVERS"] = "wave";
        host.Environment["ALSOFT_CONF"] = conf;
        var (code, stderr) = host.Run("--scene", "Level_1", "--frames", "600");

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var log = host.LogText;
        Assert.Contains("streamed through OpenAL", log);
        var ran = Regex.Match(log, @"(\d+) bytes allocated a frame after frame 60, (\d+) in the second half");
        Assert.True(ran.Success, log);
        Assert.Equal("0", ran.Groups[2].Value);

        // Float stereo from the wave driver: the level's music is there and stays under full scale.
        var bytes = File.ReadAllBytes(wav);
        int data = IndexOf(bytes, "data"u8) + 8;
        float peak = 0;
        for (int i = data; i + 4 <= bytes.Length; i += 4) peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(bytes, i)));
        Assert.InRange(peak, 0.05f, 0.99f);
        // Still playing at the end: the buffers played come back and carry on (six of them last 0.14 s).
        int lastHalfSecond = 48000 * 2 * 4 / 2;
        Assert.True(bytes.Length - data > 2 * lastHalfSecond, $"only {(bytes.Length - data) / (48000.0 * 8):0.00} s of sound");
        double sum = 0;
        int n = 0;
        for (int i = bytes.Length - lastHalfSecond; i + 4 <= bytes.Length; i += 4, n++) sum += Math.Pow(BitConverter.ToSingle(bytes, i), 2);
        Assert.True(Math.Sqrt(sum / n) > 0.01, "silent at the end");
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> tag)
    {
        int i = bytes.AsSpan().IndexOf(tag);
        Assert.True(i >= 0, "no data chunk");
        return i;
    }
}
