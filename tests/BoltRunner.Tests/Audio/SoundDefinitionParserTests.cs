/*
 * Checks how SoundDefinitionParser reads an effect's JSON: what it accepts, what it derives, and
 * how it reports a mistake. Most cases are bad definitions run through one theory, which holds the
 * error to a fixed shape of file, field path and problem, so that an author can go straight to the
 * faulty value.
 */
using BoltRunner.Desktop.Audio.Synthesis;

namespace BoltRunner.Tests.Audio;

public class SoundDefinitionParserTests
{
    /// <summary>
    /// Stands in for a path; the JSON itself is passed as text. The first test expects the sound's
    /// name to be this label without folder and extension.
    /// </summary>
    private const string File = "effects/Test.json";

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_the_name_is_the_file_name()
    {
        const string json = """
            // a blip
            {
              /* one voice */
              "voices": [ { "wave": "square", "frequency": 440, "length": 0.1, "duty": 0.25, }, ],
            }
            """;
        var d = SoundDefinitionParser.Parse(json, File);
        Assert.Equal("Test", d.Name);
        var v = Assert.Single(d.Voices);
        Assert.Equal((Waveform.Square, 440.0, 0.1, 0.25), (v.Wave, v.Frequency!.Value, v.Length!.Value, v.Duty));
        // The sound lasts for the voice's 0.1 s gate plus its release. The definition sets no
        // envelope, so the release comes from the voice's default.
        Assert.Equal(0.1 + v.Envelope.EffectiveRelease, d.LengthSeconds, 9);
    }

    /// <summary>
    /// Misspelt or misplaced fields must be refused, not ignored, or a typo such as "frequncy"
    /// would quietly change nothing. A missing field is named by the path it should have had: a
    /// loop without a length is reported at "duration". "(json)" and "(root)" fill the field's
    /// place when the text cannot be read or is not an object, since no path exists then.
    /// </summary>
    [Theory]
    [InlineData("""{ "voices": [ { "wave": "sine", "length": 0.1 } ] }""", "voices[0].frequency", "required")]
    [InlineData("""{ "voices": [ { "wave": "sawtooth", "frequency": 100, "length": 0.1 } ] }""", "voices[0].wave", "not one of")]
    [InlineData("""{ "voices": [ { "frequency": 100, "length": 0.1 } ] }""", "voices[0].wave", "required")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1, "envelope": { "attack": -1 } } ] }""", "voices[0].envelope.attack", "between")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": "long" } ] }""", "voices[0].length", "number")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1, "lowpass": 500 } ] }""", "voices[0].lowpass", "unknown")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequncy": 100, "length": 0.1 } ] }""", "voices[0].frequncy", "unknown")]
    [InlineData("""{ "volume": 1, "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1 } ] }""", "volume", "unknown")]
    [InlineData("""{ "loop": true, "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1 } ] }""", "duration", "loop")]
    [InlineData("""{ "voices": [] }""", "voices", "at least one")]
    [InlineData("""{ }""", "voices", "required")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1, "formants": { "from": [500, 1500], "to": [300] } } ] }""", "voices[0].formants.to", "as many")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "frequencyEnd": 50, "sweep": 3, "length": 0.1 } ] }""", "voices[0].sweep", "cannot be combined")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1, "repeat": { "count": 2 } } ] }""", "voices[0].repeat.interval", "required")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1 } ], "echo": { "delay": 0.1, "feedback": 1.5 } }""", "echo.feedback", "between")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": 40 } ] }""", "voices[0].length", "between")]
    [InlineData("""{ "voices": [ { "wave": "sine", "frequency": 100, "length": 0.1 } """, "(json)", "malformed JSON at line 1")]
    [InlineData("""[ 1, 2 ]""", "(root)", "object")]
    public void A_malformed_definition_names_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<SoundDefinitionException>(() => SoundDefinitionParser.Parse(json, File));
        Assert.Equal(File, e.File);
        Assert.Equal(field, e.Field);
        // Only a fragment of the wording is fixed, so messages can be reworded around it.
        Assert.Contains(problem, e.Problem);
        // The message must open with file and field, for example "effects/Test.json:
        // voices[0].wave: ".
        Assert.StartsWith($"{File}: {field}: ", e.Message);
    }

    [Fact]
    public void A_json_syntax_error_gives_its_line()
    {
        var e = Assert.Throws<SoundDefinitionException>(() => SoundDefinitionParser.Parse("{\n  \"voices\": [ ,\n", File));
        Assert.Contains("line 2", e.Problem);
    }
}
