/*
 * Walks a track's sequence along the step grid and turns its steps into notes with a start and a
 * length. Sounding notes wait in a list until a rest, a new note or the end of the piece closes
 * them, which is when their length is known. MusicSynthesizer renders the result and uses each
 * event's index in its seed, so the order of the list affects the sound.
 */
namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Expands a track's pattern sequence into notes, repeating the sequence to fill the piece.</summary>
public static class MusicSequencer
{
    public static List<MusicNoteEvent> Expand(MusicDefinition music, MusicTrack track)
    {
        var events = new List<MusicNoteEvent>();
        var instrument = music.Instruments[track.Instrument];
        int total = music.TotalSteps;
        var open = new List<(int Start, int Midi, float Velocity)>();
        int pos = 0;

        // Notes open before the position moves on, so each closed note lasts at least one step.
        void Close(int at)
        {
            foreach (var (start, midi, velocity) in open)
                events.Add(new MusicNoteEvent(start, at - start, midi, velocity));
            open.Clear();
        }

        // Without this the outer loop would never end, since an empty sequence does not advance
        // the position.
        if (music.SequenceSteps(track) == 0) return events;
        while (pos < total)
        {
            foreach (var entry in track.Sequence)
            {
                for (int c = 0; c < entry.Count && pos < total; c++)
                {
                    if (entry.Pattern.Length == 0)
                    {
                        Close(pos);
                        // The rest lasts one bar's worth of steps from the current position, cut
                        // off at the end of the piece.
                        pos = Math.Min(total, pos + music.StepsPerBar);
                        continue;
                    }
                    foreach (var step in music.Patterns[entry.Pattern])
                    {
                        if (pos >= total) break;
                        // A tie has no case: only the position moves, so open notes grow, even
                        // across patterns and repeats. "C4 - . E4" gives C4 at step 0 for 2 steps
                        // and E4 from step 3.
                        switch (step.Kind)
                        {
                            case PatternStepKind.Rest:
                                Close(pos);
                                break;
                            case PatternStepKind.Note:
                                Close(pos);
                                if (step.MidiNotes is null)
                                    open.Add((pos, instrument.DefaultMidiNote + entry.Transpose, step.Velocity));
                                else
                                    foreach (int midi in step.MidiNotes)
                                        open.Add((pos, midi + entry.Transpose, step.Velocity));
                                break;
                        }
                        pos++;
                    }
                }
                if (pos >= total) break;
            }
        }
        Close(total);
        return events;
    }
}
