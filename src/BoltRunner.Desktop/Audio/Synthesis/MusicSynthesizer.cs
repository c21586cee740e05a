namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>
/// Renders a piece into one seamless loop: every note's tail and every echo wraps round
/// from the end to the start, so the last sample leads straight into the first.
/// </summary>
public static class MusicSynthesizer
{
    public static float[] Render(MusicDefinition music)
    {
        const int sr = SynthSettings.SampleRate;
        int length = Math.Max(1, (int)Math.Round(music.LengthSeconds * sr));
        var trackBuffers = new float[music.Tracks.Count][];
        Parallel.For(0, music.Tracks.Count, i => trackBuffers[i] = RenderTrack(music, i, length));

        // Summed in track order so the result is the same however the tracks were scheduled.
        var mix = new float[length];
        foreach (var buffer in trackBuffers)
            for (int s = 0; s < length; s++) mix[s] += buffer[s];

        SignalTools.RemoveMean(mix);
        SignalTools.Saturate(mix, music.Drive);
        SignalTools.RemoveMean(mix); // saturating a lopsided wave shifts it again
        SignalTools.NormalizePeak(mix, music.PeakDb);
        return mix;
    }

    private static float[] RenderTrack(MusicDefinition music, int trackIndex, int length)
    {
        const int sr = SynthSettings.SampleRate;
        var track = music.Tracks[trackIndex];
        var instrument = music.Instruments[track.Instrument];
        var buffer = new float[length];
        double samplesPerStep = music.SecondsPerStep * sr;
        var events = MusicSequencer.Expand(music, track);

        for (int e = 0; e < events.Count; e++)
        {
            var note = events[e];
            double frequency = NoteName.Frequency(note.MidiNote);
            int start = (int)Math.Round(note.StartStep * samplesPerStep);
            double gate = note.LengthSteps * music.SecondsPerStep;
            for (int v = 0; v < instrument.Voices.Count; v++)
            {
                var voice = instrument.Voices[v];
                var placement = new VoicePlacement(
                    NoteFrequency: frequency,
                    StartSample: start,
                    GateSeconds: voice.Length ?? gate,
                    Velocity: note.Velocity,
                    Seed: music.Seed * 2_654_435_761u + (uint)trackIndex * 40_503u + (uint)e * 97u + (uint)v,
                    WrapSamples: length,
                    SnapToLoop: false);
                VoiceRenderer.Render(voice, placement, buffer);
            }
        }

        if (track.Echo is { } echo) SignalTools.ApplyEcho(buffer, echo, circular: true);
        float gain = (float)(track.Volume * instrument.Volume);
        for (int s = 0; s < length; s++) buffer[s] *= gain;
        return buffer;
    }
}
