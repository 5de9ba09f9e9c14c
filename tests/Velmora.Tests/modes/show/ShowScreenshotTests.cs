/*
 * Draws the show with rendering on and saves a PNG at chosen moments: the four modules of round 1,
 * the title board, the speed quiz and the end of round 1. Each part opens its own ShowHost, brings
 * the show to the wanted state by taps or by setting _PROGRESS, lets some frames pass and calls
 * Shot. Shot checks only that the file has a plausible size, so how the screens look is for a
 * person to judge.
 */
using Velmora.modes.show;
using Velmora.modes.show.GameShow;
using Velmora.Platform.Hosting;
using Velmora.Tests.collection;

namespace Velmora.Tests.modes.show;

/// <summary>Draws the show's screens off-screen (PNG files in a temp folder, or VELMORA_SHOTS): every module mid-turn, the title board, the speed quiz.</summary>
public class ShowScreenshotTests : IClassFixture<LocalServicesFixture>
{
    private readonly LocalServicesFixture services;

    public ShowScreenshotTests(LocalServicesFixture services) => this.services = services;

    [Fact]
    public void The_modules_and_rounds_draw() => GraphicsThread.Run(() =>
    {
        // The pattern needs a value of at least one character, so a variable that is unset or
        // empty falls back to the temp folder.
        string folder = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } f ? f : Path.Combine(Path.GetTempPath(), "velmora-show-shots");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 4; i++)
        {
            // Disposed at the end of each pass. Hosts must not overlap, since ShowHost changes the
            // app's shared platform settings when it is built and again when it is disposed.
            using var show = new ShowHost(services.Services, render: true);
            show.Open();
            show.StartShow();
            show.Host.Seconds(2);
            show.R1.PlayModule(i);
            var m = show.R1._MODULEs[i].GetComponent<ShowModule>()!;
            show.Host.Until(() => m._PN_Info!.ActiveSelf, 1, "the introduction");
            show.Host.Frames(2);
            if (i == 0) Shot(show, folder, "show_module_intro.png");
            show.TapPath(m._PN_Info!, "Card/Go");
            // After Go the module is not yet open to taps, and a picture taken at once would miss
            // the turn.
            show.Until(() => m.canClick, "the turn takes taps");
            show.Host.Frames(3);
            Shot(show, folder, $"show_module_{i}.png");
            if (i == 2)
            {
                // Module 2 is an MD_TapOrder, and _RDOrder[0] is the index in _MEMs of the first
                // one to tap, so this shows a correct first tap.
                show.Host.Tap(m._MEMs[((MD_TapOrder)m)._RDOrder[0]]);
                show.Host.Frames(2);
                Shot(show, folder, "show_module_2_tapped.png");
            }
        }

        using (var show = new ShowHost(services.Services, render: true))
        {
            var ctl = show.Open();
            // Opens round 2 without playing round 1. No song is fixed, so the letters below come
            // from the title the round picked.
            ctl._PROGRESS = 1;
            show.StartShow();
            show.Until(() => show.R2.BoardBuilt, "the board");
            show.Host.Seconds(2);
            // Three letters leave the board partly filled, with both full and empty slots in view.
            foreach (char c in show.R2._No_SPACE_NAME[..3])
                show.Host.Tap(show.R2._ITEMS_Letter.First(t => !t.IsHidden && t.Letter == c.ToString()).GameObject);
            show.Host.Frames(2);
            Shot(show, folder, "show_round2.png");
        }

        using (var show = new ShowHost(services.Services, render: true))
        {
            var ctl = show.Open();
            ctl._PROGRESS = 2;
            show.StartShow();
            show.Host.Seconds(2);
            Shot(show, folder, "show_round3_intro.png");
            show.TapPath(show.R3._CTNInfo!, "Card/Go");
            show.Until(() => show.R3.coutingTime, "the song");
            show.Host.Seconds(1);
            Shot(show, folder, "show_round3.png");
            var quiz = show.R3._QManager!;
            // The option next to the right one, wrapped round at the end, is always wrong and so
            // leads to the fail panel.
            show.Host.Tap(quiz.Options[(quiz.correctPick + 1) % quiz.AmountOfOptions()]);
            show.Host.Seconds(1.5);
            // An open ad would cover the panel in the picture.
            show.CloseTheAdIfShown();
            show.Host.Frames(2);
            Shot(show, folder, "show_round3_fail.png");
        }

        using (var show = new ShowHost(services.Services, render: true))
        {
            show.Open();
            show.StartShow();
            show.Host.Seconds(2);
            show.R1.PlayModule(0);
            // Ends round 1 by a direct call, so its result panel comes up without a module being
            // played to its end.
            show.R1.CompletedTheModules(0);
            show.CloseTheAdIfShown();
            show.Host.Seconds(1);
            Shot(show, folder, "show_round1_none.png");
        }
    });

    private static void Shot(ShowHost show, string folder, string name)
    {
        string path = Path.Combine(folder, name);
        show.Host.Screenshot(path);
        // A missing file makes Length throw, and a nearly empty image falls under the 10,000 byte
        // limit.
        Assert.True(new FileInfo(path).Length > 10_000, $"{name} has a picture");
    }
}
