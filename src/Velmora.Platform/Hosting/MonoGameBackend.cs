using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;
using Vector2 = System.Numerics.Vector2;
using Texture = Velmora.Platform.Rendering.Texture;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.Platform.Hosting;

/// <summary>
/// Draws frames with MonoGame's SpriteBatch into a render target (deferred, so draws of one texture in a row
/// become one batch). Textures are uploaded at first use, within a per-frame byte budget (<see cref="UploadBudget"/>):
/// a large one goes up in bands of rows over several frames and is drawn once complete. Clips end the batch and
/// set a scissor rectangle.
/// </summary>
public sealed class MonoGameBackend : IRenderBackend, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Stack<XRect> clips = new();
    private readonly RasterizerState scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private RenderTarget2D? target;
    private int width, height;
    private BasicEffect? meshEffect;
    private VertexPositionColorTexture[] meshBuffer = new VertexPositionColorTexture[96];
    private readonly Dictionary<Texture, PendingUpload> pending = new(ReferenceEqualityComparer.Instance);

    private sealed class PendingUpload(Texture2D native, byte[] pixels)
    {
        public readonly Texture2D Native = native;
        public readonly byte[] Pixels = pixels;
        public int Row;
    }

    public UploadBudget Uploads { get; } = new();

    /// <summary>Textures whose upload is spread over frames and not finished yet.</summary>
    public int PendingUploads => pending.Count;

    public MonoGameBackend(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
    }

    /// <summary>The last frame drawn (view size).</summary>
    public RenderTarget2D? Target => target;
    public int TexturesUploaded { get; private set; }

    public void Begin(int w, int h, Core.Color clear)
    {
        if (target == null || width != w || height != h)
        {
            target?.Dispose();
            target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            width = w; height = h;
        }
        device.SetRenderTarget(target);
        device.Clear(ToX(clear with { A = 1 }));
        Uploads.NextFrame();
        if (pending.Count > 0)
        {
            // Uploads of textures released meanwhile are dropped.
            foreach (var t in pending.Keys.Where(t => t.IsDisposed).ToList())
            {
                pending[t].Native.Dispose();
                pending.Remove(t);
            }
        }
        paintedUploadedThisFrame = 0;
        clips.Clear();
        StartBatch(new XRect(0, 0, w, h));
    }

    private void StartBatch(XRect scissor)
    {
        // The scissor is device state read when the deferred batch is flushed. The previous batch
        // must have ended before this runs, or its sprites would be cut by the new rectangle.
        device.ScissorRectangle = scissor;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissorOn);
    }

    private static XColor ToX(Core.Color c)
    {
        // Premultiplies after clamping: (1, 0.5, 0) at alpha 0.5 becomes (0.5, 0.25, 0) with alpha
        // 0.5.
        float a = Math.Clamp(c.A, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    /// <summary>
    /// What the first uploads of painted textures may take in one frame; a painted texture past it (or still being
    /// painted) is left out of this frame and drawn from a later one, so a scene's art arriving all at once spreads
    /// its uploads over a few frames instead of stalling one. A scene builds its art behind its loading cover, so
    /// those frames show the cover.
    /// </summary>
    internal const long PaintedUploadBudget = 4L << 20;
    private long paintedUploadedThisFrame;

    /// <summary>
    /// Leave painted textures that are not ready out of a frame (see <see cref="PaintedUploadBudget"/>); when false
    /// a frame waits for them, so what it shows never depends on how fast the machine paints.
    /// </summary>
    public bool DeferPainted { get; init; }

    /// <summary>False for a painted texture that is not drawable yet this frame (see <see cref="PaintedUploadBudget"/>).</summary>
    private bool Drawable(Texture t)
    {
        if (!DeferPainted || !t.Painted || (t.Native is Texture2D n && !n.IsDisposed && n.GraphicsDevice == device)) return true;
        if (!t.IsReady) return false;
        if (paintedUploadedThisFrame > 0 && paintedUploadedThisFrame + t.ByteSize > PaintedUploadBudget) return false;
        paintedUploadedThisFrame += t.ByteSize;
        return true;
    }

    /// <summary>The GPU copy of <paramref name="t"/>, or null while its upload is still spread over frames.</summary>
    private Texture2D? Native(Texture t)
    {
        if (t.Native is Texture2D n && !n.IsDisposed && n.GraphicsDevice == device) // a texture kept from an earlier device is made again
        {
            if (t.UploadedVersion != t.Version && t.Pixels != null)
            {
                n.SetData(t.Pixels);
                t.UploadedVersion = t.Version;
                TexturesUploaded++;
            }
            return n;
        }
        if (t.IsDisposed) throw new ObjectDisposedException($"texture '{t.Name}' was released");
        if (pending.TryGetValue(t, out var upload)) return ContinueUpload(t, upload);
        var tex = new Texture2D(device, t.Width, t.Height, false, SurfaceFormat.Color);
        var pixels = t.TakePixelsForUpload(keep: t == Texture.White);
        if (pixels != null && !t.Streamed)
        {
            // Scene art goes up whole, so a scene never shows half drawn; it counts against the budget.
            Uploads.Take(t.Width, t.Height, force: true);
            tex.SetData(pixels);
        }
        else if (pixels != null)
        {
            // Within this frame's budget at once; past it, in bands over the next frames.
            var started = new PendingUpload(tex, pixels);
            pending[t] = started;
            return ContinueUpload(t, started);
        }
        t.UploadedVersion = t.Version;
        t.Native = tex;
        t.ReleaseNative = o => ((Texture2D)o).Dispose();
        TexturesUploaded++;
        return tex;
    }

    private Texture2D? ContinueUpload(Texture t, PendingUpload upload)
    {
        int rows = Uploads.Take(t.Width, t.Height - upload.Row);
        if (rows > 0)
        {
            int rowElements = t.Width * 4;
            upload.Native.SetData(0, new XRect(0, upload.Row, t.Width, rows), upload.Pixels, upload.Row * rowElements, rows * rowElements);
            upload.Row += rows;
        }
        if (upload.Row < t.Height) return null;
        pending.Remove(t);
        t.UploadedVersion = t.Version;
        t.Native = upload.Native;
        t.ReleaseNative = o => ((Texture2D)o).Dispose();
        TexturesUploaded++;
        return upload.Native;
    }

    public void DrawQuad(Texture texture, Rect source, Vector2 position, float rotation, Vector2 origin, Vector2 scale, Core.Color color, bool flipX = false, bool flipY = false)
    {
        if (texture.IsDisposed || color.A <= 0 || !Drawable(texture)) return;
        var native = Native(texture);
        if (native == null) return; // still going up
        var src = new XRect((int)source.X, (int)source.Y, Math.Max(1, (int)MathF.Round(source.Width)), Math.Max(1, (int)MathF.Round(source.Height)));
        var fx = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        batch.Draw(native, new XVec(position.X, position.Y), src, ToX(color), rotation,
            new XVec(origin.X, origin.Y), new XVec(scale.X * source.Width / src.Width, scale.Y * source.Height / src.Height), fx, 0f);
    }

    public void DrawText(Font font, float pixelSize, string text, Vector2 position, Core.Color color, float rotation = 0, Vector2 origin = default, Vector2? scale = null)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        // The font library throws on a lone surrogate; labels clean their text, and this keeps any other caller safe.
        if (DisplayText.HasLoneSurrogate(text)) text = DisplayText.Sanitize(text);
        var f = font.System.GetFont(Font.PixelSize(pixelSize));
        var s = scale ?? Vector2.One;
        f.DrawText(batch, text, new XVec(position.X, position.Y), ToX(color), rotation, new XVec(origin.X, origin.Y), new XVec(s.X, s.Y));
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<MeshVertex> vertices)
    {
        int n = vertices.Length - vertices.Length % 3;
        if (n == 0 || texture.IsDisposed || !Drawable(texture)) return;
        var native = Native(texture);
        if (native == null) return; // still going up
        if (meshBuffer.Length < n) meshBuffer = new VertexPositionColorTexture[Math.Max(n, meshBuffer.Length * 2)];
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            meshBuffer[i] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(v.Position.X, v.Position.Y, 0),
                ToX(v.Color), new XVec(v.TexCoord.X * iw, v.TexCoord.Y * ih));
        }
        // Meshes leave the sprite batch: flush what was queued, draw, and resume with the same scissor.
        batch.End();
        meshEffect ??= new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        meshEffect.World = Microsoft.Xna.Framework.Matrix.Identity;
        meshEffect.View = Microsoft.Xna.Framework.Matrix.Identity;
        meshEffect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        meshEffect.Texture = native;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissorOn;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in meshEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, meshBuffer, 0, n / 3);
        }
        StartBatch(clips.Count > 0 ? clips.Peek() : new XRect(0, 0, width, height));
    }

    public void PushClip(Rect r)
    {
        // The corner rounds down and the size rounds up: x 10.6 with width 20.2 covers pixels 10
        // to 31.
        var rect = new XRect((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        var current = clips.Count > 0 ? clips.Peek() : new XRect(0, 0, width, height);
        // A nested clip can only narrow its parent. An empty result is still pushed, so the
        // matching PopClip stays balanced.
        rect = XRect.Intersect(rect, current);
        clips.Push(rect);
        batch.End();
        StartBatch(rect);
    }

    public void PopClip()
    {
        // A pop without a push is ignored and leaves the batch running.
        if (clips.Count == 0) return;
        clips.Pop();
        batch.End();
        StartBatch(clips.Count > 0 ? clips.Peek() : new XRect(0, 0, width, height));
    }

    public void End()
    {
        // Flushes the queued sprites, so it must come before the target is unbound.
        batch.End();
        device.SetRenderTarget(null);
    }

    /// <summary>Saves the last frame as a PNG.</summary>
    public void SavePng(string path)
    {
        if (target == null) throw new InvalidOperationException("nothing has been drawn yet");
        SavePng(target, path);
    }

    /// <summary>Saves a render target as a PNG, making the folder when needed.</summary>
    public static void SavePng(RenderTarget2D frame, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        frame.SaveAsPng(fs, frame.Width, frame.Height);
    }

    /// <summary>Waits until the GPU has finished the last frame (reads back one pixel); for timing.</summary>
    public void WaitForGpu()
    {
        if (target == null) return;
        var one = new XColor[1];
        target.GetData(0, new XRect(0, 0, 1, 1), one, 0, 1);
    }

    /// <summary>Reads the last frame's pixels (RGBA, top row first).</summary>
    public byte[] ReadPixels()
    {
        if (target == null) throw new InvalidOperationException("nothing has been drawn yet");
        // Four bytes per pixel: 540 × 960 takes 2,073,600 bytes.
        var data = new byte[target.Width * target.Height * 4];
        target.GetData(data);
        return data;
    }

    public void Dispose()
    {
        // Glyph textures belong to this device: free them now, so a later device starts with fresh caches.
        Font.ResetGlyphCaches();
        target?.Dispose();
        foreach (var upload in pending.Values) upload.Native.Dispose();
        pending.Clear();
        meshEffect?.Dispose();
        batch.Dispose();
        scissorOn.Dispose();
    }
}
