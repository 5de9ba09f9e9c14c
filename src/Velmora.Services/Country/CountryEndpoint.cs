using Microsoft.AspNetCore.Http;
using Velmora.Services.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.Country;

/// <summary>Country lookup: <c>GET {base}/country</c> answers <c>{"country":"XX"}</c>, the configured code (a setting, so tests can ask for "VN").</summary>
public static class CountryEndpoint
{
    public const string Path = "/country";

    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc)
    {
        var fault = svc.Faults.Get(FaultSwitches.Country);
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;
        ctx.Response.Headers.CacheControl = "no-store";
        await Answers.JsonAsync(ctx, 200, w =>
        {
            w.WriteStartObject();
            w.WriteString("country", svc.Country);
            w.WriteEndObject();
        }, fault);
    }
}
