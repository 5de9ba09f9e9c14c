using System.Numerics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Vector2 = System.Numerics.Vector2;

namespace Velmora.Platform.Hosting;

/// <summary>
/// The real frame loop with the devices removed: no window, a manual clock advanced exactly 1/60 s per frame,
/// scripted pointer input through the real hit-testing path, and optional off-screen rendering into a render
/// target for screenshots and pixel checks. Starting a host resets the session statics.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameStep = 1.0 / 60.0;

    // One off-screen graphics device per process, shared by every drawing host made after another: creating and
    // dropping devices one after another crashes the software GL driver after a garbage collection.
    private static Game? sharedGame;
    private static GraphicsDeviceManager? sharedGdm;
    private static int sharedThread;
    private long frames;
    private readonly ManualAudioOutput audioOut;

    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public MonoGameBackend? Backend { get; }
    public DateTime StartUtc { get; }
    /// <summary>The stand-in window: what the game asked of it, and a focus tests can take away.</summary>
    public HeadlessWindow Window { get; }
    /// <summary>Extra offset added to the UTC clock (tests move it across days).</summary>
    public TimeSpan ClockOffset { get; set; }

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Engine.ResetStatics();
        Engine = new Engine();
        Engine.MakeCurrent();
        Engine.Screen.Resize(options.Width, options.Height);
        Engine.Input.Source = Input;
        Engine.Window = Window = new HeadlessWindow(options.Width, options.Height);
        Physics2DWorld.Of(Engine);
        if (options.Seed is int seed) Engine.Random.Reseed(seed);
        StartUtc = options.StartUtc;
        SettleAudioLoads = options.SettleAudioLoads;
        audioOut = new ManualAudioOutput();
        Engine.Audio = AudioSystem.WithOutput(audioOut);
        if (options.Render)
        {
            if (sharedGame == null)
            {
                sharedGame = new Game();
                sharedGdm = new GraphicsDeviceManager(sharedGame) { PreferredBackBufferWidth = options.Width, PreferredBackBufferHeight = options.Height };
                ((IGraphicsDeviceManager)sharedGdm).CreateDevice();
                sharedThread = Environment.CurrentManagedThreadId;
            }
            else if (sharedThread != Environment.CurrentManagedThreadId)
            {
                throw new InvalidOperationException("drawing hosts must all be made on one thread (use GraphicsThread.Run)");
            }
            Backend = new MonoGameBackend(sharedGame.GraphicsDevice) { DeferPainted = options.DeferPaintedArt };
            Engine.Renderer = Backend;
        }
    }

    public long FrameCount => frames;

    /// <summary>Set from any thread (a shutdown signal) to end the frame loops of <see cref="Frames"/> and scripts early.</summary>
    public bool StopRequested { get => stopRequested; set => stopRequested = value; }
    private volatile bool stopRequested;
    public DateTime UtcNow => StartUtc + TimeSpan.FromTicks((long)(frames * FrameStep * TimeSpan.TicksPerSecond)) + ClockOffset;

    /// <summary>
    /// Let background clip decodes finish at the end of each frame (the default): on the manual clock they take no
    /// game time, so a run plays the same on a busy machine. Tests that watch a clip arrive late turn it off.
    /// </summary>
    public bool SettleAudioLoads { get; set; } = true;

    /// <summary>Runs one frame of exactly 1/60 s.</summary>
    public void Frame()
    {
        frames++;
        Engine.RunFrame(FrameStep, UtcNow);
        if (SettleAudioLoads) AudioClipCache.WaitForRunningLoads(TimeSpan.FromSeconds(30), Engine);
        audioOut.Advance(FrameStep);
        // Presenting is also when MonoGame frees the GPU side of disposed textures; without it they pile up.
        if (Backend != null) sharedGame?.GraphicsDevice.Present();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n && !stopRequested; i++) Frame();
    }

    /// <summary>Runs frames until this many seconds of host time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameStep - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 10, string? what = null)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameStep);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (!condition()) throw new TimeoutException($"not reached within {maxSeconds} s: {what ?? "condition"}");
    }

    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadNow(name);
    }

    /// <summary>Canvas units (origin bottom-left) to view pixels (origin top-left).</summary>
    public Vector2 CanvasToView(Vector2 canvas) => new(canvas.X * Engine.Screen.CanvasScale, Engine.Screen.Height - canvas.Y * Engine.Screen.CanvasScale);

    /// <summary>Presses on one frame and releases on the next, at a canvas point.</summary>
    public void Tap(Vector2 canvas)
    {
        Input.Press(CanvasToView(canvas));
        Frame();
        Input.Release();
        Frame();
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Two fingers tap at once: the primary pointer at <paramref name="first"/>, finger 1 at <paramref name="second"/> (canvas units).</summary>
    public void TapTogether(Vector2 first, Vector2 second)
    {
        Input.Press(CanvasToView(first));
        Input.PressTouch(1, CanvasToView(second));
        Frame();
        Input.Release();
        Input.ReleaseTouch(1);
        Frame();
    }

    /// <summary>Taps the centre of an object's layout rectangle (through the real hit test).</summary>
    public void Tap(GameObject obj)
    {
        var rt = obj.RectTransform ?? throw new ArgumentException($"'{obj.Name}' is not a UI object");
        Tap(Velmora.Platform.UI.Canvas.CanvasPointOf(rt));
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over the seconds, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.3f)
    {
        Input.Press(CanvasToView(from));
        Frame();
        int steps = Math.Max(1, (int)Math.Round(seconds / FrameStep));
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveTo(CanvasToView(Vector2.Lerp(from, to, i / (float)steps)));
            Frame();
        }
        Input.Release();
        Frame();
    }

    public void Back()
    {
        Input.Back();
        Frame();
    }

    /// <summary>Presses and releases a key, seen in the next frame.</summary>
    public void Key(Key key)
    {
        Input.PressKey(key);
        Frame();
    }

    /// <summary>Presses and releases a gamepad button of a player, seen in the next frame.</summary>
    public void Pad(PadButton button, int player = 0)
    {
        Input.PressPad(button, player);
        Frame();
    }

    /// <summary>Presses and releases at a canvas point inside one frame.</summary>
    public void ClickFast(Vector2 canvas)
    {
        Input.ClickFast(CanvasToView(canvas));
        Frame();
    }

    /// <summary>Turns the wheel by notches (Y above zero toward the top) over a canvas point, seen in the next frame.</summary>
    public void Wheel(Vector2 canvas, float notchesY, float notchesX = 0)
    {
        Input.Wheel(new Vector2(notchesX, notchesY), CanvasToView(canvas));
        Frame();
    }

    /// <summary>
    /// Saves the last frame drawn, as the window would show it (needs rendering on); draws one only when no
    /// frame has run yet. Drawing again here would show the state after the frame's end-of-frame work instead.
    /// </summary>
    public void Screenshot(string path)
    {
        if (Backend == null) throw new InvalidOperationException("this host does not render (set HostOptions.Render)");
        if (Backend.Target == null) Engine.Draw(Backend);
        Backend.SavePng(path);
    }

    public void Dispose()
    {
        Backend?.Dispose();
        Engine.Audio?.Dispose();
        if (Engine.CurrentOrNull == Engine) Engine.ClearCurrent();
    }
}
