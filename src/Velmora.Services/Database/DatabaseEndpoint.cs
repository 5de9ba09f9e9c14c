using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Velmora.Content.Data;
using Velmora.Services.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.Database;

/// <summary>
/// Realtime database, read once: <c>GET {base}/db/{path}.json</c> answers the JSON value at that path
/// (children of an object in key order; <c>null</c> for a missing path); <c>GET {base}/db/.json</c> is the
/// whole tree, as the hosted realtime database answers <c>GET {database}/{path}.json</c> (the database address of the
/// local services is <c>{base}/db</c>). With a database secret set, a read without <c>?auth={secret}</c> answers 401
/// <c>{"error":"Permission denied"}</c>. The tree holds the affiliate catalogue folders "Affiliate_VLM_VN" and "Affiliate_VLM_Global",
/// each product under its id with the five keys _Name, _Price, _ImageURL, _RefLink, _DiscountCode (all text).
/// A file database.json in the content folder replaces the built-in tree.
/// </summary>
public static class DatabaseEndpoint
{
    public const string Prefix = "/db/";

    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc, string rawRest)
    {
        var fault = svc.Faults.Get(FaultSwitches.Database);
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;
        if (svc.Options.DatabaseSecret is { Length: > 0 } secret && !SameSecret(secret, ctx.Request.Query["auth"]))
        {
            await Answers.TextAsync(ctx, 401, "{\"error\":\"Permission denied\"}", "application/json; charset=utf-8", fault);
            return;
        }
        if (!rawRest.EndsWith(".json", StringComparison.Ordinal))
        {
            await Answers.TextAsync(ctx, 400, "{\"error\":\"Invalid path: paths end in .json.\"}", "application/json; charset=utf-8", fault);
            return;
        }
        var path = rawRest[..^5];
        var segments = path.Length == 0 ? [] : path.Trim('/').Split('/').Select(Uri.UnescapeDataString).ToArray();
        if (segments.Any(s => s.Length == 0 || s.IndexOfAny(['.', '#', '$', '[', ']']) >= 0))
        {
            await Answers.TextAsync(ctx, 400, "{\"error\":\"Invalid path: keys hold no '.', '#', '$', '[' or ']'.\"}", "application/json; charset=utf-8", fault);
            return;
        }
        JsonNode? node = Tree(svc, ctx.Request);
        foreach (var s in segments)
            node = node is JsonObject o && o.TryGetPropertyValue(s, out var child) ? child : null;
        ctx.Response.Headers.CacheControl = "no-cache";
        await Answers.TextAsync(ctx, 200, node is null ? "null" : node.ToJsonString(Answers.NodeOptions), "application/json; charset=utf-8", fault);
    }

    private static bool SameSecret(string secret, string? given) =>
        given is not null && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(secret), System.Text.Encoding.UTF8.GetBytes(given));

    /// <summary>The whole database with its children sorted the way the hosted database orders keys.</summary>
    public static JsonNode Tree(ServiceContext svc, HttpRequest request)
    {
        if (svc.Options.ContentDirectory is { } dir && File.Exists(Path.Combine(dir, "database.json")))
        {
            var custom = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "database.json")));
            return Sorted(custom) ?? new JsonObject();
        }
        var baseAddress = svc.BaseFor(request);
        var root = new JsonObject();
        foreach (var folder in new[] { Catalogue.GlobalFolder, Catalogue.VietnamFolder })
        {
            var products = new JsonObject();
            foreach (var p in Catalogue.Folder(folder)!)
                products[p.Id] = new JsonObject
                {
                    ["_DiscountCode"] = p.DiscountCode,
                    ["_ImageURL"] = baseAddress + p.ImagePath,
                    ["_Name"] = p.Name,
                    ["_Price"] = p.Price,
                    ["_RefLink"] = baseAddress + p.LinkPath,
                };
            root[folder] = products;
        }
        return Sorted(root)!;
    }

    /// <summary>Keys that are whole numbers first (by value), then the others in code-unit order.</summary>
    public static int CompareKeys(string a, string b)
    {
        bool ia = long.TryParse(a, System.Globalization.NumberStyles.None, null, out long na);
        bool ib = long.TryParse(b, System.Globalization.NumberStyles.None, null, out long nb);
        if (ia && ib) return na.CompareTo(nb);
        if (ia != ib) return ia ? -1 : 1;
        return string.CompareOrdinal(a, b);
    }

    private static JsonNode? Sorted(JsonNode? node)
    {
        if (node is not JsonObject o) return node?.DeepClone();
        var result = new JsonObject();
        foreach (var key in o.Select(kv => kv.Key).OrderBy(k => k, Comparer<string>.Create(CompareKeys)))
            result[key] = Sorted(o[key]);
        return result;
    }
}
