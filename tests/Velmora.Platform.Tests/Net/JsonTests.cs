/*
 * Checks how JSON text maps to plain classes with public fields and to positional records, in both
 * directions, and how bad input is reported. Read throws on malformed text, while TryRead turns
 * the same trouble into false.
 */
using System.Text.Json;
using Velmora.Platform.Net;

namespace Velmora.Platform.Tests.Net;

public class JsonTests
{
    /// <summary>
    /// The initial values matter: a field missing from the JSON keeps them, as _Link shows.
    /// </summary>
    public class APromotion
    {
        public string _Name = "";
        public string _Link = "none";
        public int _Order;
        public APromotion.Inner? _Detail;
        public List<string> _Tags = new();

        public class Inner
        {
            public double _Rate;
            public int[] _Ids = [];
        }
    }

    public record Post(int id, string date, Post.Rendered title, List<Post.Rendered> extra)
    {
        public record Rendered(string rendered);
    }

    [Fact]
    public void Fields_with_underscores_nested_records_and_lists_read_by_name()
    {
        var p = Json.Read<APromotion>("""
            {"_Name":"Glint app","_Order":"3","_Detail":{"_Rate":0.5,"_Ids":[1,2]},"_Tags":["a","b"],"unknown":{"x":1}}
            """)!;

        Assert.Equal("Glint app", p._Name);
        Assert.Equal("none", p._Link); // missing: keeps its default
        Assert.Equal(3, p._Order);     // a number sent as text
        Assert.Equal(0.5, p._Detail!._Rate);
        Assert.Equal([1, 2], p._Detail._Ids);
        Assert.Equal(["a", "b"], p._Tags);
    }

    [Fact]
    public void Positional_records_and_lists_of_them_round_trip()
    {
        var post = new Post(7, "2025-01-02T03:04:05", new Post.Rendered("Tour <b>news</b> é"), [new("x")]);
        string text = Json.Write(post);
        // System.Text.Json escapes non-ASCII letters by default, so this holds only if the writer
        // is set to leave them as they are.
        Assert.Contains("é", text);
        // Title and list are compared separately because record equality compares a List by
        // reference, so two equal posts would differ as wholes.
        Assert.Equal(post.title, Json.Read<Post>(text)!.title);
        Assert.Equal(post.extra, Json.Read<Post>(text)!.extra);

        var list = Json.Read<List<Post>>("[{\"id\":1},{\"id\":2,\"title\":{\"rendered\":\"t\"}}]")!;
        Assert.Equal([1, 2], list.Select(x => x.id));
        // A missing constructor argument arrives as null, although the parameter is declared
        // non-nullable.
        Assert.Null(list[0].title);
    }

    [Fact]
    public void Malformed_text_is_an_error_or_false()
    {
        Assert.Throws<JsonException>(() => Json.Read<APromotion>("{\"_Name\":"));
        Assert.False(Json.TryRead<APromotion>("not json", out _));
        // The text is valid JSON but yields no object, so it counts as a failure; an empty object
        // succeeds with defaults.
        Assert.False(Json.TryRead<APromotion>("null", out _));
        Assert.True(Json.TryRead<APromotion>("{}", out var empty));
        Assert.Equal("", empty._Name);
    }
}
