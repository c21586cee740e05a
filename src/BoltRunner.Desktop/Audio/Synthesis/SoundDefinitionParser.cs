/*
 * Reads one effect's JSON field by field and builds a SoundDefinition, stopping at the first value
 * that breaks a rule with an error naming its field. The public Parse goes through SoundJson.Read,
 * which owns the JSON document and translates reader faults; the private overload then works on
 * the root element. Objects are wrapped in a JsonFieldReader, limited to known names with Only,
 * and read with a range per number. ParseVoice and ParseEcho take a switch (noteDriven, tempo) so
 * instruments and music can share the effect rules. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Turns effect definition JSON (comments allowed) into a <see cref="SoundDefinition"/>.</summary>
public static class SoundDefinitionParser
{
    /// <summary>
    /// Limits duration, start, length, sweepTime and repeat interval one by one, and then the
    /// finished sound, because parts that pass alone can add up to more.
    /// </summary>
    public const double MaxEffectSeconds = 30;

    /// <summary>
    /// Ordinal keys are case-sensitive: "sine" is a key, "Sine" is not.
    /// </summary>
    private static readonly Dictionary<string, Waveform> Waves = new(StringComparer.Ordinal)
    {
        ["sine"] = Waveform.Sine,
        ["square"] = Waveform.Square,
        ["saw"] = Waveform.Saw,
        ["triangle"] = Waveform.Triangle,
        ["noise"] = Waveform.Noise,
    };

    /// <summary>
    /// A new voice field has to be listed here as well as read in ParseVoice. "start" and "repeat"
    /// are left out because a note decides when an instrument voice sounds.
    /// </summary>
    private static readonly string[] InstrumentVoiceFields =
    {
        "wave", "length", "frequency", "frequencyEnd", "sweep", "sweepTime", "sweepCurve", "transpose", "detune",
        "duty", "dutyEnd", "volume", "envelope", "vibrato", "arpeggio", "lowPass", "lowPassEnd", "highPass",
        "resonance", "formants", "ring", "distortion", "bits", "crushRate",
    };

    /// <summary>
    /// Has to stay below InstrumentVoiceFields: static initialisers run in textual order, and
    /// spreading a field that is still null would throw.
    /// </summary>
    private static readonly string[] EffectVoiceFields = [.. InstrumentVoiceFields, "start", "repeat"];

    private static readonly Dictionary<string, SweepCurve> Curves = new(StringComparer.Ordinal)
    {
        ["exp"] = SweepCurve.Exponential,
        ["linear"] = SweepCurve.Linear,
    };

    /// <param name="file">Shown in errors; the name is the file name without extension.</param>
    public static SoundDefinition Parse(string json, string file) => SoundJson.Read(json, file, root => Parse(root, file));

    private static SoundDefinition Parse(JsonElement document, string file)
    {
        var root = new JsonFieldReader(document, "").Only("duration", "loop", "peak", "seed", "voices", "echo");

        // Null is kept for a one-shot, whose length LengthSeconds then works out from voices and
        // echo.
        double? duration = root.OptionalNumber("duration", 0.01, MaxEffectSeconds);
        bool loop = root.Bool("loop", false);
        // The duration is the point where a loop repeats, and voice tails wrap round it, so it
        // cannot be derived from where the voices end.
        if (loop && duration is null) throw root.Error("duration", "is required for a loop");
        double peak = root.Number("peak", -1, -40, 0);
        // The range stops at int.MaxValue and starts at 0, so the cast to uint keeps the value.
        uint seed = (uint)root.Integer("seed", 1, 0, int.MaxValue);

        var voices = new List<SoundVoice>();
        foreach (var (element, path) in root.Array("voices", required: true))
            voices.Add(ParseVoice(new JsonFieldReader(element, path), noteDriven: false));
        // An empty array passes the required check above, so it is refused here.
        if (voices.Count == 0) throw root.Error("voices", "needs at least one voice");

        var echo = ParseEcho(root.OptionalObject("echo"), tempo: null);

        var definition = new SoundDefinition
        {
            Name = System.IO.Path.GetFileNameWithoutExtension(file),
            Duration = duration,
            Loop = loop,
            PeakDb = peak,
            Seed = seed,
            Voices = voices,
            Echo = echo,
        };
        // Tested on the finished definition because without a duration the length includes
        // releases, repeats and the echo tail. A repeat count of 256 at interval 1 passes its own
        // limits, yet starts the last repeat 255 s in.
        if (definition.LengthSeconds > MaxEffectSeconds)
            throw root.Error(duration is null ? "voices" : "duration", string.Create(CultureInfo.InvariantCulture, $"the sound would last {definition.LengthSeconds:0.##} s, more than {MaxEffectSeconds} s"));
        return definition;
    }

    /// <param name="noteDriven">Instrument voices take pitch and gate from each note, so neither is required.</param>
    internal static SoundVoice ParseVoice(JsonFieldReader r, bool noteDriven)
    {
        // The two lists make "start" and "repeat" unknown names for an instrument voice.
        r.Only(noteDriven ? InstrumentVoiceFields : EffectVoiceFields);
        if (!r.Has("wave")) throw r.Error("wave", "is required");
        var wave = r.Choice("wave", Waveform.Sine, Waves);
        double start = noteDriven ? 0 : r.Number("start", 0, 0, MaxEffectSeconds);
        double? length = r.OptionalNumber("length", 0, MaxEffectSeconds);
        // An effect has no note to supply a gate. For an instrument, null means the note's own
        // length is used.
        if (length is null && !noteDriven) throw r.Error("length", "is required");

        // For noise the frequency is a sample-and-hold rate rather than a pitch, so it may go
        // higher.
        double maxRate = wave == Waveform.Noise ? 44100 : 20000;
        double? frequency = r.OptionalNumber("frequency", 1, maxRate);
        // Noise without a frequency is plain white noise, and an instrument voice gets its pitch
        // from the note.
        if (frequency is null && wave != Waveform.Noise && !noteDriven)
            throw r.Error("frequency", "is required");
        double? frequencyEnd = r.OptionalNumber("frequencyEnd", 1, maxRate);
        if (frequencyEnd is not null && frequency is null)
            throw r.Error("frequencyEnd", "needs a 'frequency' to sweep from (use 'sweep' for a note-relative sweep)");
        double? sweep = r.OptionalNumber("sweep", -96, 96);
        // Both fields set where the pitch ends, one in Hz and one in semitones, so only one may be
        // given.
        if (sweep is not null && frequencyEnd is not null)
            throw r.Error("sweep", "cannot be combined with 'frequencyEnd'");

        double? dutyEnd = r.OptionalNumber("dutyEnd", 0.01, 0.99);
        double? lowPass = r.OptionalNumber("lowPass", 20, 20000);
        double? lowPassEnd = r.OptionalNumber("lowPassEnd", 20, 20000);
        if (lowPassEnd is not null && lowPass is null) throw r.Error("lowPassEnd", "needs a 'lowPass' to sweep from");

        // The remaining fields are read inside the initialiser; a fault in one of them throws
        // before any voice is returned.
        var voice = new SoundVoice
        {
            Wave = wave,
            Start = start,
            Length = length,
            Frequency = frequency,
            FrequencyEnd = frequencyEnd,
            SweepSemitones = sweep,
            SweepTime = r.OptionalNumber("sweepTime", 0.001, MaxEffectSeconds),
            SweepCurve = r.Choice("sweepCurve", SweepCurve.Exponential, Curves),
            Transpose = r.Number("transpose", 0, -96, 96),
            DetuneCents = r.Number("detune", 0, -1200, 1200),
            Duty = r.Number("duty", 0.5, 0.01, 0.99),
            DutyEnd = dutyEnd,
            Volume = r.Number("volume", 1, 0, 4),
            Envelope = ParseEnvelope(r.OptionalObject("envelope")),
            Vibrato = ParseVibrato(r.OptionalObject("vibrato")),
            Arpeggio = ParseArpeggio(r.OptionalObject("arpeggio")),
            Repeat = noteDriven ? null : ParseRepeat(r.OptionalObject("repeat")),
            LowPass = lowPass,
            LowPassEnd = lowPassEnd,
            HighPass = r.OptionalNumber("highPass", 10, 20000),
            Resonance = r.Number("resonance", 0.707, 0.1, 20),
            Formants = ParseFormants(r.OptionalObject("formants")),
            RingMod = ParseRing(r.OptionalObject("ring")),
            Distortion = r.Number("distortion", 0, 0, 1),
            Bits = r.OptionalInteger("bits", 1, 16),
            CrushRate = r.OptionalNumber("crushRate", 100, 44100),
        };
        return voice;
    }

    /// <summary>
    /// A missing envelope gives the shared default, while a present one fills its gaps field by
    /// field: { "decay": 0.1 } gets attack 0.002, sustain 1, release 0.02 and curve 1.
    /// </summary>
    private static EnvelopeSettings ParseEnvelope(JsonFieldReader? r)
    {
        if (r is null) return EnvelopeSettings.Default;
        r.Only("attack", "decay", "sustain", "release", "curve");
        var envelope = new EnvelopeSettings
        {
            Attack = r.Number("attack", 0.002, 0, 10),
            Decay = r.Number("decay", 0, 0, 10),
            Sustain = r.Number("sustain", 1, 0, 1),
            Release = r.Number("release", 0.02, 0, 10),
            Curve = r.Number("curve", 1, 0.2, 8),
        };
        return envelope;
    }

    /// <summary>
    /// Null means no vibrato. Once the object is present, rate and depth must be given; only the
    /// delay has a default.
    /// </summary>
    private static VibratoSettings? ParseVibrato(JsonFieldReader? r)
    {
        if (r is null) return null;
        r.Only("rate", "depth", "delay");
        var v = new VibratoSettings(
            r.RequiredNumber("rate", 0.01, 100),
            r.RequiredNumber("depth", 0, 24),
            r.Number("delay", 0, 0, 10));
        return v;
    }

    private static ArpeggioSettings? ParseArpeggio(JsonFieldReader? r)
    {
        if (r is null) return null;
        r.Only("notes", "step");
        var notes = r.NumberList("notes", -48, 48, required: true);
        // The required check covers a missing list; this covers an empty one, which would leave no
        // offset to step through.
        if (notes.Count == 0) throw r.Error("notes", "needs at least one offset");
        var a = new ArpeggioSettings(notes, r.RequiredNumber("step", 0.005, 10));
        return a;
    }

    /// <summary>
    /// The count includes the first sounding: count 3 at interval 0.1 starts the last one at (3 -
    /// 1) * 0.1 = 0.2 s, and count 1 adds nothing.
    /// </summary>
    private static RepeatSettings? ParseRepeat(JsonFieldReader? r)
    {
        if (r is null) return null;
        r.Only("count", "interval", "pitchStep", "volumeStep");
        var rep = new RepeatSettings(
            r.Integer("count", 2, 1, 256),
            r.RequiredNumber("interval", 0.001, MaxEffectSeconds),
            r.Number("pitchStep", 0, -24, 24),
            r.Number("volumeStep", 1, 0, 2));
        return rep;
    }

    private static FormantSettings? ParseFormants(JsonFieldReader? r)
    {
        if (r is null) return null;
        r.Only("from", "to", "q");
        var from = r.NumberList("from", 50, 10000, required: true);
        if (from.Count is 0 or > 5) throw r.Error("from", "needs 1 to 5 centre frequencies");
        // Without "to" the end frequencies are the start frequencies, so the formants stay put.
        // The count check below gives each start frequency an end.
        var to = r.Has("to") ? r.NumberList("to", 50, 10000) : from;
        if (to.Count != from.Count) throw r.Error("to", $"needs as many frequencies as 'from' ({from.Count})");
        var f = new FormantSettings(from, to, r.Number("q", 8, 0.5, 50));
        return f;
    }

    private static RingModSettings? ParseRing(JsonFieldReader? r)
    {
        if (r is null) return null;
        r.Only("frequency", "mix");
        var ring = new RingModSettings(r.RequiredNumber("frequency", 0.1, 5000), r.Number("mix", 1, 0, 1));
        return ring;
    }

    /// <param name="tempo">When given (music), the delay may also be written as "delayBeats".</param>
    internal static EchoSettings? ParseEcho(JsonFieldReader? r, double? tempo)
    {
        if (r is null) return null;
        if (tempo is null) r.Only("delay", "feedback", "mix");
        else r.Only("delay", "delayBeats", "feedback", "mix");
        double? seconds = r.OptionalNumber("delay", 0.001, 5);
        // The tempo test comes first, so "delayBeats" is read only for music.
        if (tempo is { } bpm && r.OptionalNumber("delayBeats", 0.01, 16) is { } beats)
        {
            if (seconds is not null) throw r.Error("delayBeats", "cannot be combined with 'delay'");
            // A beat lasts 60 / bpm seconds: 0.75 beats at 120 bpm is 0.375 s.
            seconds = beats * 60.0 / bpm;
        }
        if (seconds is null) throw r.Error("delay", "is required");
        // Feedback stays below 1 because EchoTailSeconds divides by its logarithm, which is zero
        // at 1.
        var echo = new EchoSettings(seconds.Value, r.Number("feedback", 0.3, 0, 0.95), r.Number("mix", 0.3, 0, 1));
        return echo;
    }
}
