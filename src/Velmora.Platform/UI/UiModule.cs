using System.Runtime.CompilerServices;
using Velmora.Platform.Core;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.UI;

/// <summary>
/// The UI's share of an engine's frame: after LateUpdate and the tweens it lays out every layout group and
/// content size fitter, and drops typed text no field took. It also owns the engine's art kit and text input.
/// Joins the engine with its first canvas (or first use).
/// </summary>
internal sealed class UiModule : IEngineModule
{
    private static readonly ConditionalWeakTable<Engine, UiModule> Modules = new();

    public Engine Engine { get; }
    public LayoutSystem Layout { get; } = new();
    public TextInput Text { get; } = new();
    public ArtKit Art { get; }
    public List<DropTarget> DropTargets { get; } = new();
    internal readonly List<Canvas> OrderedCanvases = new(), DrawCanvases = new();

    private UiModule(Engine engine)
    {
        Engine = engine;
        Art = new ArtKit(engine);
    }

    public static UiModule Of(Engine engine)
    {
        if (Modules.TryGetValue(engine, out var m)) return m;
        m = new UiModule(engine);
        Modules.Add(engine, m);
        engine.AddModule(m);
        return m;
    }

    public void AfterLateUpdate(Engine engine)
    {
        Layout.RebuildAll();
        Text.EndFrame();
    }
}
