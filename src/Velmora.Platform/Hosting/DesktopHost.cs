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
/// F12 saves a screenshot.
/// </summary>
public sealed class DesktopHost : Game, IInputSource
{
    private readonly GraphicsDeviceManager gdm;
    private readonly HostOptions options;
    private readonly Action<Engine> setup;
    private MonoGameBackend? backend;
    private SpriteBatch? blit;
    private Microsoft.Xna.Framework.Rectangle view;
    private bool wasHeld, escapeWas, f12Was;
    private int presses, releases, backs;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastSeconds;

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
    }

    protected override void LoadContent()
    {
        backend = new MonoGameBackend(GraphicsDevice) { DeferPainted = true };
        blit = new SpriteBatch(GraphicsDevice);
        Engine.Renderer = backend;
        UpdateView();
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
    }

    public InputSample Read()
    {
        var m = Mouse.GetState();
        var touches = Microsoft.Xna.Framework.Input.Touch.TouchPanel.GetState();
        bool held = m.LeftButton == ButtonState.Pressed;
        var pos = new System.Numerics.Vector2(m.X - view.X, m.Y - view.Y);
        if (touches.Count > 0) { held = true; pos = new System.Numerics.Vector2(touches[0].Position.X - view.X, touches[0].Position.Y - view.Y); }
        if (held && !wasHeld) presses++;
        if (!held && wasHeld) releases++;
        wasHeld = held;
        var k = Keyboard.GetState();
        var s = new InputSample
        {
            Position = pos, Held = held, Presses = presses, Releases = releases, BackPresses = backs,
            SteerLeft = k.IsKeyDown(Keys.Left) || k.IsKeyDown(Keys.A),
            SteerRight = k.IsKeyDown(Keys.Right) || k.IsKeyDown(Keys.D),
        };
        presses = releases = backs = 0;
        return s;
    }

    protected override void Update(GameTime gameTime)
    {
        UpdateView();
        var k = Keyboard.GetState();
        bool esc = k.IsKeyDown(Keys.Escape), f12 = k.IsKeyDown(Keys.F12);
        if (esc && !escapeWas) backs++;
        bool shot = f12 && !f12Was;
        escapeWas = esc; f12Was = f12;

        double now = clock.Elapsed.TotalSeconds;
        double dt = lastSeconds == 0 ? 1.0 / 60 : now - lastSeconds;
        lastSeconds = now;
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

    private void Finish(int code)
    {
        if (options.Screenshot != null) SaveScreenshot(options.Screenshot);
        ExitCode = code;
        Exit();
    }

    /// <summary>Draws the current state at 540 × 960 and saves it as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        if (backend == null) return;
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        Engine.Screen.Resize(options.Width, options.Height);
        Engine.Draw(backend);
        backend.SavePng(path);
        Engine.Screen.Resize(w, h);
        Console.WriteLine($"screenshot: {path}");
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(12, 10, 20));
        if (backend?.Target is { } rt && blit != null)
        {
            blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
            blit.Draw(rt, view, Microsoft.Xna.Framework.Color.White);
            blit.End();
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) { backend?.Dispose(); blit?.Dispose(); Engine.Audio?.Dispose(); }
        base.Dispose(disposing);
    }
}
