/*
 * Holds the fixed table of songs and turns it once, when the class is first used, into SongPlan
 * records. Keys and modes are written as text in the table and parsed by MusicTheory during that
 * step. Get looks up one plan by id and All exposes the whole list, both from the same array. An
 * id is simply a row's position, so moving or inserting a row changes which song the later ids
 * mean.
 */
namespace Velmora.Content.Songs;

/// <summary>
/// SongPalette.For picks its style method by these values, so a new one needs a case there as well.
/// </summary>
public enum SongStyle { Ballad, DancePop, HipHop, SynthPop, Acoustic, Rock, Funk, Chip }

/// <summary>The hand-chosen frame of one song: its style, tempo, key, mode and meter. The rest comes from the song's seed.</summary>
public sealed record SongPlan(int Id, SongStyle Style, int Tempo, int Key, SongMode Mode, int Meter);

/// <summary>The frames of the group's 76 songs, index = song id.</summary>
public static class SongPlans
{
    /// <summary>
    /// Kept in step with the table by hand: 19 lines of four entries make 76. Get checks ids
    /// against this number, not against the array's length.
    /// </summary>
    public const int Count = 76;

    /// <summary>
    /// Short aliases keep the table narrow. An unquoted A is the acoustic style, while a quoted "A"
    /// is the key.
    /// </summary>
    private const SongStyle B = SongStyle.Ballad, D = SongStyle.DancePop, H = SongStyle.HipHop, S = SongStyle.SynthPop,
        A = SongStyle.Acoustic, R = SongStyle.Rock, F = SongStyle.Funk, C = SongStyle.Chip;

    /// <summary>
    /// Must stay above Plans, because static fields are initialized in the order they are written
    /// and Plans reads this one.
    /// </summary>
    private static readonly (SongStyle Style, int Tempo, string Key, string Mode, int Meter)[] Table =
    {
        (D, 127, "A", "minor", 4),       (B, 72, "Eb", "major", 4),       (H, 88, "C", "minor", 4),       (S, 120, "F#", "minor", 4),
        (A, 96, "G", "major", 4),        (R, 148, "E", "minor", 4),       (F, 108, "D", "dorian", 4),     (C, 150, "C", "major", 4),
        (D, 130, "F", "major", 4),       (B, 76, "A", "harmonic", 3),     (H, 92, "F#", "dorian", 4),     (S, 113, "Bb", "major", 4),
        (A, 104, "D", "mixolydian", 4),  (R, 136, "A", "major", 4),       (F, 115, "E", "minor", 4),      (C, 144, "G", "minor", 4),
        (D, 123, "C#", "minor", 4),      (B, 68, "F", "major", 4),        (H, 84, "Bb", "phrygian", 4),   (S, 125, "E", "lydian", 4),
        (A, 89, "C", "major", 3),        (R, 156, "D", "minor", 4),       (F, 102, "G", "mixolydian", 4), (C, 160, "E", "major", 4),
        (D, 128, "G", "harmonic", 4),    (B, 74, "B", "minor", 4),        (H, 97, "E", "minor", 4),       (S, 109, "C", "dorian", 4),
        (A, 110, "A", "dorian", 4),      (R, 132, "G", "mixolydian", 4),  (F, 114, "Bb", "dorian", 4),    (C, 138, "A", "lydian", 4),
        (D, 121, "Eb", "major", 4),      (B, 82, "D", "major", 3),        (H, 86, "Ab", "harmonic", 4),   (S, 101, "D", "minor", 4),
        (A, 93, "F", "major", 4),        (R, 145, "C#", "minor", 4),      (F, 99, "A", "minor", 4),       (C, 152, "D", "minor", 4),
        (D, 133, "B", "minor", 4),       (B, 70, "C", "minor", 4),        (H, 90, "D", "minor", 4),       (S, 116, "A", "major", 4),
        (A, 100, "E", "minor", 4),       (R, 140, "F", "major", 4),       (F, 117, "C", "mixolydian", 4), (C, 146, "F", "major", 4),
        (D, 126, "E", "major", 4),       (B, 78, "G", "major", 4),        (H, 83, "A", "dorian", 4),      (S, 105, "G", "minor", 4),
        (A, 87, "Bb", "major", 3),       (R, 153, "B", "minor", 4),       (F, 106, "F#", "minor", 4),     (C, 157, "Bb", "major", 4),
        (D, 118, "D", "major", 4),       (B, 85, "E", "minor", 4),        (H, 94, "B", "phrygian", 4),    (S, 124, "C", "major", 4),
        (A, 107, "G", "dorian", 4),      (R, 131, "E", "mixolydian", 4),  (F, 111, "Eb", "mixolydian", 4), (C, 141, "B", "minor", 4),
        (D, 129, "Ab", "minor", 4),      (B, 77, "Ab", "major", 4),       (H, 80, "C#", "minor", 4),      (S, 112, "E", "minor", 4),
        (A, 103, "C", "mixolydian", 4),  (R, 161, "G", "minor", 4),       (D, 122, "Bb", "minor", 4),     (B, 71, "D", "minor", 3),
        (H, 98, "F", "minor", 4),        (S, 119, "Eb", "lydian", 4),     (A, 95, "A", "major", 4),       (R, 134, "F#", "minor", 4),
    };

    /// <summary>
    /// The index that Select passes becomes the id: the tenth entry gets id 9, a ballad in A at
    /// tempo 76 in 3/4.
    /// </summary>
    private static readonly SongPlan[] Plans = Table.Select((t, id) =>
    {
        MusicTheory.TryParseKey(t.Key, out int key);
        MusicTheory.TryParseMode(t.Mode, out var mode);
        return new SongPlan(id, t.Style, t.Tempo, key, mode, t.Meter);
    }).ToArray();

    public static SongPlan Get(int id)
    {
        // Valid ids run from 0 to 75; -1 or 76 throws with the allowed range in the message.
        if (id < 0 || id >= Count) throw new ArgumentOutOfRangeException(nameof(id), $"song id {id} is outside 0..{Count - 1}");
        return Plans[id];
    }

    public static IReadOnlyList<SongPlan> All => Plans;
}
