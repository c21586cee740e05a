/*
 * Feeds short song texts to MusicDefinitionParser and checks either the piece it builds or the
 * error it raises. For good songs the parsed track goes on through MusicSequencer.Expand, so the
 * pattern and sequence notation is judged by the note events that come out: start step, length in
 * steps, MIDI note and loudness. The Song helper supplies the fixed instruments, leaving each test
 * to write just its patterns and tracks. Note names are also tested directly through
 * NoteName.TryParse.
 */
using BoltRunner.Desktop.Audio.Synthesis;

namespace BoltRunner.Tests.Audio;

public class MusicDefinitionParserTests
{
    /// <summary>
    /// A label handed to the parser along with the text; errors must carry it back unchanged.
    /// Inside this class it hides System.IO.File.
    /// </summary>
    private const string File = "music/Test.json";

    /// <summary>
    /// The doubled dollar sign makes double braces the insertion points, so the single braces stay
    /// plain JSON. The extra text lands between two fields and must end with its own comma, as in
    /// "bars": 2,. The drum has a note of its own for "x" hits; the bass has none.
    /// </summary>
    private static string Song(string patterns, string tracks, string extra = "") => $$"""
        {
          "tempo": 120, {{extra}}
          "instruments": {
            "bass": { "voices": [ { "wave": "saw" } ] },
            "drum": { "note": "C2", "voices": [ { "wave": "sine", "frequency": 60, "length": 0.05 } ] }
          },
          "patterns": { {{patterns}} },
          "tracks": [ {{tracks}} ]
        }
        """;

    [Fact]
    public void Notes_ties_rests_chords_and_hits_become_note_events()
    {
        // Counting steps from 0: C4 is at 0 and its two ties hold it through 2, the rest is 3, the
        // chord is 4, "x?" is 5 with "-*2" holding it through 7, "X" is 9, and the rests end at
        // 12. The bar line takes no step.
        var music = MusicDefinitionParser.Parse(Song(
            """ "riff": "C4 - - . E4,G4! | x? -*2 . X . . ." """,
            """ { "instrument": "drum", "sequence": ["riff"] } """), File);

        var events = MusicSequencer.Expand(music, music.Tracks[0]);

        Assert.Equal(16, music.TotalSteps); // 13 steps round up to one bar; the pattern starts again at step 13
        // A plain note has loudness 0.8, "!" and "X" give 1.0, and "?" gives 0.5. The "!" after G4
        // lifts the whole chord, E4 included. The last event is the pattern's second pass: C4 with
        // its ties fills steps 13 to 15 and the piece ends there.
        Assert.Equal(new[]
        {
            new MusicNoteEvent(0, 3, 60, 0.8f),
            new MusicNoteEvent(4, 1, 64, 1.0f),
            new MusicNoteEvent(4, 1, 67, 1.0f),
            new MusicNoteEvent(5, 3, 36, 0.5f), // "x" plays the instrument's own note, C2
            new MusicNoteEvent(9, 1, 36, 1.0f),
            new MusicNoteEvent(13, 3, 60, 0.8f),
        }, events);
    }

    [Fact]
    public void Sequence_entries_transpose_repeat_and_rest_whole_bars()
    {
        // The pattern fills exactly one 16-step bar. A2 is MIDI 45, so "+3" gives 48 and "*2"
        // plays it at steps 0 and 16; "_" leaves steps 32 to 47 empty; "-12" gives 33 at step 48.
        // Four bars make 64 steps.
        var music = MusicDefinitionParser.Parse(Song(
            """ "one": "A2 -*15" """,
            """ { "instrument": "bass", "sequence": ["one+3*2", "_", "one-12"] } """), File);

        var events = MusicSequencer.Expand(music, music.Tracks[0]);

        Assert.Equal(64, music.TotalSteps);
        Assert.Equal(new[]
        {
            new MusicNoteEvent(0, 16, 48, 0.8f),
            new MusicNoteEvent(16, 16, 48, 0.8f),
            new MusicNoteEvent(48, 16, 33, 0.8f),
        }, events);
    }

    [Fact]
    public void A_short_track_repeats_to_fill_the_piece()
    {
        // "bars": 2 sets the piece at 32 steps whatever the track's length, so the 4-step pattern
        // has to play eight times.
        var music = MusicDefinitionParser.Parse(Song(
            """ "hit": "x . . ." """,
            """ { "instrument": "drum", "sequence": ["hit"] } """, "\"bars\": 2,"), File);

        var starts = MusicSequencer.Expand(music, music.Tracks[0]).ConvertAll(e => e.StartStep);

        Assert.Equal(new[] { 0, 4, 8, 12, 16, 20, 24, 28 }, starts);
    }

    /// <summary>
    /// Each row gives patterns, tracks, the field the error must name and a fragment of its
    /// wording. Indexes into tracks and sequences count from 0, but steps inside a pattern count
    /// from 1: in "C4 D4 H4" the bad note is step 3.
    /// </summary>
    [Theory]
    [InlineData(""" "r": "C4" """, """ { "instrument": "lead", "sequence": ["r"] } """, "tracks[0].instrument", "not in 'instruments'")]
    [InlineData(""" "r": "C4" """, """ { "instrument": "bass", "sequence": ["r", "verse"] } """, "tracks[0].sequence[1]", "pattern 'verse'")]
    [InlineData(""" "r": "C4" """, """ { "instrument": "bass", "sequence": ["r*x"] } """, "tracks[0].sequence[0]", "form")]
    [InlineData(""" "r": "C4 D4 H4" """, """ { "instrument": "bass", "sequence": ["r"] } """, "patterns.r (step 3)", "'H4'")]
    [InlineData(""" "r": "C4 -*0" """, """ { "instrument": "bass", "sequence": ["r"] } """, "patterns.r (step 2)", "count")]
    [InlineData(""" "r": "  " """, """ { "instrument": "bass", "sequence": ["r"] } """, "patterns.r", "no steps")]
    [InlineData(""" "r": 5 """, """ { "instrument": "bass", "sequence": ["r"] } """, "patterns.r", "text")]
    [InlineData(""" "r": "C4" """, """ { "instrument": "bass", "sequence": [] } """, "tracks[0].sequence", "at least one")]
    [InlineData(""" "r": "C4" """, """ { "instrument": "bass", "sequence": ["r"], "echo": { "delay": 0.1, "delayBeats": 1 } } """, "tracks[0].echo.delayBeats", "cannot be combined")]
    [InlineData(""" "r": "C4" """, """ { "instrument": "bass", "sequence": ["r"], "pan": 0.5 } """, "tracks[0].pan", "unknown")]
    [InlineData(""" "r": "C4" """, """ { "instrument": "bass", "sequence": ["r"], "echo": { "delayBeat": 1 } } """, "tracks[0].echo.delayBeat", "unknown")]
    public void A_malformed_piece_names_the_file_and_the_field(string patterns, string tracks, string field, string problem)
    {
        // Assert.Throws accepts this exact exception type only, so a stray JSON or lookup
        // exception leaking out of the parser fails the row.
        var e = Assert.Throws<SoundDefinitionException>(() => MusicDefinitionParser.Parse(Song(patterns, tracks), File));
        Assert.Equal((File, field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Instrument_voices_are_checked_with_their_full_path()
    {
        // The voice has neither frequency nor length, yet the error is about the sustain: an
        // instrument's voice may omit what a standalone effect must state. The path has to start
        // at the instrument's name for the author to find the value.
        const string json = """
            { "tempo": 100,
              "instruments": { "bass": { "voices": [ { "wave": "saw", "envelope": { "sustain": 2 } } ] } },
              "patterns": { "r": "C2" },
              "tracks": [ { "instrument": "bass", "sequence": ["r"] } ] }
            """;
        var e = Assert.Throws<SoundDefinitionException>(() => MusicDefinitionParser.Parse(json, File));
        Assert.Equal("instruments.bass.voices[0].envelope.sustain", e.Field);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C: Bb2 is 12 * 3 + 10 = 46. C-1 and
    /// G9 are the two ends of the MIDI range, 0 and 127, and C#4 and Db4 are one key.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.True(NoteName.TryParse(name, out int parsed));
        Assert.Equal(midi, parsed);
    }

    /// <summary>
    /// H is no note letter here, and C and C# lack an octave. The last two are well formed but too
    /// high: G#9 would be 128, one past the top, and A10 would be 141.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("A10")]
    [InlineData("G#9")]
    public void Bad_note_names_are_rejected(string name)
    {
        Assert.False(NoteName.TryParse(name, out _));
    }
}
