using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

/// <summary>A headless host with one scene holding a canvas; disposed after each test.</summary>
internal sealed class UiFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; private set; } = null!;

    public UiFixture(bool render = false, int width = 540, int height = 960, Action<Scene>? build = null)
    {
        Host = new HeadlessHost(new HostOptions { Render = render, Width = width, Height = height });
        Engine.Scenes.Register("TEST", scene =>
        {
            Canvas = Canvas.Create("Canvas");
            build?.Invoke(scene);
        });
        Host.LoadScene("TEST");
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

    public void Dispose() => Host.Dispose();
}
