using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

/// <summary>
/// A headless host with one scene holding a canvas; disposed after each test. Rendering fixtures share one
/// off-screen host (540 × 960) for the whole run and must be used on <see cref="RenderThread"/>: making a second
/// graphics device in one process is not reliable with the off-screen EGL driver.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    private static HeadlessHost? sharedRenderHost;
    private static int scenes;
    private readonly bool shared;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; private set; } = null!;

    public UiFixture(bool render = false, int width = 540, int height = 960, Action<Scene>? build = null)
    {
        if (render)
        {
            if (width != 540 || height != 960) throw new ArgumentException("the shared rendering host is 540 × 960");
            Host = sharedRenderHost ??= new HeadlessHost(new HostOptions { Render = true, Width = 540, Height = 960 });
            Host.Engine.MakeCurrent();
            shared = true;
        }
        else Host = new HeadlessHost(new HostOptions { Width = width, Height = height });
        var name = "TEST" + Interlocked.Increment(ref scenes);
        Engine.Scenes.Register(name, scene =>
        {
            Canvas = Canvas.Create("Canvas");
            build?.Invoke(scene);
        });
        Host.LoadScene(name);
    }

    public Transform Root => Canvas.Transform;

    /// <summary>A UI child placed by its centre at a canvas point with a size (parent: the canvas unless given).</summary>
    public GameObject Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Root, ui: true);
        var rt = go.RectTransform!;
        if (parent == null || parent == Root)
        {
            rt.SetAnchor(Vector2.Zero);
            rt.AnchoredPosition = center;
        }
        else rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return go;
    }

    public static T Add<T>(GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    public void Dispose()
    {
        if (!shared) Host.Dispose();
    }
}
