/*
 * Builds a MusicDefinition from the timing fields, then instruments, then patterns, then tracks;
 * tracks come last because their instrument and pattern names are checked against the two filled
 * maps. Pattern texts are expanded into step arrays, and sequence entries are split into name,
 * transpose and count, so MusicSequencer can look names up without checking them again. Wrong
 * input ends in an exception that carries the path of the field. Voices and echoes are handed to
 * SoundDefinitionParser.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Turns music definition JSON (comments allowed) into a <see cref="MusicDefinition"/>.</summary>
public static partial class MusicDefinitionParser
{
    /// <summary>
    /// Checked against the finished definition, so it covers both a given bar count and a length
    /// worked out from the tracks.
    /// </summary>
    public const double MaxMusicSeconds = 300;
    public const float DefaultVelocity = 0.8f;
    public const float AccentVelocity = 1.0f;
    public const float SoftVelocity = 0.5f;

    /// <summary>
    /// The parts have a fixed order: "riff+5*4" is riff, up 5 semitones, 4 times, while "riff*4+5"
    /// does not match. Transpose needs its sign and has at most two digits; count has at most
    /// three.
    /// </summary>
    [GeneratedRegex(@"^(?<name>_|[A-Za-z][A-Za-z0-9_]*)(?<transpose>[+-]\d{1,2})?(\*(?<count>\d{1,3}))?$")]
    private static partial Regex SequenceEntryPattern();

    public static MusicDefinition Parse(string json, string file) => SoundJson.Read(json, file, root => Parse(root, file));

    private static MusicDefinition Parse(JsonElement document, string file)
    {
        var root = new JsonFieldReader(document, "")
            .Only("tempo", "beatsPerBar", "stepsPerBeat", "bars", "instruments", "patterns", "tracks", "peak", "drive", "seed");

        double tempo = root.RequiredNumber("tempo", 30, 300);
        int beatsPerBar = root.Integer("beatsPerBar", 4, 1, 16);
        int stepsPerBeat = root.Integer("stepsPerBeat", 4, 1, 16);
        int? bars = root.OptionalInteger("bars", 1, 512);

        // Ordinal keys make "Bass" and "bass" two instruments. A key written twice keeps its last
        // definition.
        var instruments = new Dictionary<string, MusicInstrument>(StringComparer.Ordinal);
        foreach (var (key, value, path) in root.Map("instruments", required: true))
            instruments[key] = ParseInstrument(new JsonFieldReader(value, path));
        if (instruments.Count == 0) throw root.Error("instruments", "needs at least one instrument");

        var patterns = new Dictionary<string, PatternStep[]>(StringComparer.Ordinal);
        foreach (var (key, value, path) in root.Map("patterns", required: true))
        {
            // In a sequence "_" means rest before patterns are looked up, so a pattern with that
            // name could never be played.
            if (key == "_") throw new JsonValueException("'_' is reserved for a bar of rest", path);
            if (value.ValueKind != JsonValueKind.String) throw new JsonValueException(JsonValues.Expected("a text of steps", value).Message, path);
            patterns[key] = ParsePattern(value.GetString()!, file, path);
        }

        var tracks = new List<MusicTrack>();
        foreach (var (element, path) in root.Array("tracks", required: true))
            tracks.Add(ParseTrack(new JsonFieldReader(element, path), instruments, patterns, tempo));
        if (tracks.Count == 0) throw root.Error("tracks", "needs at least one track");

        // The name comes from the file name, not from the JSON. The seed is limited to 0 and up,
        // so the cast to uint keeps its value.
        var music = new MusicDefinition
        {
            Name = System.IO.Path.GetFileNameWithoutExtension(file),
            Tempo = tempo,
            BeatsPerBar = beatsPerBar,
            StepsPerBeat = stepsPerBeat,
            Bars = bars,
            PeakDb = root.Number("peak", -1, -40, 0),
            Drive = root.Number("drive", 0, 0, 1),
            Seed = (uint)root.Integer("seed", 1, 0, int.MaxValue),
            Instruments = instruments,
            Patterns = patterns,
            Tracks = tracks,
        };
        // LengthSeconds needs the whole definition, so this check comes last. At tempo 120 with 4
        // beats a bar, a bar lasts 2 s, so 150 bars just pass and 151 fail. The error points at
        // "bars" if it was given, otherwise at "tracks", whose longest sequence set the length.
        if (music.LengthSeconds > MaxMusicSeconds)
            throw root.Error(bars is null ? "tracks" : "bars", string.Create(CultureInfo.InvariantCulture, $"the piece would last {music.LengthSeconds:0.#} s, more than {MaxMusicSeconds} s"));
        return music;
    }

    private static MusicInstrument ParseInstrument(JsonFieldReader r)
    {
        r.Only("volume", "note", "voices");
        double volume = r.Number("volume", 1, 0, 4);
        // 60 is C4, used for "x" hits when the instrument names no note. TryParse runs only when
        // the field is present, so an absent one leaves this value alone.
        int note = 60;
        if (r.OptionalString("note") is { } noteText && !NoteName.TryParse(noteText, out note))
            throw r.Error("note", $"'{noteText}' is not a note name such as C4 or F#2");
        var voices = new List<SoundVoice>();
        foreach (var (element, path) in r.Array("voices", required: true))
            voices.Add(SoundDefinitionParser.ParseVoice(new JsonFieldReader(element, path), noteDriven: true));
        if (voices.Count == 0) throw r.Error("voices", "needs at least one voice");
        return new MusicInstrument(voices, volume, note);
    }

    private static MusicTrack ParseTrack(JsonFieldReader r, Dictionary<string, MusicInstrument> instruments,
        Dictionary<string, PatternStep[]> patterns, double tempo)
    {
        r.Only("instrument", "volume", "sequence", "echo");
        string instrument = r.RequiredString("instrument");
        if (!instruments.ContainsKey(instrument))
            throw r.Error("instrument", $"'{instrument}' is not in 'instruments'");
        // MusicSynthesizer multiplies this by the instrument's volume, so two values of 4 give a
        // gain of 16 before the mix is normalised.
        double volume = r.Number("volume", 1, 0, 4);

        var sequence = new List<MusicSequenceEntry>();
        foreach (var (element, path) in r.Array("sequence", required: true))
        {
            if (element.ValueKind != JsonValueKind.String)
                throw new JsonValueException(JsonValues.Expected("a text such as \"riff\", \"riff+5\" or \"riff*4\"", element).Message, path);
            string text = element.GetString()!;
            var m = SequenceEntryPattern().Match(text);
            if (!m.Success)
                throw new JsonValueException($"'{text}' is not of the form name, name+5, name-2, name*4 or _ (a bar of rest)", path);
            string name = m.Groups["name"].Value;
            if (name != "_" && !patterns.ContainsKey(name))
                throw new JsonValueException($"pattern '{name}' is not in 'patterns'", path);
            int transpose = m.Groups["transpose"].Success ? int.Parse(m.Groups["transpose"].Value, CultureInfo.InvariantCulture) : 0;
            int count = m.Groups["count"].Success ? int.Parse(m.Groups["count"].Value, CultureInfo.InvariantCulture) : 1;
            if (count < 1) throw new JsonValueException("the repeat count must be at least 1", path);
            // The empty name is what MusicDefinition.SequenceSteps and MusicSequencer test for to
            // count a bar of rest, so "_*2" becomes an empty pattern with count 2.
            sequence.Add(new MusicSequenceEntry(name == "_" ? "" : name, transpose, count));
        }
        if (sequence.Count == 0) throw r.Error("sequence", "needs at least one entry");

        var echo = SoundDefinitionParser.ParseEcho(r.OptionalObject("echo"), tempo);
        return new MusicTrack(instrument, volume, sequence, echo);
    }

    /// <summary>
    /// Steps separated by spaces: "." rest, "-" hold, a note ("C4", "F#2", chords "C4,E4,G4"),
    /// "x" a hit on the instrument's own note, "X" an accented one. A trailing "!" accents a note
    /// or hit, "?" softens it; "*N" after a step repeats it N times ("-*15", "x*4").
    /// "|" is a bar line for the reader and is skipped.
    /// </summary>
    public static PatternStep[] ParsePattern(string text, string file, string path)
    {
        var steps = new List<PatternStep>();
        // Counts expanded steps, not written tokens, for the error messages: in "C4 -*3 H4" the
        // bad token is reported as step 5. Bar lines do not count.
        int index = 0;
        // A null separator splits at any white space, so a pattern may contain line breaks or
        // tabs.
        foreach (var written in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (written == "|") continue;
            string token = written;
            int times = 1;
            int star = written.LastIndexOf('*');
            // A token that starts with '*' is left whole and rejected by ParseStep, as there is
            // nothing to repeat. NumberStyles.None allows digits alone, so "x*+4" and "x*" both
            // fail.
            if (star > 0)
            {
                if (!int.TryParse(written.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out times) || times is < 1 or > 512)
                    throw new SoundDefinitionException(file, $"{path} (step {index + 1})", $"'{written}': the count after '*' must be a whole number from 1 to 512");
                token = written[..star];
            }
            var step = ParseStep(token, file, $"{path} (step {index + 1})");
            // A repeated note is struck again each time: "C4*4" is four notes of one step, while
            // "C4 -*3" is one note of four steps.
            for (int i = 0; i < times; i++) steps.Add(step);
            index += times;
        }
        if (steps.Count == 0) throw new SoundDefinitionException(file, path, "has no steps");
        return steps.ToArray();
    }

    /// <summary>
    /// Null notes mean the instrument's own note, which MusicSequencer fills in because a pattern
    /// does not know its instrument.
    /// </summary>
    private static PatternStep ParseStep(string token, string file, string where)
    {
        switch (token)
        {
            case ".": return PatternStep.Rest;
            case "-": return PatternStep.Tie;
            // Only a bare "X" is matched here; "X!" and "X?" fall through to the note parser and
            // are rejected. "x!" gives the same step as "X".
            case "X": return new PatternStep(PatternStepKind.Note, null, AccentVelocity);
        }
        float velocity = DefaultVelocity;
        string body = token;
        // The mark covers the whole chord and stands at its end: "C4,E4!" accents both notes, but
        // "C4!,E4" fails. With a count it goes before the star, as in "x!*4".
        if (body.EndsWith('!')) { velocity = AccentVelocity; body = body[..^1]; }
        else if (body.EndsWith('?')) { velocity = SoftVelocity; body = body[..^1]; }
        if (body == "x") return new PatternStep(PatternStepKind.Note, null, velocity);
        var parts = body.Split(',');
        var notes = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // An empty part fails too, so "C4," is an error rather than a single note.
            if (!NoteName.TryParse(parts[i], out notes[i]))
                throw new SoundDefinitionException(file, where, $"'{token}' is not a note, chord, x, X, '.' or '-'");
        }
        return new PatternStep(PatternStepKind.Note, notes, velocity);
    }
}
