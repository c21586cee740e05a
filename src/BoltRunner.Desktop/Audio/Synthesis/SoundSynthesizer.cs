/*
 * Mixes the voices into one buffer, then applies echo, offset removal and, for one-shots, edge
 * fades in place. Normalising comes last because the earlier steps change the peak.
 */
namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Renders an effect definition to mono samples at <see cref="SynthSettings.SampleRate"/>.</summary>
public static class SoundSynthesizer
{
    public static float[] Render(SoundDefinition definition)
    {
        const int sr = SynthSettings.SampleRate;
        // At least one sample, so a definition of zero length still gives a valid buffer.
        int length = Math.Max(1, (int)Math.Round(definition.LengthSeconds * sr));
        var buffer = new float[length];
        int wrap = definition.Loop ? length : 0;

        for (int i = 0; i < definition.Voices.Count; i++)
        {
            var voice = definition.Voices[i];
            // The voice index enters the seed so that voices differ yet render the same each time:
            // seed 1 gives 1000003 for voice 0 and 1104732 for voice 1.
            var placement = new VoicePlacement(
                NoteFrequency: null,
                StartSample: (int)Math.Round(voice.Start * sr),
                GateSeconds: voice.Length ?? 0,
                Velocity: 1f,
                Seed: definition.Seed * 1_000_003u + (uint)i * 104_729u,
                WrapSamples: wrap,
                SnapToLoop: definition.Loop);
            VoiceRenderer.Render(voice, placement, buffer);
        }

        if (definition.Echo is { } echo) SignalTools.ApplyEcho(buffer, echo, circular: definition.Loop);

        // Fades would put a dip at a loop's seam, so a loop only has its mean removed.
        if (definition.Loop)
        {
            SignalTools.RemoveMean(buffer);
        }
        else
        {
            SignalTools.RemoveDc(buffer);
            SignalTools.FadeEdges(buffer, SynthSettings.FadeInSeconds, SynthSettings.FadeOutSeconds);
        }
        SignalTools.NormalizePeak(buffer, definition.PeakDb);
        return buffer;
    }
}
