using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Velmora.Platform.Hosting;

/// <summary>
/// The desktop window: 540 × 960 by default, resizable, the 9:16 view letterboxed, 60 fps fixed step.
/// Each MonoGame update runs one engine frame into the off-screen view, which is then scaled into the window.
/// F12 saves a screenshot. Input comes from SDL's event stream (<see cref="SdlEventPump"/>), every press, move and
/// release in order at its own position.
/// </summary>
public sealed class DesktopHost : Game, IInputSource, IWindow
{
    private readonly GraphicsDeviceManager gdm;
    private readonly HostOptions options;
    private readonly Action<Engine> setup;
    private MonoGameBackend? backend;
    private SpriteBatch? blit;
    private Microsoft.Xna.Framework.Rectangle view;
    private bool wasHeld, f12Was, f11Was, enterWas, mWas;
    private readonly SdlEventPump pump = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastSeconds;
    private volatile bool stopRequested;

    public Engine Engine { get; }
    public ScriptRunner? Script { get; set; }
    public int ExitCode { get; private set; }

    public DesktopHost(HostOptions options, Action<Engine> setup)
    {
        this.options = options;
        this.setup = setup;
        Engine.ResetStatics();
        Engine = new Engine { ErrorMode = ErrorMode.Log };
        Engine.MakeCurrent();
        if (options.Seed is int s) Engine.Random.Reseed(s);
        Engine.Audio = AudioSystem.Create(Console.Error.WriteLine);
        Physics2DWorld.Of(Engine);
        gdm = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Velmora";
        InactiveSleepTime = TimeSpan.Zero;
        gdm.HardwareModeSwitch = false; // fullscreen is a borderless window over the desktop: no mode change
        Engine.Window = this;
    }

    // ---- the window seam ----

    public bool Fullscreen
    {
        get => gdm.IsFullScreen;
        set
        {
            if (gdm.IsFullScreen == value) return;
            if (value) windowedBeforeFullscreen = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            gdm.IsFullScreen = value;
            if (!value && windowedBeforeFullscreen is { } before)
            {
                gdm.PreferredBackBufferWidth = before.Item1;
                gdm.PreferredBackBufferHeight = before.Item2;
            }
            gdm.ApplyChanges();
        }
    }

    private (int, int)? windowedBeforeFullscreen;

    public (int Width, int Height) WindowedSize =>
        gdm.IsFullScreen && windowedBeforeFullscreen is { } before ? before : (Window.ClientBounds.Width, Window.ClientBounds.Height);

    public (int X, int Y)? Position => gdm.IsFullScreen ? null : (Window.Position.X, Window.Position.Y);

    public void SetWindowedSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a window has a positive size");
        if (gdm.IsFullScreen) { windowedBeforeFullscreen = (width, height); return; }
        gdm.PreferredBackBufferWidth = width;
        gdm.PreferredBackBufferHeight = height;
        gdm.ApplyChanges();
    }

    public void SetPosition(int x, int y)
    {
        if (!gdm.IsFullScreen) Window.Position = new Point(x, y);
    }

    bool IWindow.IsActive => IsActive;

    public bool IsMinimized => SdlWindow.IsMinimized(Window.Handle);

    protected override void LoadContent()
    {
        backend = new MonoGameBackend(GraphicsDevice) { DeferPainted = true };
        blit = new SpriteBatch(GraphicsDevice);
        Engine.Renderer = backend;
        UpdateView();
        pump.Attach(Console.Error.WriteLine);
        Engine.Input.RumbleSink = pump.Rumble;
        Engine.Input.Source = Script != null ? Script.Input : this;
        Window.TextInput += (_, e) => Velmora.Platform.UI.TextInput.Of(Engine).Push(e.Character);
        setup(Engine);
    }

    private void UpdateView()
    {
        var b = GraphicsDevice.PresentationParameters;
        int w = Math.Max(1, b.BackBufferWidth), h = Math.Max(1, b.BackBufferHeight);
        int vh = Math.Min(h, w * 16 / 9), vw = vh * 9 / 16;
        view = new Microsoft.Xna.Framework.Rectangle((w - vw) / 2, (h - vh) / 2, Math.Max(1, vw), Math.Max(1, vh));
        if (Engine.Screen.Width != view.Width || Engine.Screen.Height != view.Height) Engine.Screen.Resize(view.Width, view.Height);
        var client = Window.ClientBounds;
        pump.PixelScale = client.Width > 0 ? w / (float)client.Width : 1;
        pump.ViewOffset = new System.Numerics.Vector2(view.X, view.Y);
        pump.WindowSize = new System.Numerics.Vector2(w, h);
    }

    /// <summary>The desktop host's own input path: the event pump (tests feed it SDL events directly).</summary>
    public SdlEventPump Pump => pump;

    public void Read(List<InputEvent> into)
    {
        if (pump.Attached) { pump.Read(into); return; }
        // Without the event watch only the once-a-frame mouse state is there: a click inside one frame is lost.
        var m = Mouse.GetState();
        bool held = m.LeftButton == ButtonState.Pressed;
        var pos = new System.Numerics.Vector2(m.X - view.X, m.Y - view.Y);
        into.Add(held == wasHeld ? InputEvent.Move(0, pos) : held ? InputEvent.Down(0, pos) : InputEvent.Up(0, pos));
        wasHeld = held;
        var k = Keyboard.GetState();
        foreach (var (xna, key) in PolledKeys)
        {
            bool down = k.IsKeyDown(xna);
            if (down == polledKeys.Contains(key)) continue;
            if (down) polledKeys.Add(key); else polledKeys.Remove(key);
            into.Add(InputEvent.KeyEvent(key, down));
        }
        pump.Read(into);
    }

    private readonly HashSet<Key> polledKeys = new();

    /// <summary>The keys read once a frame when SDL's events cannot be watched.</summary>
    private static readonly (Keys xna, Key key)[] PolledKeys = BuildPolledKeys();

    private static (Keys, Key)[] BuildPolledKeys()
    {
        var list = new List<(Keys, Key)>
        {
            (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Back, Key.Backspace),
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
        };
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, Key.Digit0 + i));
        return list.ToArray();
    }

    /// <summary>Asks the window to close at its next frame with exit code 0 (any thread; a shutdown signal calls it).</summary>
    public void RequestStop() => stopRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (stopRequested)
        {
            ExitCode = 0;
            Exit();
            return;
        }
        UpdateView();
        var k = Keyboard.GetState();
        bool f12 = k.IsKeyDown(Keys.F12);
        bool shot = f12 && !f12Was;
        f12Was = f12;
        HostKeys(k);

        double now = clock.Elapsed.TotalSeconds;
        double dt = lastSeconds == 0 ? 1.0 / 60 : now - lastSeconds;
        lastSeconds = now;
        pump.PollPads();
        try
        {
            if (Script != null && !Script.BeforeFrame(Engine)) { Finish(Script.Failed ? 2 : 0); return; }
            Engine.RunFrame(dt, DateTime.UtcNow);
            Script?.AfterFrame(Engine, this);
        }
        catch (ScriptFailure f)
        {
            Console.Error.WriteLine(f.Message);
            Finish(2);
            return;
        }
        if (shot) SaveScreenshot(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } p ? p : ".",
            $"velmora-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
        if (options.Frames is long n && Engine.Time.FrameCount >= n && Script == null) Finish(0);
        base.Update(gameTime);
    }

    /// <summary>F11 and Alt+Enter switch fullscreen, M mutes: in every scene, M not while a text field takes typing.</summary>
    private void HostKeys(KeyboardState k)
    {
        bool f11 = k.IsKeyDown(Keys.F11), enter = k.IsKeyDown(Keys.Enter), m = k.IsKeyDown(Keys.M);
        bool alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        if (f11 && !f11Was) Engine.PressHostKey(HostKey.ToggleFullscreen);
        if (enter && !enterWas && alt) Engine.PressHostKey(HostKey.ToggleFullscreen);
        if (m && !mWas && !alt && !Velmora.Platform.UI.TextInput.Of(Engine).Typing) Engine.PressHostKey(HostKey.ToggleMute);
        f11Was = f11; enterWas = enter; mWas = m;
    }

    private void Finish(int code)
    {
        // Taken before Exit, while the graphics device and backend are still in use.
        if (options.Screenshot != null) SaveScreenshot(options.Screenshot);
        ExitCode = code;
        Exit();
    }

    /// <summary>
    /// Saves the frame the window shows (the last one drawn) as a PNG of the screenshot size (540 × 960 unless
    /// asked otherwise), scaled as the window scales it when the view has another size. Nothing is drawn again:
    /// a second draw would show the state after the frame's end-of-frame work, not the frame on the screen.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        if (backend?.Target is not { } shown) return;
        if (shown.Width == options.Width && shown.Height == options.Height) backend.SavePng(path);
        else
        {
            using var scaled = new RenderTarget2D(GraphicsDevice, options.Width, options.Height, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(scaled);
            blit!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
            blit.Draw(shown, new Microsoft.Xna.Framework.Rectangle(0, 0, options.Width, options.Height), Microsoft.Xna.Framework.Color.White);
            blit.End();
            GraphicsDevice.SetRenderTarget(null);
            MonoGameBackend.SavePng(scaled, path);
        }
        Console.WriteLine($"screenshot: {path}");
    }

    protected override void Draw(GameTime gameTime)
    {
        // A null target selects the window's back buffer; the clear colour is what shows as the
        // letterbox bars.
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(12, 10, 20));
        if (backend?.Target is { } rt && blit != null)
        {
            // Opaque blending copies the view as it is, so alpha left in the off-screen image
            // can't let the clear colour through.
            blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
            blit.Draw(rt, view, Microsoft.Xna.Framework.Color.White);
            blit.End();
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) { pump.Dispose(); backend?.Dispose(); blit?.Dispose(); Engine.Audio?.Dispose(); }
        base.Dispose(disposing);
    }
}
