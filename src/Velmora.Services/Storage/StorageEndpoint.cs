using System.Globalization;
using Microsoft.AspNetCore.Http;
using Velmora.Services.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.Storage;

/// <summary>
/// File storage, in the form hosted object stores use.
///
/// <para><b>Get download address</b>: <c>GET {base}/storage/v0/b/{bucket}/o/{object path, URL-encoded as one segment}</c>
/// (slashes inside the path written "%2F", e.g. <c>/storage/v0/b/velmora-fan.appspot.com/o/Velmora%2FVLM_MV%2FMV03_02.jpg</c>).
/// 200 with the compact JSON object of the hosted storage's metadata form
/// <c>{"name":"Velmora/VLM_MV/MV03_02.jpg","bucket":"velmora-fan.appspot.com","generation":"…","metageneration":"1","contentType":"image/jpeg",
/// "timeCreated":"…","updated":"…","storageClass":"STANDARD","size":"104838","md5Hash":"&lt;base64&gt;","contentEncoding":"identity",
/// "contentDisposition":"inline; filename*=utf-8''MV03_02.jpg","etag":"…","downloadTokens":"&lt;token&gt;"}</c>
/// (<c>size</c> is a decimal string; <c>downloadTokens</c> a comma-separated list, here of one token). There is no
/// download address in the answer: clients build it, <c>{bucket address}/o/{encoded path}?alt=media&amp;token={first token}</c>. A missing object (or bucket) answers 404 <c>{"error":{"code":404,"message":"Not Found."}}</c>;
/// a name that is not a plain relative path (empty, "..", ".", "//", "\", ":", "%", control characters) answers 400 with the same error shape.</para>
///
/// <para><b>Download</b>: the download address, <c>...?alt=media&amp;token=T</c>: 200 with the bytes, Content-Length, Content-Type,
/// ETag (the quoted MD5 in hex) and <c>Cache-Control: public, max-age=31536000, immutable</c>; <c>If-None-Match</c> with that ETag
/// answers 304. A missing or wrong token answers 403 <c>{"error":{"code":403,"message":"Permission denied."}}</c>.
/// The token is an HMAC of bucket and path under the service's key: it opens only that object, and changes when the key does
/// (by default at every start of the services), so clients look the token up each session and never keep it.</para>
///
/// <para>GET and HEAD only. The bucket holds the group's root folder "Velmora/" and the bot avatars "ArenaBotAvatar/".</para>
/// </summary>
public static class StorageEndpoint
{
    public const string Prefix = "/storage/v0/b/";

    /// <summary>Handles a raw path under <see cref="Prefix"/>: "{bucket}/o/{encoded name}".</summary>
    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc, string rawRest)
    {
        var parts = rawRest.Split('/');
        if (parts.Length != 3 || parts[1] != "o" || parts[0].Length == 0)
        {
            await Answers.ErrorAsync(ctx, 404, "Not Found.", null);
            return;
        }
        string bucket = Uri.UnescapeDataString(parts[0]);
        string name = Uri.UnescapeDataString(parts[2]);
        bool download = ctx.Request.Query["alt"] == "media";
        var fault = svc.Faults.Get(download ? FaultSwitches.StorageDownload : FaultSwitches.StorageLookup);
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;

        if (PathRules.CheckObjectName(name) is { } why)
        {
            await Answers.ErrorAsync(ctx, 400, "Invalid object name: " + why + ".", fault);
            return;
        }
        // the pictures of the web pages live beside the bucket's objects, not in the bucket
        if (bucket != svc.Options.Bucket || name.StartsWith(Velmora.Content.Photos.StorageFolders.Web, StringComparison.Ordinal))
        {
            await Answers.ErrorAsync(ctx, 404, "Not Found.", fault);
            return;
        }
        if (download && !svc.Tokens.Check(bucket, name, ctx.Request.Query["token"]))
        {
            await Answers.ErrorAsync(ctx, 403, "Permission denied.", fault);
            return;
        }
        var obj = await svc.Store.FindAsync(name, ctx.RequestAborted);
        if (obj is null)
        {
            await Answers.ErrorAsync(ctx, 404, "Not Found.", fault);
            return;
        }
        if (download) await DownloadAsync(ctx, obj, fault);
        else await MetadataAsync(ctx, svc, bucket, obj, fault);
    }

    public static string DownloadUrl(string baseAddress, string bucket, string name, string token) =>
        $"{baseAddress}{Prefix}{Uri.EscapeDataString(bucket)}/o/{Uri.EscapeDataString(name)}?alt=media&token={token}";

    private static Task MetadataAsync(HttpContext ctx, ServiceContext svc, string bucket, StoredObject obj, Fault? fault)
    {
        var token = svc.Tokens.For(bucket, obj.Key);
        ctx.Response.Headers.CacheControl = "private, max-age=0";
        return Answers.JsonAsync(ctx, 200, w =>
        {
            w.WriteStartObject();
            w.WriteString("name", obj.Key);
            w.WriteString("bucket", bucket);
            w.WriteString("generation", obj.Generation);
            w.WriteString("metageneration", "1");
            w.WriteString("contentType", obj.ContentType);
            w.WriteString("timeCreated", obj.Modified.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("updated", obj.Modified.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("storageClass", "STANDARD");
            w.WriteString("size", obj.Size.ToString(CultureInfo.InvariantCulture));
            w.WriteString("md5Hash", obj.Md5Base64);
            w.WriteString("contentEncoding", "identity");
            w.WriteString("contentDisposition", "inline; filename*=utf-8''" + Uri.EscapeDataString(Path.GetFileName(obj.Key)));
            w.WriteString("etag", obj.Md5Base64);
            w.WriteString("downloadTokens", token);
            w.WriteEndObject();
        }, fault);
    }

    private static Task DownloadAsync(HttpContext ctx, StoredObject obj, Fault? fault) =>
        ServeObjectAsync(ctx, obj, "public, max-age=31536000, immutable", fault);

    /// <summary>Answers an object's bytes with its validator and lifetime; an If-None-Match that matches answers 304.</summary>
    internal static Task ServeObjectAsync(HttpContext ctx, StoredObject obj, string cacheControl, Fault? fault)
    {
        var headers = ctx.Response.Headers;
        headers.ETag = obj.ETag;
        headers.CacheControl = cacheControl;
        headers.XContentTypeOptions = "nosniff";
        headers.ContentDisposition = "inline; filename=\"" + Path.GetFileName(obj.Key).Replace("\"", "") + "\"";
        if (ctx.Request.Headers.IfNoneMatch.Any(v => v is not null && v.Split(',').Any(t => t.Trim() == obj.ETag || t.Trim() == "*")))
        {
            ctx.Response.StatusCode = 304;
            return Task.CompletedTask;
        }
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = obj.ContentType;
        return Answers.FileAsync(ctx, obj.FilePath, obj.Size, fault);
    }
}
