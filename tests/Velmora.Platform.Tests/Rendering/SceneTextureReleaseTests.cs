/*
 * Checks which textures a scene switch frees, using two small scenes on a headless host. Scene A's
 * builder makes four textures and scene B's makes one, and Holder components keep references to
 * some of them. The test loads A, runs a frame, requests B, runs another frame and only then reads
 * IsDisposed on each texture.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Tests.Rendering;

/// <summary>What a scene made goes with it: its textures are freed once the next scene is built, unless something still shows them.</summary>
public class SceneTextureReleaseTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Refers to textures in two ways, through a sprite and inside a list, so the release has to
    /// deal with both.
    /// </summary>
    private sealed class Holder : Component
    {
        public Sprite? Shown;
        public List<Texture> More = new();
    }

    /// <summary>
    /// 2 × 2 pixels at 4 bytes each need the 16-byte buffer.
    /// </summary>
    private static Texture Pixels(string name) => Texture.FromPixels(2, 2, new byte[16], name);

    [Fact]
    public void Leaving_a_scene_frees_its_own_textures_and_keeps_those_still_shown_kept_or_made_by_the_next_scene()
    {
        // The scene builders assign these when their scene loads, so they hold null until then.
        Texture own = null!, listed = null!, persistent = null!, carried = null!, next = null!;
        Holder? keeper = null;
        host.Engine.Scenes.Register("A", _ =>
        {
            own = Pixels("a-own");
            listed = Pixels("a-listed");
            persistent = Pixels("a-persistent");
            // No component holds this texture, so the flag alone has to keep it alive.
            persistent.Persistent = true;
            carried = Pixels("a-carried");
            var holder = new GameObject("Holder").AddComponent<Holder>();
            holder.Shown = Sprite.FromTexture(own);
            holder.More.Add(listed);
            keeper = new GameObject("Keeper").AddComponent<Holder>();
            keeper.Shown = Sprite.FromTexture(carried);
            // The keeper outlives scene A, and its sprite is what still shows the carried texture
            // after the switch.
            GameObject.DontDestroyOnLoad(keeper.GameObject);
        });
        host.Engine.Scenes.Register("B", _ =>
        {
            next = Pixels("b-own");
            new GameObject("Holder").AddComponent<Holder>().Shown = Sprite.FromTexture(next);
        });
        host.Engine.Scenes.LoadNow("A");
        host.Frame();
        Assert.False(own.IsDisposed);

        host.Engine.Scenes.Load("B");
        host.Frame();

        Assert.True(own.IsDisposed, "the old scene's texture is freed right after the switch");
        Assert.True(listed.IsDisposed, "a texture held in a list of the old scene is freed too");
        Assert.False(persistent.IsDisposed, "a texture kept across scenes stays");
        Assert.False(carried.IsDisposed, "a texture an object kept across scenes still shows stays");
        Assert.False(next.IsDisposed, "the new scene's own texture stays");
        Assert.NotNull(keeper);
    }
}
