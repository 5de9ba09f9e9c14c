/*
 * Exercises the desktop versions of device services: browser, photo gallery, sharing, web view,
 * leaderboards, permissions, tracking and consent. Small recording or failing launchers replace
 * real processes, and the toast presenter only collects messages. Several services answer through
 * a MainThreadQueue, so those tests make the call first, pump the queue and then look at the
 * answers. Gallery saves finish in the background and are waited for with a time limit, in
 * temporary folders.
 */
using Velmora.Platform.Net;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Tests.Services;

public class DeviceServiceTests
{
    /// <summary>
    /// Notes each launch instead of starting a process. Only Start is written here, so StartWatched
    /// falls back to the body the interface gives it.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = new();

        /// <summary>
        /// The arguments are copied, so a caller that reuses its list cannot change what was
        /// recorded.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) => Started.Add((program, arguments.ToArray()));
    }

    /// <summary>
    /// The cases cover other schemes in either letter case, text that looks like a command option,
    /// an https address without a host, a line break inside an otherwise valid address, and blanks.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/x")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("   ")]
    public void The_browser_refuses_anything_but_web_addresses_and_logs_it(string url)
    {
        var launcher = new RecordingLauncher();
        var log = new List<string>();
        var browser = new DesktopBrowser(launcher, log.Add);

        Assert.False(browser.Open(url));
        Assert.Empty(launcher.Started);
        // One log line per refusal: a silent refusal fails here, and so does a repeated message.
        Assert.Single(log);
    }

    /// <summary>
    /// Surrounding blanks go, scheme and host become lower case, a space becomes %20 and a backtick
    /// %60. Characters such as &amp; and $( stay as they are, since the address travels as a single
    /// argument and not as a command line.
    /// </summary>
    [Theory]
    [InlineData("https://velmora.example/shop?item=1&ref=app", "https://velmora.example/shop?item=1&ref=app")]
    [InlineData("http://example.com/$(touch /tmp/x);`id`", "http://example.com/$(touch%20/tmp/x);%60id%60")]
    [InlineData("  HTTPS://Example.com/a b  ", "https://example.com/a%20b")]
    public void The_browser_gets_the_address_as_one_argument(string url, string passed)
    {
        var launcher = new RecordingLauncher();
        Assert.True(new DesktopBrowser(launcher, _ => { }).Open(url));
        var (_, arguments) = Assert.Single(launcher.Started);
        // The address is looked for in last place, whatever arguments precede it.
        Assert.Equal(passed, arguments[^1]);
    }

    /// <summary>
    /// Separators and reserved characters become hyphens, and leading dots and hyphens are dropped:
    /// "../../etc/passwd" gives "etc-passwd". A tab turns into a space and a NUL into a hyphen. A
    /// title with nothing usable left becomes "Photo", a Windows device name gets an underscore in
    /// front even with an extension, and accented letters stay.
    /// </summary>
    [Theory]
    [InlineData("Glint 3:45 PM", "Glint 3-45 PM")]
    [InlineData("Glint Dreamy Night 12", "Glint Dreamy Night 12")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j", "a-b-c-d-e-f-g-h-i-j")]
    [InlineData("tab\there\0nul", "tab here-nul")]
    [InlineData(" .. ", "Photo")]
    [InlineData("", "Photo")]
    [InlineData("CON", "_CON")]
    [InlineData("lpt1.txt", "_lpt1.txt")]
    [InlineData("Ngày đẹp trời", "Ngày đẹp trời")]
    public void Gallery_titles_become_safe_file_names(string title, string expected)
    {
        Assert.Equal(expected, DesktopPhotoGallery.SafeFileName(title));
    }

    [Fact]
    public void Gallery_names_are_capped_in_length()
    {
        Assert.Equal(120, DesktopPhotoGallery.SafeFileName(new string('x', 500)).Length);
    }

    [Fact]
    public void The_gallery_saves_jpegs_inside_its_folder_without_overwriting()
    {
        using var temp = new TempFolder();
        var gallery = new DesktopPhotoGallery(Path.Combine(temp.Path, "Pictures", "Velmora"));
        // 4 × 2 pixels at 4 bytes make 32 bytes; the largest value, 31 · 8 = 248, still fits in a
        // byte.
        var image = new DecodedImage(4, 2, Enumerable.Range(0, 32).Select(i => (byte)(i * 8)).ToArray());

        var first = gallery.SaveImage(image, "../Glint 3:45 PM");
        var second = gallery.SaveImage(image, "../Glint 3:45 PM");
        // These bytes start like a GIF, so SaveJpeg has to report an error through the operation
        // instead of writing them.
        var notJpeg = gallery.SaveJpeg("GIF89a"u8.ToArray(), "x");
        // The three saves end in no fixed order, so all must be done before any result is read.
        Assert.True(SpinWait.SpinUntil(() => first.IsDone && second.IsDone && notJpeg.IsDone, TimeSpan.FromSeconds(10)));

        Assert.True(first.Succeeded, first.Error);
        // The two saves run at once; whichever lands second takes the numbered name.
        Assert.Equal(
            new[] { Path.Combine(gallery.Folder, "Glint 3-45 PM (2).jpg"), Path.Combine(gallery.Folder, "Glint 3-45 PM.jpg") },
            new[] { first.SavedPath!, second.SavedPath! }.Order(StringComparer.Ordinal));
        var decoded = ImageDecoder.Decode(File.ReadAllBytes(first.SavedPath!));
        Assert.Equal((4, 2), (decoded.Width, decoded.Height));
        Assert.False(notJpeg.Succeeded);
        Assert.Contains("not a JPEG", notJpeg.Error);
        // Two files in total also proves that the rejected save left nothing behind.
        Assert.Equal(2, Directory.GetFiles(gallery.Folder).Length);
    }

    [Fact]
    public void A_downloaded_photo_is_saved_whole_a_jpeg_as_it_came_and_other_formats_as_a_jpeg()
    {
        using var temp = new TempFolder();
        var gallery = new DesktopPhotoGallery(Path.Combine(temp.Path, "Pictures", "Velmora"));
        using var q = Velmora.Platform.Tests.Net.PhotoFixtures.Quadrants(64, 48);
        // The orientation tag makes this JPEG differ from a plain encoding, so the byte comparison
        // below would notice if it were encoded again.
        var jpeg = Velmora.Platform.Tests.Net.PhotoFixtures.WithExifOrientation(Velmora.Platform.Tests.Net.PhotoFixtures.Jpeg(q), 6);
        var png = Velmora.Platform.Tests.Net.PhotoFixtures.Encode(q, SkiaSharp.SKEncodedImageFormat.Png);
        var webp = Velmora.Platform.Tests.Net.PhotoFixtures.Encode(q, SkiaSharp.SKEncodedImageFormat.Webp);

        // The order matters below: index 0 is the JPEG, 1 and 2 are the other formats, and 3 is
        // not an image at all.
        var saves = new[] { gallery.SaveDownloaded(jpeg, "a"), gallery.SaveDownloaded(png, "b"), gallery.SaveDownloaded(webp, "c"), gallery.SaveDownloaded("<html>"u8.ToArray(), "d") };
        Assert.True(SpinWait.SpinUntil(() => saves.All(x => x.IsDone), TimeSpan.FromSeconds(10)));

        Assert.Equal(jpeg, File.ReadAllBytes(saves[0].SavedPath!)); // with its orientation tag, not encoded again
        // The range excludes its end, so this visits the PNG and the WebP and leaves out the
        // failed save.
        foreach (var save in saves[1..3])
        {
            var bytes = File.ReadAllBytes(save.SavedPath!);
            // 0xFF 0xD8 is the marker that opens a JPEG file, so the content was converted and not
            // just renamed.
            Assert.Equal((0xFF, 0xD8), (bytes[0], bytes[1]));
            var decoded = ImageDecoder.Decode(bytes);
            Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        }
        Assert.False(saves[3].Succeeded);
        Assert.IsType<ImageDecodeException>(saves[3].Exception);
        Assert.Equal(3, Directory.GetFiles(gallery.Folder).Length);
    }

    [Fact]
    public void The_pictures_folder_follows_xdg_pictures_dir()
    {
        // Environment variables belong to the whole process, so the old value is put back even if
        // the assertion fails; a null here removes the variable again.
        string? saved = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        try
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", "/srv/pics");
            Assert.Equal("/srv/pics/Velmora", new DesktopPhotoGallery().Folder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", saved);
        }
    }

    private sealed class Toasts : IToastPresenter
    {
        public List<string> Shown { get; } = new();

        public void ShowToast(string message, double seconds) => Shown.Add(message);
    }

    [Fact]
    public void Sharing_copies_the_text_and_shows_a_toast_and_the_clipboard_works_without_a_display()
    {
        var clipboard = new SdlClipboard();
        var toasts = new Toasts();
        new DesktopShareSheet(clipboard, toasts).Share("https://store.example/velmora");

        Assert.Equal("https://store.example/velmora", clipboard.GetText());
        Assert.Equal([DesktopShareSheet.CopiedMessage], toasts.Shown);
    }

    /// <summary>A launcher that ends the way xdg-open does on a machine without a browser, or cannot start at all.</summary>
    private sealed class FailingLauncher(int? exitCode, bool cannotStart = false) : IProcessLauncher
    {
        /// <summary>
        /// Throws in the caller's own call, as Process.Start does when the program is missing.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments)
        {
            if (cannotStart) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        }

        /// <summary>
        /// Start runs first, so a launcher that cannot start throws before any task exists.
        /// Otherwise the task is already complete, with null standing for a program still running
        /// when the watch ended.
        /// </summary>
        public Task<int?> StartWatched(string program, IReadOnlyList<string> arguments, TimeSpan watch)
        {
            Start(program, arguments);
            return Task.FromResult(exitCode);
        }
    }

    /// <summary>
    /// Columns: description, exit code, whether starting throws, and whether the address should end
    /// up on the clipboard. A null exit code occurs twice: with a launcher that cannot start it is
    /// never returned, and otherwise it counts as opened.
    /// </summary>
    public static TheoryData<string, int?, bool, bool> Launches => new()
    {
        { "no browser installed (xdg-open ends with 3)", 3, false, true },
        { "the opener fails (4)", 4, false, true },
        { "no opener at all", null, true, true },
        { "opened", 0, false, false },
        { "still running when the watch ends", null, false, false },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void An_address_no_browser_opens_goes_to_the_clipboard_with_a_toast(string what, int? exitCode, bool cannotStart, bool copied)
    {
        var clipboard = new MemoryClipboard();
        var toasts = new Toasts();
        var queue = new MainThreadQueue();
        var log = new List<string>();
        var browser = new CopyingBrowser(new DesktopBrowser(new FailingLauncher(exitCode, cannotStart), log.Add), clipboard, queue, toasts);

        bool opened = browser.Open("https://velmora.example/news/1");
        // A failure seen after the launch arrives from another thread: the main thread handles it at its next pump.
        SpinWait.SpinUntil(() => queue.Pending > 0, TimeSpan.FromSeconds(copied && !cannotStart ? 5 : 0.2));
        // The clipboard and toast of a late failure appear only once this runs. In the cases that
        // expect no copy, the wait above runs out after 0.2 seconds with nothing queued.
        queue.Pump(0);

        // Open returns false only when starting throws. With exit code 3 it has already returned
        // true, and the copy and toast follow through the queue.
        Assert.Equal(!cannotStart, opened);
        Assert.Equal(copied ? "https://velmora.example/news/1" : null, clipboard.GetText());
        Assert.Equal(copied ? [CopyingBrowser.CopiedMessage] : Array.Empty<string>(), toasts.Shown);
        Assert.Equal(copied, log.Count == 1);
        // The description only labels the case in test output; the discard marks the parameter as
        // used.
        _ = what;
    }

    [Fact]
    public void A_refused_address_is_not_copied()
    {
        var clipboard = new MemoryClipboard();
        var toasts = new Toasts();
        // No queue is needed, because a refusal is known before anything is launched.
        var browser = new CopyingBrowser(new DesktopBrowser(new RecordingLauncher(), _ => { }), clipboard, null, toasts);
        Assert.False(browser.Open("javascript:alert(1)"));
        Assert.Null(clipboard.GetText());
        Assert.Empty(toasts.Shown);
    }

    [Fact]
    public void The_web_view_opens_the_browser_and_keeps_the_display_options()
    {
        var launcher = new RecordingLauncher();
        var view = new DesktopWebView(new DesktopBrowser(launcher, _ => { }));
        var options = new WebViewOptions { ToolbarColor = "#F8BBD0", TextColor = "#4D4D4D", LoadingIndicatorColor = "#D984A1", MixedContentCompatibilityMode = true };
        view.Options = options;

        Assert.True(view.Open("https://news.example/post/1"));
        Assert.False(view.Open("file:///etc/passwd"));
        // The refused address leaves the options of the earlier successful opening in place.
        Assert.Same(options, view.LastOpenedWith);
        Assert.Single(launcher.Started);
    }

    [Fact]
    public void Local_leaderboards_keep_the_best_scores_across_restarts()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var queue = new MainThreadQueue();
        // The service gets the name through a lambda over this variable, so changing the variable
        // later changes what it sees.
        string name = "Mina";
        var services = new LocalGameServices(folder, queue, () => name);
        foreach (long score in new long[] { 30, 120, 70 }) services.ReportScore("Leaderboard_0_1", score);
        // A blank name must be replaced by the system user name, which the entry at index 1 shows
        // below.
        name = "  ";
        bool? kept = null;
        services.ReportScore("Leaderboard_0_1", 120, ok => kept = ok);
        Assert.Null(kept); // answered on the main thread, at the next pump
        queue.Pump(0);
        Assert.True(kept);

        // A second instance on the same folder stands for a restart: it can know the scores only
        // from what was stored.
        var reopened = new LocalGameServices(folder, queue, () => "Mina");
        var best = reopened.BestScores("Leaderboard_0_1", 3);
        // Of the reported 30, 120, 70 and 120, the best three are 120, 120 and 70. Equal scores
        // both stay, and 30 falls outside the requested count.
        Assert.Equal([120L, 120L, 70L], best.Select(e => e.Score));
        Assert.Equal("Mina", best[0].PlayerName); // the earlier of equal scores first
        Assert.Equal(Environment.UserName, best[1].PlayerName);
        // A board nobody reported to gives an empty list, not an error.
        Assert.Empty(reopened.BestScores("Leaderboard_9_9"));
        Assert.NotNull(reopened.PlayerImage);
    }

    [Fact]
    public void Permissions_tracking_and_consent_answer_granted_and_not_required_on_the_main_thread()
    {
        var queue = new MainThreadQueue();
        var answers = new List<string>();
        new DesktopPermissions(queue).Request("android.permission.WRITE_EXTERNAL_STORAGE", s => answers.Add(s.ToString()));
        new DesktopAppTracking(queue).RequestAuthorization(s => answers.Add(s.ToString()));
        var consent = new DesktopConsent(queue);
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false), error => answers.Add(error ?? "updated"));
        // Nothing may be answered inside the request calls themselves; callers can rely on the
        // callback coming from a pump.
        Assert.Empty(answers);

        queue.Pump(0);

        // One pump delivers all three answers, in the order of the requests.
        Assert.Equal(["Granted", "Authorized", "updated"], answers);
        Assert.False(consent.IsConsentFormRequired);
        Assert.Equal(ConsentStatus.NotRequired, consent.Status);
    }
}
