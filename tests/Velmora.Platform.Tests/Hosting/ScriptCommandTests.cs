/*
 * Plays script lines on a headless host and checks what a game component sees of them. Setup
 * places a clickable target that carries a Log component, which writes down input events, clicks
 * and polled pointer state in order. ScriptRunner then drives the host, and the test compares the
 * log with the expected list. Bad lines have to fail with a message naming script, line and
 * reason, and key names are also parsed on their own.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Tests.UI;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.Hosting;

/// <summary>The script lines for keys, pads, the wheel and sub-frame clicks, played on a headless host.</summary>
public class ScriptCommandTests
{
    /// <summary>Writes down what the devices did, frame by frame, as the game reads them.</summary>
    private sealed class Log : Component, IPointerClickHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerClick(PointerEventData e) => Seen.Add("click");
        protected internal override void Update()
        {
            // Both edges are set while the pointer is no longer held, which is how a click that
            // begins and ends between two frames looks to polling code.
            if (Input.PointerDown && Input.PointerUp && !Input.PointerHeld) Seen.Add("press and release in one frame");
            foreach (var e in Input.Events)
                switch (e.Kind)
                {
                    case InputEventKind.KeyDown: Seen.Add($"{e.Key} down"); break;
                    case InputEventKind.KeyUp: Seen.Add($"{e.Key} up"); break;
                    case InputEventKind.PadDown: Seen.Add($"pad{e.Player} {e.Button}"); break;
                    // The position is turned into canvas units and rounded, so small conversion
                    // errors do not change the text.
                    case InputEventKind.Wheel: Seen.Add($"wheel {e.Scroll.Y} at {MathF.Round(Input.ScreenToCanvas(e.Position).X)}"); break;
                }
        }
    }

    private static (UiFixture f, Log log) Setup()
    {
        var f = new UiFixture();
        // The box is placed at 540, 960, the same point the script's wheel and click lines use.
        var go = f.Box("Target", new Vector2(540, 960), new Vector2(400, 400));
        go.AddComponent<Image>();
        var log = go.AddComponent<Log>();
        f.Host.Frame();
        return (f, log);
    }

    [Fact]
    public void Keys_pads_wheel_and_a_click_inside_one_frame_reach_the_game()
    {
        var (f, log) = Setup();
        using (f)
        {
            new ScriptRunner(new[]
            {
                "key Space", "key-down LeftShift", "frames 2", "key-up LeftShift", "key 7", "key return",
                "pad A", "pad B 2", "wheel -2 540 960", "click-fast 540 960",
            }).RunOn(f.Host);
            // Holding LeftShift for two frames adds no entries, only its down and up. Scripts
            // count players from 1 and events from 0, so "pad B 2" arrives as pad1, and a pad line
            // without a number means the first player.
            Assert.Equal(new[]
            {
                "Space down", "Space up", "LeftShift down", "LeftShift up", "Digit7 down", "Digit7 up", "Enter down", "Enter up",
                "pad0 A", "pad1 B", "wheel -2 at 540", "click", "press and release in one frame",
            }, log.Seen);
        }
    }

    [Theory]
    [InlineData("key Sapce", "one key name")]
    [InlineData("key", "one key name")]
    [InlineData("pad Z", "pad button")]
    [InlineData("pad A 5", "players are 1 to 4")]
    [InlineData("wheel 1 2", "DY, or DY X Y")]
    [InlineData("click-fast 10", "argument 2")]
    public void A_bad_line_fails_naming_the_line_and_the_reason(string line, string reason)
    {
        var (f, _) = Setup();
        using (f)
        {
            var e = Assert.Throws<ScriptFailure>(() => new ScriptRunner(new[] { "frames 1", line }, "k.script").RunOn(f.Host));
            Assert.Contains("k.script line 2", e.Message);
            Assert.Contains(reason, e.Message);
        }
    }

    [Fact]
    public void Key_names_read_as_players_write_them()
    {
        foreach (var (text, key) in new[] { ("Space", Key.Space), ("enter", Key.Enter), ("Return", Key.Enter), ("Esc", Key.Escape), ("1", Key.Digit1),
                     ("Digit9", Key.Digit9), ("a", Key.A), ("LeftShift", Key.LeftShift), ("ArrowUp", Key.Up), ("F11", Key.F11) })
        {
            Assert.True(KeyNames.TryParse(text, out var k), text);
            Assert.Equal(key, k);
        }
        Assert.False(KeyNames.TryParse("None", out _));
        // Enum.TryParse alone would accept any number as a value; here "42" must be refused
        // although the single digit "1" names a key.
        Assert.False(KeyNames.TryParse("42", out _));
        Assert.False(KeyNames.TryParse("", out _));
    }
}
