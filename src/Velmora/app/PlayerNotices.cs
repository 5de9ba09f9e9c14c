using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>
/// What the player must be told about their saved data, in words and in the game: a banner that stays while
/// progress cannot be saved ("Progress can't be saved: …"), and one-time notices (a settings file put aside)
/// shown on the next screen with an OK button. The state lives for the process; the board that draws it is a
/// persistent canvas made by the first scene that asks for it.
/// </summary>
public static class PlayerNotices
{
    public const string BannerPrefix = "Progress can't be saved: ";

    private static readonly Queue<string> pending = new();

    /// <summary>Why progress is not being saved in this run, or null while saving works.</summary>
    public static string? SaveProblem { get; private set; }

    /// <summary>The notices not shown yet, oldest first.</summary>
    public static IReadOnlyCollection<string> Pending => pending;

    /// <summary>Marks the run as not saving; the first reason given stays (it is usually the root cause).</summary>
    public static void ReportSaveProblem(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        SaveProblem ??= reason.TrimEnd('.');
        PlayerNoticeBoard.Instance?.Refresh();
    }

    /// <summary>Queues a notice to show once, on the next screen.</summary>
    public static void Post(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        if (!pending.Contains(message)) pending.Enqueue(message);
        PlayerNoticeBoard.Instance?.Refresh();
    }

    internal static string? Next() => pending.Count > 0 ? pending.Peek() : null;

    internal static void Dismiss()
    {
        if (pending.Count > 0) pending.Dequeue();
    }

    /// <summary>Makes the board when missing, so the current scene shows the banner and the notices.</summary>
    public static void Show() => PlayerNoticeBoard.Ensure();

    internal static void Reset()
    {
        pending.Clear();
        SaveProblem = null;
        PlayerNoticeBoard.ResetInstance();
    }
}

/// <summary>Draws <see cref="PlayerNotices"/> above the scenes and below the platform's full-screen ads.</summary>
public sealed class PlayerNoticeBoard : Component
{
    public const int SortOrder = 900;
    public static PlayerNoticeBoard? Instance { get; private set; }

    private GameObject banner = null!, card = null!;
    private Label bannerText = null!, cardText = null!;

    internal static void ResetInstance() => Instance = null;

    public static PlayerNoticeBoard Ensure()
    {
        if (Instance != null) { Instance.Refresh(); return Instance; }
        var canvas = Canvas.Create("PLAYER_NOTICES", SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var board = canvas.GameObject.AddComponent<PlayerNoticeBoard>();
        board.Build(canvas.Transform);
        Instance = board;
        board.Refresh();
        return board;
    }

    private void Build(Transform root)
    {
        var b = Ui.Image(root, "SaveBanner", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1020, 110), new Vector2(0.5f, 1));
        banner = b.GameObject;
        bannerText = Ui.Label(b.Transform, "Text", "", Theme.Caption, Theme.Text).Fill(20);
        bannerText.Overflow = TextOverflow.Shrink;

        var shade = Ui.Node(root, "Notice");
        shade.RectTransform!.Fill();
        card = shade;
        Ui.Image(shade.Transform, "Dim", color: new Color(0.16f, 0.08f, 0.24f, 0.55f), raycast: true).Fill();
        var panel = Ui.Image(shade.Transform, "Card", Kit.Dialog(), raycast: true).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 760));
        Ui.Label(panel.Transform, "Title", "About your saved data", Theme.Heading).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(820, 110), new Vector2(0.5f, 1));
        cardText = Ui.Label(panel.Transform, "Body", "", Theme.Body, Theme.TextMuted).Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(800, 380), new Vector2(0.5f, 1));
        cardText.Alignment = TextAnchor.UpperCenter;
        cardText.Overflow = TextOverflow.Shrink;
        Ui.Button(panel.Transform, "OK", "OK", ButtonStyle.Primary).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 130)).OnClick.AddListener(ClickOK);
    }

    /// <summary>Shows the banner while saving fails and the oldest notice not yet dismissed.</summary>
    public void Refresh()
    {
        string? problem = PlayerNotices.SaveProblem;
        banner.SetActive(problem != null);
        if (problem != null) bannerText.Text = PlayerNotices.BannerPrefix + problem;
        string? next = PlayerNotices.Next();
        card.SetActive(next != null);
        if (next != null) cardText.Text = next;
    }

    public void ClickOK()
    {
        PlayerNotices.Dismiss();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
