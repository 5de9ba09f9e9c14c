/*
 * Keeps named leaderboards in memory and in one JSON file, and draws a picture for the player from
 * their name. The constructor reads the file into a dictionary of boards; each reported score is
 * then added, sorted, trimmed and written back, and its outcome is posted to the main-thread
 * queue. Reads are answered from memory alone. The dictionary and the cached picture have no lock,
 * so calls need to come from one thread. The avatar depends only on the name and size, so it is
 * cached and never stored.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Services;

/// <summary>
/// Serialised as it stands, so the property names are the keys in the saved file. Renaming
/// PlayerName would leave it null for old entries, and loading drops those.
/// </summary>
public sealed record LeaderboardEntry(string PlayerName, long Score, DateTime ReportedUtc);

/// <summary>Draws the leaderboard screen (implemented by the UI).</summary>
public interface ILeaderboardPresenter
{
    void ShowLeaderboard(string leaderboardId, IReadOnlyList<LeaderboardEntry> best, string playerName);
}

/// <summary>Platform game services: the signed-in player and named leaderboards.</summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    string PlayerName { get; }

    /// <summary>The player's picture, premultiplied RGBA; null when there is none.</summary>
    DecodedImage? PlayerImage { get; }

    /// <summary>Records <paramref name="score"/> on the leaderboard; <paramref name="done"/> says whether it was kept, on the main thread.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? done = null);

    /// <summary>The best scores, highest first (equal scores: the earlier first).</summary>
    IReadOnlyList<LeaderboardEntry> BestScores(string leaderboardId, int count = 10);

    /// <summary>Opens the leaderboard screen.</summary>
    void ShowLeaderboard(string leaderboardId);
}

/// <summary>
/// Leaderboards kept on this computer, in "Leaderboards/leaderboards.json" of the data folder (each board keeps
/// its 50 best entries). The player's name comes from the settings, else the OS user; the picture is generated
/// from the name.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const int KeptPerBoard = 50;
    public const string FileName = "leaderboards.json";

    private readonly string _file;
    private readonly Func<string?> _nameFromSettings;
    private readonly MainThreadQueue _queue;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    /// <summary>
    /// Ordinal keys: ids that differ only in case are separate boards.
    /// </summary>
    private readonly Dictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);
    private DecodedImage? _image;
    /// <summary>
    /// The name _image was drawn for; a different current name makes the picture stale.
    /// </summary>
    private string? _imageFor;

    /// <summary>
    /// Load runs last because it already needs the file path, the clock and the log.
    /// </summary>
    public LocalGameServices(DataFolder folder, MainThreadQueue queue, Func<string?>? nameFromSettings = null, ILeaderboardPresenter? presenter = null, TimeProvider? time = null, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        // The folder is made by the first save, so a read-only data folder still shows its boards.
        _file = Path.Combine(folder.PathOf("Leaderboards"), FileName);
        _nameFromSettings = nameFromSettings ?? (() => null);
        Presenter = presenter;
        _time = time ?? TimeProvider.System;
        _log = log ?? (m => PlatformLog.Write("leaderboards", m));
        Load();
    }

    /// <summary>Draws the leaderboard screen; may be set once the UI exists.</summary>
    public ILeaderboardPresenter? Presenter { get; set; }

    public bool IsSignedIn => true;

    /// <summary>
    /// Read afresh on each call, so a changed setting takes effect at once, while entries already
    /// recorded keep the name they were made with. A blank setting falls through to the OS user,
    /// and a blank OS user to "Player".
    /// </summary>
    public string PlayerName
    {
        get
        {
            string? name = _nameFromSettings()?.Trim();
            if (string.IsNullOrEmpty(name)) name = Environment.UserName?.Trim();
            return string.IsNullOrEmpty(name) ? "Player" : name;
        }
    }

    public DecodedImage? PlayerImage
    {
        get
        {
            string name = PlayerName;
            if (_image is null || _imageFor != name)
            {
                _image = PlayerAvatar.Generate(name);
                _imageFor = name;
            }
            return _image;
        }
    }

    /// <summary>
    /// The result arrives at a later pump of the queue, never inside this call. It is true only
    /// when the entry stayed on the board and the file was written. After a failed save the entry
    /// remains in memory, so the next successful save includes it.
    /// </summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(leaderboardId);
        if (!_boards.TryGetValue(leaderboardId, out var board)) _boards[leaderboardId] = board = new List<LeaderboardEntry>();
        var entry = new LeaderboardEntry(PlayerName, score, _time.GetUtcNow().UtcDateTime);
        board.Add(entry);
        Sort(board);
        // Records compare by value, so this looks for an entry with the same name, score and time.
        bool kept = board.Contains(entry);
        if (board.Count > KeptPerBoard)
        {
            // The list is sorted best first, so the cut drops the lowest. With 50 entries of 100
            // or more, a new 100 reported later than them lands at index 50 and is removed, so
            // kept turns false.
            board.RemoveRange(KeptPerBoard, board.Count - KeptPerBoard);
            kept = board.Contains(entry);
        }
        bool saved = true;
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"the leaderboards could not be saved: {e.Message}");
            saved = false;
        }
        if (done is not null)
        {
            bool result = kept && saved;
            _queue.Post(() => done(result));
        }
    }

    public IReadOnlyList<LeaderboardEntry> BestScores(string leaderboardId, int count = 10)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // The array is a snapshot that later reports don't alter. An unknown board or a count of 0
        // gives an empty list.
        return _boards.TryGetValue(leaderboardId, out var board) ? board.Take(count).ToArray() : [];
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var best = BestScores(leaderboardId, 10);
        if (Presenter is null)
        {
            _log($"no leaderboard screen to show {leaderboardId} on");
            return;
        }
        Presenter.ShowLeaderboard(leaderboardId, best, PlayerName);
    }

    /// <summary>
    /// CompareTo is used instead of subtracting, which could overflow for scores far apart. Times
    /// are compared only when scores tie.
    /// </summary>
    private static void Sort(List<LeaderboardEntry> board) =>
        board.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.ReportedUtc.CompareTo(b.ReportedUtc));

    /// <summary>
    /// Writes every board each time, not just the changed one. I/O and access errors go to the
    /// caller.
    /// </summary>
    private void Save()
    {
        var data = _boards.ToDictionary(b => b.Key, b => b.Value);
        AtomicFile.WriteAllText(_file, JsonSerializer.Serialize(data, new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load()
    {
        if (!File.Exists(_file)) return;
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, List<LeaderboardEntry>>>(File.ReadAllText(_file));
            if (data is null) throw new JsonException("the file holds null");
            foreach (var (id, entries) in data)
            {
                // Entries without a name are dropped. The order is rebuilt instead of trusting the
                // file, but the length isn't cut here; that happens at the board's next report.
                var board = entries.Where(e => e is not null && e.PlayerName is not null).ToList();
                Sort(board);
                _boards[id] = board;
            }
        }
        catch (JsonException e)
        {
            _boards.Clear();
            string aside = $"{_file}.unreadable-{_time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
            try
            {
                // Moving the damaged file keeps its contents from being replaced by the next save.
                // The name carries the UTC time to the second, and a second move within that
                // second overwrites the first.
                File.Move(_file, aside, overwrite: true);
                _log($"the leaderboard file could not be read ({e.Message}); it was moved to {aside}");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                _log($"the leaderboard file could not be read ({e.Message}) nor put aside ({m.Message})");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"the leaderboard file could not be read: {e.Message}");
        }
    }
}

/// <summary>
/// A round fan avatar, the same for the same name: a two-tone pastel disc (its hues from the name) with a white
/// heart and a glint, premultiplied RGBA.
/// </summary>
public static class PlayerAvatar
{
    public static DecodedImage Generate(string name, int size = 128)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        // A hash computed here gives the same colours on every run, which string.GetHashCode does
        // not, as .NET randomises it per process. Upper-casing first makes "Ann" and "ANN" share
        // an avatar.
        uint hash = 2166136261;
        foreach (char c in name.ToUpperInvariant()) hash = (hash ^ c) * 16777619;
        double hue = hash % 360;
        static SkiaSharp.SKColor Colour((double R, double G, double B) c) => new((byte)c.R, (byte)c.G, (byte)c.B);
        var top = Colour(Hsl(hue, 0.75, 0.80));
        // The modulo keeps the shifted hue on the circle: 330 becomes 10.
        var bottom = Colour(Hsl((hue + 40) % 360, 0.70, 0.66));

        var info = new SkiaSharp.SKImageInfo(size, size, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
        using var bitmap = new SkiaSharp.SKBitmap(info);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            // The corners outside the disc stay transparent.
            canvas.Clear(SkiaSharp.SKColors.Transparent);
            float r = size / 2f;
            using var disc = new SkiaSharp.SKPaint { IsAntialias = true };
            disc.Shader = SkiaSharp.SKShader.CreateLinearGradient(new SkiaSharp.SKPoint(0, 0), new SkiaSharp.SKPoint(0, size),
                new[] { top, bottom }, SkiaSharp.SKShaderTileMode.Clamp);
            canvas.DrawCircle(r, r, r, disc);
            using var white = new SkiaSharp.SKPaint { IsAntialias = true, Color = SkiaSharp.SKColors.White };
            // The heart: two lobes and a point, a little below the middle.
            float w = size * 0.46f, cx = r, cy = r * 1.04f;
            using var heart = new SkiaSharp.SKPath();
            heart.MoveTo(cx, cy + w * 0.42f);
            // The two curves mirror each other about cx: up the left side to the notch, then down
            // the right side back to the point.
            heart.CubicTo(cx - w * 0.95f, cy - w * 0.10f, cx - w * 0.45f, cy - w * 0.78f, cx, cy - w * 0.30f);
            heart.CubicTo(cx + w * 0.45f, cy - w * 0.78f, cx + w * 0.95f, cy - w * 0.10f, cx, cy + w * 0.42f);
            heart.Close();
            canvas.DrawPath(heart, white);
            // The glint: a four-pointed star up and to the right.
            float gx = size * 0.72f, gy = size * 0.27f, g = size * 0.09f;
            using var glint = new SkiaSharp.SKPath();
            glint.MoveTo(gx, gy - g);
            // Each side bends towards the star's centre, its control point, which makes the sides
            // concave and the tips sharp.
            glint.QuadTo(gx, gy, gx + g, gy);
            glint.QuadTo(gx, gy, gx, gy + g);
            glint.QuadTo(gx, gy, gx - g, gy);
            glint.QuadTo(gx, gy, gx, gy - g);
            glint.Close();
            canvas.DrawPath(glint, white);
            using var rim = new SkiaSharp.SKPaint { IsAntialias = true, Style = SkiaSharp.SKPaintStyle.Stroke, StrokeWidth = size * 0.04f, Color = SkiaSharp.SKColors.White.WithAlpha(150) };
            // The radius is reduced by half the stroke width so the rim ends at the disc's edge.
            // At size 128 the stroke is 5.12 and the radius 61.44, which reaches 64.
            canvas.DrawCircle(r, r, r - size * 0.02f, rim);
        }
        return new DecodedImage(size, size, bitmap.Bytes);
    }

    /// <summary>
    /// Takes the hue in degrees from 0 up to 360, with s and l from 0 to 1, and returns channels
    /// from 0 to 255. For (0, 0.75, 0.80), c is 0.3, x is 0 and m is 0.65, giving 242.25, 165.75,
    /// 165.75; the byte casts in Generate then drop the fractions.
    /// </summary>
    private static (double R, double G, double B) Hsl(double h, double s, double l)
    {
        double c = (1 - Math.Abs(2 * l - 1)) * s, x = c * (1 - Math.Abs(h / 60 % 2 - 1)), m = l - c / 2;
        var (r, g, b) = h switch
        {
            < 60 => (c, x, 0.0),
            < 120 => (x, c, 0.0),
            < 180 => (0.0, c, x),
            < 240 => (0.0, x, c),
            < 300 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return ((r + m) * 255, (g + m) * 255, (b + m) * 255);
    }
}
