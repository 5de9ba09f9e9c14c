using Microsoft.AspNetCore.Http;
using Velmora.Services.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.Storage;

/// <summary>
/// The bucket's objects by plain path, the way a public object store or a CDN in front of one serves them:
/// <c>GET {base}/files/{object path}</c> (for example <c>/files/Velmora/VLM_Collection/VLM_CLT_000042.jpg</c>), no
/// token. 200 with the bytes, <c>ETag</c> (the quoted MD5 in hex) and <c>Cache-Control: public, max-age=N</c>
/// (<see cref="ServicesOptions.FileMaxAgeSeconds"/>, an hour by default, as public buckets answer); <c>If-None-Match</c>
/// with the ETag answers 304. A missing object answers 404 with the usual error object. GET and HEAD only.
/// </summary>
public static class FilesEndpoint
{
    public const string Prefix = "/files/";

    /// <summary>Handles the decoded path under <see cref="Prefix"/> (the dispatcher has checked its raw form).</summary>
    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc, string name)
    {
        var fault = svc.Faults.Get(FaultSwitches.Files);
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;
        if (PathRules.CheckObjectName(name) is { } why)
        {
            await Answers.ErrorAsync(ctx, 400, "Invalid object name: " + why + ".", fault);
            return;
        }
        // the web pages' pictures are not bucket objects
        var obj = name.StartsWith(Velmora.Content.Photos.StorageFolders.Web, StringComparison.Ordinal) ? null : await svc.Store.FindAsync(name, ctx.RequestAborted);
        if (obj is null)
        {
            await Answers.ErrorAsync(ctx, 404, "Not Found.", fault);
            return;
        }
        await StorageEndpoint.ServeObjectAsync(ctx, obj, $"public, max-age={svc.Options.FileMaxAgeSeconds}", fault);
    }
}
