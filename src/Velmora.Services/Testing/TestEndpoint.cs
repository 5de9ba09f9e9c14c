using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Http;
using Velmora.Services.Http;

namespace Velmora.Services.Testing;

/// <summary>
/// Test switches over HTTP, only when <see cref="ServicesOptions.EnableTestEndpoints"/> is on, only for
/// callers on the loopback interface, only with the header "X-Velmora-Test: 1" and without an Origin
/// header (so a web page in a browser cannot flip them):
/// <c>GET /_test/faults?route=news&amp;latency=200&amp;status=503&amp;truncate=100&amp;junk=1</c> sets a route's fault,
/// <c>GET /_test/faults?route=news&amp;clear=1</c> clears it, <c>GET /_test/faults?clear=all</c> clears all,
/// <c>GET /_test/country?code=VN</c> sets the country answer. Each answers the switches now in force.
/// </summary>
public static class TestEndpoint
{
    public const string Prefix = "/_test/";
    public const string Header = "X-Velmora-Test";

    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc, string path)
    {
        var remote = ctx.Connection.RemoteIpAddress;
        if (!svc.Options.EnableTestEndpoints || remote is null || !IPAddress.IsLoopback(remote) ||
            ctx.Request.Headers[Header] != "1" || ctx.Request.Headers.Origin.Count > 0)
        {
            await Answers.ErrorAsync(ctx, 404, "Not Found.", null);
            return;
        }
        var q = ctx.Request.Query;
        try
        {
            switch (path)
            {
                case Prefix + "faults":
                    var route = q["route"].ToString();
                    if (q["clear"] == "all") svc.Faults.ClearAll();
                    else if (q["clear"] == "1") svc.Faults.Clear(route);
                    else svc.Faults.Set(route, new Fault(Int(q["latency"]) ?? 0, Int(q["status"]), Int(q["truncate"]), q["junk"] == "1"));
                    break;
                case Prefix + "country":
                    svc.Country = q["code"].ToString();
                    break;
                default:
                    await Answers.ErrorAsync(ctx, 404, "Not Found.", null);
                    return;
            }
        }
        catch (ArgumentException e)
        {
            await Answers.ErrorAsync(ctx, 400, e.Message, null);
            return;
        }
        ctx.Response.Headers.CacheControl = "no-store";
        await Answers.JsonAsync(ctx, 200, w =>
        {
            w.WriteStartObject();
            w.WriteString("country", svc.Country);
            w.WriteStartObject("faults");
            foreach (var (name, f) in svc.Faults.Snapshot())
            {
                w.WriteStartObject(name);
                w.WriteNumber("latency", f.LatencyMs);
                if (f.Status is { } s) w.WriteNumber("status", s);
                if (f.TruncateAfterBytes is { } t) w.WriteNumber("truncate", t);
                if (f.Junk) w.WriteBoolean("junk", true);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }, null);
    }

    private static int? Int(string? s)
    {
        if (string.IsNullOrEmpty(s)) return null;
        return int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : throw new ArgumentException($"'{s}' is not a whole number");
    }
}
