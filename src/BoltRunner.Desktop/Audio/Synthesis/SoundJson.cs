using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Parses one definition file and turns the data reader's faults into faults of that file.</summary>
internal static class SoundJson
{
    public static T Read<T>(string json, string file, Func<JsonElement, T> parse)
    {
        try
        {
            using var doc = JsonText.Parse(json);
            return parse(doc.RootElement);
        }
        catch (JsonTextException e) { throw new SoundDefinitionException(file, "(json)", e.Message, e); }
        catch (JsonValueException e) { throw new SoundDefinitionException(file, e.Field ?? "(root)", e.Message, e); }
    }
}
