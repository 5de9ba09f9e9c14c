namespace Velmora.Content.Songs;

public enum SongStyle { Ballad, DancePop, HipHop, SynthPop, Acoustic, Rock, Funk, Chip }

/// <summary>The hand-chosen frame of one song: its style, tempo, key, mode and meter. The rest comes from the song's seed.</summary>
public sealed record SongPlan(int Id, SongStyle Style, int Tempo, int Key, SongMode Mode, int Meter);

/// <summary>The frames of the group's 76 songs, index = song id.</summary>
public static class SongPlans
{
    public const int Count = 76;

    private const SongStyle B = SongStyle.Ballad, D = SongStyle.DancePop, H = SongStyle.HipHop, S = SongStyle.SynthPop,
        A = SongStyle.Acoustic, R = SongStyle.Rock, F = SongStyle.Funk, C = SongStyle.Chip;

    private static readonly (SongStyle Style, int Tempo, string Key, string Mode, int Meter)[] Table =
    {
        (D, 124, "A", "minor", 4),       (B, 72, "Eb", "major", 4),       (H, 88, "C", "minor", 4),       (S, 118, "F#", "minor", 4),
        (A, 96, "G", "major", 4),        (R, 148, "E", "minor", 4),       (F, 108, "D", "dorian", 4),     (C, 150, "C", "major", 4),
        (D, 128, "F", "major", 4),       (B, 76, "A", "harmonic", 3),     (H, 92, "F#", "dorian", 4),     (S, 112, "Bb", "major", 4),
        (A, 104, "D", "mixolydian", 4),  (R, 136, "A", "major", 4),       (F, 114, "E", "minor", 4),      (C, 144, "G", "minor", 4),
        (D, 120, "C#", "minor", 4),      (B, 68, "F", "major", 4),        (H, 84, "Bb", "phrygian", 4),   (S, 122, "E", "lydian", 4),
        (A, 88, "C", "major", 3),        (R, 156, "D", "minor", 4),       (F, 102, "G", "mixolydian", 4), (C, 160, "E", "major", 4),
        (D, 126, "G", "harmonic", 4),    (B, 74, "B", "minor", 4),        (H, 96, "E", "minor", 4),       (S, 108, "C", "dorian", 4),
        (A, 110, "A", "dorian", 4),      (R, 132, "G", "mixolydian", 4),  (F, 112, "Bb", "dorian", 4),    (C, 138, "A", "lydian", 4),
        (D, 118, "Eb", "major", 4),      (B, 82, "D", "major", 3),        (H, 86, "Ab", "harmonic", 4),   (S, 126, "D", "minor", 4),
        (A, 92, "F", "major", 4),        (R, 144, "C#", "minor", 4),      (F, 98, "A", "minor", 4),       (C, 152, "D", "minor", 4),
        (D, 130, "B", "minor", 4),       (B, 70, "C", "minor", 4),        (H, 90, "D", "minor", 4),       (S, 114, "A", "major", 4),
        (A, 100, "E", "minor", 4),       (R, 140, "F", "major", 4),       (F, 116, "C", "mixolydian", 4), (C, 146, "F", "major", 4),
        (D, 122, "E", "major", 4),       (B, 78, "G", "major", 4),        (H, 82, "A", "dorian", 4),      (S, 104, "G", "minor", 4),
        (A, 86, "Bb", "major", 3),       (R, 152, "B", "minor", 4),       (F, 106, "F#", "minor", 4),     (C, 156, "Bb", "major", 4),
        (D, 116, "D", "major", 4),       (B, 84, "E", "minor", 4),        (H, 94, "B", "phrygian", 4),    (S, 120, "C", "major", 4),
        (A, 108, "G", "dorian", 4),      (R, 128, "E", "mixolydian", 4),  (F, 110, "Eb", "mixolydian", 4), (C, 140, "B", "minor", 4),
        (D, 127, "Ab", "minor", 4),      (B, 76, "Ab", "major", 4),       (H, 80, "C#", "minor", 4),      (S, 110, "E", "minor", 4),
        (A, 112, "C", "mixolydian", 4),  (R, 160, "G", "minor", 4),       (D, 119, "Bb", "minor", 4),     (B, 71, "D", "minor", 3),
        (H, 97, "F", "minor", 4),        (S, 116, "Eb", "lydian", 4),     (A, 94, "A", "major", 4),       (R, 134, "F#", "minor", 4),
    };

    private static readonly SongPlan[] Plans = Table.Select((t, id) =>
    {
        MusicTheory.TryParseKey(t.Key, out int key);
        MusicTheory.TryParseMode(t.Mode, out var mode);
        return new SongPlan(id, t.Style, t.Tempo, key, mode, t.Meter);
    }).ToArray();

    public static SongPlan Get(int id)
    {
        if (id < 0 || id >= Count) throw new ArgumentOutOfRangeException(nameof(id), $"song id {id} is outside 0..{Count - 1}");
        return Plans[id];
    }

    public static IReadOnlyList<SongPlan> All => Plans;
}
