/*
 * Separates effects from music; the member names enter the cache hash.
 */
namespace BoltRunner.Desktop.Audio.Synthesis;

public enum SoundKind
{
    Effect,
    Music,
}
