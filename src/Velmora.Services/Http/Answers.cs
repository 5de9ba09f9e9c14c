/*
 * Turns a handler's result into an HTTP response and distorts it on the way when the route has a
 * fault. A handler first awaits ApplyLeadingFaultAsync and stops if that returns true; otherwise
 * it sends one answer, passing the same fault along. JSON, error and text answers are reduced to
 * bytes and end in BytesAsync, while FileAsync streams from disk and goes there only for junk.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.Http;

/// <summary>Writes answers, applying the route's fault switch (latency first, then status, then junk, then truncation).</summary>
public static class Answers
{
    public static readonly JsonWriterOptions Compact = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Compact, with only the escapes JSON needs (answers are served as application/json, never embedded in pages).</summary>
    public static readonly JsonSerializerOptions NodeOptions = new() { WriteIndented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// True means the response has already been written, so the caller must return without
    /// answering again. A fault with latency alone waits and then returns false.
    /// </summary>
    public static async Task<bool> ApplyLeadingFaultAsync(HttpContext ctx, Fault? fault)
    {
        if (fault is null) return false;
        if (fault.LatencyMs > 0) await Task.Delay(fault.LatencyMs, ctx.RequestAborted);
        if (fault.Status is { } status)
        {
            // The null fault keeps the injected status: with junk also set, BytesAsync would turn
            // it into 200.
            await ErrorAsync(ctx, status, "Injected fault.", null);
            return true;
        }
        return false;
    }

    public static Task JsonAsync(HttpContext ctx, int status, Action<Utf8JsonWriter> write, Fault? fault)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the buffer, so the block must close
        // before ToArray.
        using (var w = new Utf8JsonWriter(buffer, Compact)) write(w);
        return BytesAsync(ctx, status, buffer.ToArray(), "application/json; charset=utf-8", fault);
    }

    /// <summary>The error object of the storage and the other services: {"error":{"code":N,"message":"..."}}.</summary>
    public static Task ErrorAsync(HttpContext ctx, int status, string message, Fault? fault) =>
        JsonAsync(ctx, status, w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("error");
            w.WriteNumber("code", status);
            w.WriteString("message", message);
            w.WriteEndObject();
            w.WriteEndObject();
        }, fault);

    public static Task TextAsync(HttpContext ctx, int status, string text, string contentType, Fault? fault) =>
        BytesAsync(ctx, status, Encoding.UTF8.GetBytes(text), contentType, fault);

    public static async Task BytesAsync(HttpContext ctx, int status, byte[] body, string contentType, Fault? fault)
    {
        if (fault?.Junk == true)
        {
            status = 200;
            body = Fault.JunkBody;
            contentType = "text/html; charset=utf-8";
        }
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = body.Length;
        ctx.Response.Headers.XContentTypeOptions = "nosniff";
        if (HttpMethods.IsHead(ctx.Request.Method)) return;
        // Content-Length already states the full size, so the client can tell the body is short:
        // with 500 bytes and a cut of 100, 500 are promised and 100 arrive. A cut at or past the
        // end sends everything.
        if (fault?.TruncateAfterBytes is { } cut && cut < body.Length)
        {
            await ctx.Response.Body.WriteAsync(body.AsMemory(0, cut), ctx.RequestAborted);
            // Flushed first, because Abort could drop bytes still buffered.
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            ctx.Abort();
            return;
        }
        await ctx.Response.Body.WriteAsync(body, ctx.RequestAborted);
    }

    /// <summary>Streams a file that was already measured; the caller has set the headers.</summary>
    public static async Task FileAsync(HttpContext ctx, string path, long length, Fault? fault)
    {
        if (fault?.Junk == true)
        {
            await BytesAsync(ctx, 200, Fault.JunkBody, "text/html; charset=utf-8", fault);
            return;
        }
        // Must match the file's real size, since the copy below runs to the end of the file
        // regardless.
        ctx.Response.ContentLength = length;
        if (HttpMethods.IsHead(ctx.Request.Method)) return;
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        if (fault?.TruncateAfterBytes is { } cut && cut < length)
        {
            var buffer = new byte[cut];
            // One read may return less than asked, so this repeats until the cut is reached or the
            // file ends.
            int read = await file.ReadAtLeastAsync(buffer, cut, throwOnEndOfStream: false, ctx.RequestAborted);
            await ctx.Response.Body.WriteAsync(buffer.AsMemory(0, read), ctx.RequestAborted);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            ctx.Abort();
            return;
        }
        await file.CopyToAsync(ctx.Response.Body, ctx.RequestAborted);
    }
}
