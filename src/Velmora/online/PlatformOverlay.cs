/*
 * Keeps one canvas alive across scene loads with three panels, all hidden until a presenter method
 * fills and shows one. Create has to come first, because Build fills the fields that the other
 * methods use without null checks. An ad runs from Present, which stores it in the showing field,
 * through UpdateCountdown on each frame, to CloseAd, which clears the field. A toast hides itself
 * once the unscaled clock reaches toastUntil, while the leaderboard stays up until it is closed.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.online;

/// <summary>
/// What the platform draws over everything: the full-screen house ads of the ad network (with their countdown
/// and close button), the share toast and the leaderboard screen. Runs on the real clock, so a paused game
/// (time scale 0) does not freeze an ad.
/// </summary>
public sealed class PlatformOverlay : Component, IAdPresenter, IToastPresenter, ILeaderboardPresenter
{
    public const int SortOrder = 1000;
    public static PlatformOverlay? Instance { get; private set; }

    private GameObject ad = null!, closeButton = null!, toast = null!, board = null!;
    private Label adTitle = null!, adBody = null!, countdown = null!, toastText = null!, boardTitle = null!, boardRows = null!;
    private Image adFill = null!;
    /// <summary>
    /// Null when no ad is up. An ad that ended by other means stays here until CloseAd runs or the
    /// next Present replaces it.
    /// </summary>
    private AdShowing? showing;
    /// <summary>
    /// Both are moments on Time.UnscaledTime, in seconds, so compare them only with that clock.
    /// </summary>
    private double adStarted, toastUntil;
    private int adIndex;

    private static readonly (string title, string body, Icon icon, Color top, Color bottom)[] HouseAds =
    {
        ("Velmora Photo Book", "All 5626 photos of the group, one tap away. Collect them all!", Icon.Collection, Color.FromHex("#FF8FB6"), Color.FromHex("#B69CFF")),
        ("Glint Radio", "Every Velmora song, all day long. Sing along with the fandom.", Icon.Sound, Color.FromHex("#7FD3FF"), Color.FromHex("#8A63F0")),
        ("Tour Diary", "Behind the scenes of every stage. New posts every week.", Icon.News, Color.FromHex("#FFC977"), Color.FromHex("#FF6FA1")),
    };

    /// <summary>
    /// Drops only the static reference; the overlay's canvas is not destroyed.
    /// </summary>
    internal static void ResetInstance() => Instance = null;

    /// <summary>
    /// Instance is set only after Build returns, so whoever reads it finds the panels in place.
    /// Each call builds another canvas, and the newest overlay becomes Instance.
    /// </summary>
    public static PlatformOverlay Create()
    {
        var canvas = Canvas.Create("PLATFORM_OVERLAY", SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var o = canvas.GameObject.AddComponent<PlatformOverlay>();
        o.Build(canvas.Transform);
        Instance = o;
        return o;
    }

    private void Build(Transform root)
    {
        // The house ad.
        ad = Ui.Node(root, "Ad");
        ad.RectTransform!.Fill();
        // Takes the raycasts across the whole screen, so taps beside the poster do not reach what
        // lies below.
        Ui.Image(ad.Transform, "Shade", color: new Color(0.1f, 0.05f, 0.16f, 0.92f), raycast: true).Fill();
        // Present looks up "Poster" and its child "Icon" by name, so renaming either node here
        // means changing the lookups there.
        var poster = Ui.Image(ad.Transform, "Poster", Kit.Panel(Theme.AccentLight, Theme.Violet, 64)).Place(new Vector2(0.5f), new Vector2(0, 60), new Vector2(900, 1300));
        adFill = poster;
        Ui.Image(poster.Transform, "Glow", Kit.Circle(Color.White.WithAlpha(0.25f))).Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(420, 420), new Vector2(0.5f, 1));
        Ui.Image(poster.Transform, "Icon", Kit.Icon(Icon.Collection, Color.White)).Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(240, 240), new Vector2(0.5f, 1));
        adTitle = Ui.Label(poster.Transform, "Title", "", Theme.Title, Color.White).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(820, 150));
        adTitle.Overflow = TextOverflow.Shrink;
        adBody = Ui.Label(poster.Transform, "Body", "", Theme.Body, Color.White).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(760, 200));
        Ui.Label(poster.Transform, "Tag", "AD · from the makers of Velmora", Theme.Caption, Color.White.WithAlpha(0.8f)).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(820, 60), new Vector2(0.5f, 0));
        countdown = Ui.Label(ad.Transform, "Countdown", "", Theme.Subheading, Color.White).Place(new Vector2(0, 1), new Vector2(50, -60), new Vector2(700, 90), new Vector2(0, 1));
        countdown.Alignment = TextAnchor.MiddleLeft;
        var close = Ui.IconButton(ad.Transform, "Close", Icon.Close, ButtonStyle.Secondary).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(130, 130));
        close.OnClick.AddListener(CloseAd);
        closeButton = close.GameObject;
        // The condition ties the back action to the close button: while the button is still
        // hidden, going back does not end the ad early.
        app.BackCloses.On(ad, CloseAd, () => closeButton.ActiveSelf);
        ad.SetActive(false);

        // The toast.
        var t = Ui.Image(root, "Toast", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(820, 130));
        toast = t.GameObject;
        toastText = Ui.Label(t.Transform, "Text", "", Theme.Body, Theme.Text).Fill(24);
        toastText.Overflow = TextOverflow.Shrink;
        // ShowToast fetches this group to fade the toast and does not check for null.
        toast.AddComponent<CanvasGroup>();
        toast.SetActive(false);

        // The leaderboard screen.
        board = Ui.Node(root, "Leaderboard");
        board.RectTransform!.Fill();
        Ui.Image(board.Transform, "Dim", color: new Color(0.16f, 0.08f, 0.24f, 0.6f), raycast: true).Fill();
        var card = Ui.Image(board.Transform, "Card", Kit.Dialog(), raycast: true).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1300));
        Ui.Image(card.Transform, "Trophy", Kit.Badge(Theme.Gold)).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(160, 160), new Vector2(0.5f, 1));
        Ui.Image(card.Transform.Find("Trophy")!, "Icon", Kit.Icon(Icon.Trophy, Color.White)).Fill(36);
        boardTitle = Ui.Label(card.Transform, "Title", "Best scores", Theme.Heading).Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(800, 100), new Vector2(0.5f, 1));
        boardRows = Ui.Label(card.Transform, "Rows", "", Theme.Body, Theme.Text).Place(new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(760, 720), new Vector2(0.5f, 1));
        boardRows.Alignment = TextAnchor.UpperLeft;
        boardRows.LineSpacing = 1.35f;
        Ui.Button(card.Transform, "Close", "Close", ButtonStyle.Primary).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(480, 130)).OnClick.AddListener(() => board.SetActive(false));
        app.BackCloses.On(board, () => board.SetActive(false));
        board.SetActive(false);
    }

    // ---- ads ----

    public void Present(AdShowing s)
    {
        // One full-screen ad at a time, as on a phone: a second one asked for while one is up fails to show
        // instead of replacing it (which would hide the close button under the player's finger and leave the
        // first ad never closed).
        if (showing is { HasEnded: false })
        {
            s.Fail("Another full-screen ad is showing.");
            return;
        }
        // The ad and its start time must be stored before the UpdateCountdown call below, which
        // returns early without an ad and measures from adStarted.
        showing = s;
        adStarted = Time.UnscaledTime;
        // Walks the house ads in turn: indexes 0, 1, 2, then 3 % 3 = 0 again. A rejected ad
        // returns above, so it does not use up a turn.
        var house = HouseAds[adIndex++ % HouseAds.Length];
        adTitle.Text = house.title;
        adBody.Text = house.body;
        adFill.Art = Kit.Panel(house.top, house.bottom, 64);
        var icon = adFill.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        icon.Art = Kit.Icon(house.icon, Color.White);
        // Hides the button left over from the previous ad. UpdateCountdown below can show it again
        // at once, when the new ad's close delay is zero.
        closeButton.SetActive(false);
        ad.SetActive(true);
        ad.Transform.Find("Poster")!.LocalScale = new Vector3(0.9f, 0.9f, 1);
        ad.Transform.Find("Poster")!.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetUnscaled();
        UpdateCountdown();
    }

    /// <summary>
    /// True until the field is cleared, so it also counts an ad that has ended but was not closed
    /// here. Present is less strict and lets a new ad replace such a one.
    /// </summary>
    public bool IsShowingAd => showing != null;
    public AdShowing? CurrentAd => showing;

    private void CloseAd()
    {
        // The field is cleared and the panel hidden before Close is called, so if Close leads
        // straight to another Present, the new ad is accepted and stays visible. A call with no ad
        // up only hides the panel.
        var s = showing;
        showing = null;
        ad.SetActive(false);
        s?.Close();
    }

    /// <summary>
    /// Recomputes everything from the start time instead of adding up frames, so a long frame
    /// causes no drift. Present calls it once for the first text, then Update on each frame.
    /// </summary>
    private void UpdateCountdown()
    {
        if (showing == null) return;
        double elapsed = Time.UnscaledTime - adStarted;
        double left = Math.Max(0, showing.DurationSeconds - elapsed);
        // Reports the end when the time runs out, not when the ad is closed; the WatchedToEnd test
        // keeps later frames from reporting again.
        if (left <= 0 && !showing.WatchedToEnd) showing.ReportWatchedToEnd();
        bool rewarded = showing.Format == AdFormat.Rewarded;
        // Rounds up, so 1.8 seconds left reads "Reward in 2 s" and the text does not show 0 while
        // time remains.
        countdown.Text = left > 0
            ? rewarded ? $"Reward in {Math.Ceiling(left):0} s" : $"Ad · {Math.Ceiling(left):0}"
            : rewarded ? "Reward earned!" : "Ad";
        // The second condition covers a close delay longer than the ad: with a 15 second ad and a
        // 20 second delay, the button appears at 15.
        closeButton.SetActive(elapsed >= showing.CloseButtonAfterSeconds || left <= 0);
    }

    // ---- toast ----

    public void ShowToast(string message, double seconds)
    {
        // Toasts do not queue: a new message replaces the one on screen and restarts its time.
        toastText.Text = message;
        toast.SetActive(true);
        var g = toast.GetComponent<CanvasGroup>()!;
        // Stops a fade still running from the previous toast, which would otherwise change the
        // same alpha as the new one.
        Engine.Tweens.Kill(g);
        g.Alpha = 0;
        g.TweenFade(1, 0.2f).SetUnscaled();
        // The time includes the 0.2 second fade-in: shown at 10.0 for 2 seconds, the toast goes at
        // the first Update from 12.0 on.
        toastUntil = Time.UnscaledTime + seconds;
    }

    // ---- leaderboard ----

    public void ShowLeaderboard(string leaderboardId, IReadOnlyList<LeaderboardEntry> best, string playerName)
    {
        boardTitle.Text = "Best scores";
        // Keeps the order of the list it is given and numbers the first ten by position, so the
        // caller must pass the best score first, and equal scores get different ranks. Each entry
        // with the player's name is bold.
        boardRows.Text = best.Count == 0
            ? "No scores yet. Play a game to set the first one!"
            : string.Join("\n", best.Take(10).Select((e, i) =>
                $"{i + 1}.  {(e.PlayerName == playerName ? "<b>" + e.PlayerName + "</b>" : e.PlayerName)}   <color=#E02A78>{e.Score}</color>"));
        board.SetActive(true);
        var card = board.Transform.Find("Card")!;
        card.LocalScale = new Vector3(0.9f, 0.9f, 1);
        card.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
    }

    protected override void Update()
    {
        UpdateCountdown();
        if (toast.ActiveSelf && Time.UnscaledTime >= toastUntil) toast.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // An older overlay destroyed after a newer one was created must not clear the newer one's
        // reference.
        if (Instance == this) Instance = null;
    }
}
