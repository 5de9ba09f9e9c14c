/*
 * Writes one JSON log line for each request that passes through it. WrapAsync runs the rest of the
 * pipeline, then measures time, size and status and passes them to Format, which splits the raw
 * target and has Redact blank credential values before the text reaches the log callback.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Velmora.Services.Http;

/// <summary>
/// One JSON line per request:
/// <c>{"time":"2027-01-03T02:40:00.123Z","method":"GET","path":"/files/Velmora/VLM_MV/MV03_02.jpg","query":"","status":200,"bytes":104838,"ms":1.84}</c>.
/// The path is the raw request path; the query keeps its shape with the values of credentials (token, auth) replaced by "REDACTED".
/// </summary>
public static class RequestLogLine
{
    /// <summary>
    /// Compared with the decoded, trimmed parameter name, ignoring case; a new credential parameter
    /// must be added here to stay out of the log.
    /// </summary>
    private static readonly string[] Secret = ["token", "auth", "access_token", "key"];

    public static async Task WrapAsync(HttpContext ctx, RequestDelegate next, Action<string> log)
    {
        long start = Stopwatch.GetTimestamp();
        // Taken before the pipeline runs, so the line shows the target as it arrived.
        var raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? (ctx.Request.PathBase + ctx.Request.Path + ctx.Request.QueryString).ToString();
        try
        {
            await next(ctx);
        }
        finally
        {
            // Being in the finally block, the line is written even when the pipeline throws, and
            // the exception then carries on to the caller.
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // This is the declared Content-Length, not a count of bytes sent: HEAD and 304 answers
            // carry no body and log 0, as does an answer without a declared length.
            long bytes = HttpMethods.IsHead(ctx.Request.Method) || ctx.Response.StatusCode == 304 ? 0 : ctx.Response.ContentLength ?? 0;
            // 499 marks a client that left before the response started; once it has started, the
            // real status is logged.
            int status = ctx.RequestAborted.IsCancellationRequested && !ctx.Response.HasStarted ? 499 : ctx.Response.StatusCode;
            try { log(Format(DateTimeOffset.UtcNow, ctx.Request.Method, raw, status, bytes, ms)); }
            catch (Exception) { /* a broken log sink never fails a request */ }
        }
    }

    public static string Format(DateTimeOffset time, string method, string rawTarget, int status, long bytes, double ms)
    {
        int q = rawTarget.IndexOf('?');
        string path = q < 0 ? rawTarget : rawTarget[..q];
        string query = q < 0 ? "" : Redact(rawTarget[(q + 1)..]);
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing flushes the last
        // JSON into it.
        using (var w = new Utf8JsonWriter(buffer, Answers.Compact))
        {
            w.WriteStartObject();
            // Converted to UTC first, so the literal Z holds: 11:40 at +09:00 is written as
            // 02:40Z.
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("method", method);
            w.WriteString("path", path);
            w.WriteString("query", query);
            w.WriteNumber("status", status);
            w.WriteNumber("bytes", bytes);
            w.WriteNumber("ms", Math.Round(ms, 2));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The query with the values of credential parameters replaced ("alt=media&amp;token=REDACTED").</summary>
    public static string Redact(string query)
    {
        if (query.Length == 0) return "";
        var parts = query.Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            // Only the first '=' splits, so for "auth=a=b" the name is "auth" and the whole "a=b"
            // is replaced.
            int eq = parts[i].IndexOf('=');
            string name = eq < 0 ? parts[i] : parts[i][..eq];
            string decoded;
            // Decoding serves the comparison only: "%74oken=abc" is recognised as token yet logged
            // as "%74oken=REDACTED".
            try { decoded = Uri.UnescapeDataString(name.Replace('+', ' ')); }
            catch (UriFormatException) { decoded = name; }
            if (Secret.Any(s => string.Equals(s, decoded.Trim(), StringComparison.OrdinalIgnoreCase)))
                parts[i] = name + "=REDACTED";
        }
        return string.Join('&', parts);
    }
}
