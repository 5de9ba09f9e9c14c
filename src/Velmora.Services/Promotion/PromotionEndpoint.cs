/*
 * Answers the game's request for cross-promotion entries with a JSON array built from the
 * CrossPromotion content. The action is validated first, then self selects either the full list or
 * an empty one. The fault switch is consulted before anything else and also passed to each answer.
 */
using Microsoft.AspNetCore.Http;
using Velmora.Content.Data;
using Velmora.Services.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.Promotion;

/// <summary>
/// Cross promotion: <c>GET {base}/promo/?action=GetMyAd&amp;self=glint</c> answers the compact JSON array of
/// <c>CrossItem</c>s {"AdCode","ImageLink","Android","iOS"} (members in that order, "},{" between entries);
/// another <c>self</c> answers <c>[]</c>; a missing or unknown <c>action</c> answers 400.
/// </summary>
public static class PromotionEndpoint
{
    public const string Path = "/promo/";

    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc)
    {
        var fault = svc.Faults.Get(FaultSwitches.Promotion);
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;
        // ToString gives an empty string for an absent parameter, so a missing and an empty action
        // get the same answer.
        var action = ctx.Request.Query["action"].ToString();
        if (action.Length == 0)
        {
            await Answers.ErrorAsync(ctx, 400, "Missing action.", fault);
            return;
        }
        // The comparison is case-sensitive: "getmyad" is unknown.
        if (action != "GetMyAd")
        {
            await Answers.ErrorAsync(ctx, 400, "Unknown action.", fault);
            return;
        }
        var self = ctx.Request.Query["self"].ToString();
        // An unknown or absent self is no error; the loop below then writes nothing and the answer
        // is "[]".
        var games = self == CrossPromotion.SelfId ? CrossPromotion.ForGlint : [];
        var baseAddress = svc.BaseFor(ctx.Request);
        await Answers.JsonAsync(ctx, 200, w =>
        {
            w.WriteStartArray();
            foreach (var g in games)
            {
                w.WriteStartObject();
                w.WriteString("AdCode", g.AdCode);
                // The base has no trailing slash, so the poster and store paths must start with
                // one.
                w.WriteString("ImageLink", baseAddress + g.PosterPath);
                w.WriteString("Android", baseAddress + g.StorePath("android"));
                w.WriteString("iOS", baseAddress + g.StorePath("ios"));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }, fault);
    }
}
