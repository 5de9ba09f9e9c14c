/*
 * Builds a fixed, deterministic list of news posts from a table of titles and descriptions. When
 * NewsPosts is initialised, Build walks the table once and derives the rest of each post from its
 * position and title: id, date, slug, SEO title and whether it has a photo. Texturize supplies the
 * HTML form for the SEO title, while Slugify works on the raw title and feeds the record's paths
 * and picture key. BySlug then searches the finished list, so a slug taken from a page path leads
 * back to its post.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Content.Data;

/// <summary>
/// One post of the news site. <see cref="Title"/> and <see cref="Description"/> are plain text (null: the post has no
/// description); <see cref="SeoTitle"/> is the head title as the site's SEO plugin renders it (HTML with WordPress's
/// typographic entities, often ending in the plugin's separator and the brand); <see cref="HasImage"/> false means
/// the post has no featured photo.
/// </summary>
public sealed record NewsPost(int Id, DateTime Date, string Slug, string Title, string SeoTitle, string? Description, bool HasImage)
{
    /// <summary>
    /// The quoted T is a literal separator. No offset or Z is written, which matches the
    /// Unspecified kind of the dates Build creates.
    /// </summary>
    public string DateText => Date.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Path of the post's page under the news site (no host).</summary>
    public string PagePath => $"/feedhub/{Date:yyyy}/{Date:MM}/{Date:dd}/{Slug}/";

    /// <summary>Path of the featured photo under the news site (no host), or "" without a photo.</summary>
    public string ImagePath => HasImage ? $"/feedhub/wp-content/uploads/{Date:yyyy}/{Date:MM}/{Slug}.jpg" : "";

    /// <summary>Picture key of the featured photo for the generator.</summary>
    public string ImageKey => "web/news/" + Slug + ".jpg";
}

/// <summary>The news site's posts, newest first (the site's default order).</summary>
public static class NewsPosts
{
    /// <summary>
    /// The plain-text twin of BrandSuffixHtml: decoding &amp;#8211; gives the same en dash, so the
    /// two must be changed together. The same holds for the spaced pair.
    /// </summary>
    public const string BrandSuffix = " – Tunelark";
    public const string BrandSuffixSpaced = " – Tune Lark";

    /// <summary>The brand as the SEO plugin writes it after a title: its separator as a character reference.</summary>
    public const string BrandSuffixHtml = " &#8211; Tunelark";
    /// <summary>
    /// Build gives this spelling to a single post, so the list holds SEO titles with either form of
    /// the brand and titles with none.
    /// </summary>
    public const string BrandSuffixSpacedHtml = " &#8211; Tune Lark";

    /// <summary>
    /// Order is data here: the first entry becomes the newest post, and the index also decides id,
    /// date, SEO suffix and photo. Inserting or moving an entry therefore changes those values for
    /// the entries after it; appending at the end leaves existing posts as they are. The field must
    /// stay above All, because static initialisers run in textual order and Build would otherwise
    /// find it null.
    /// </summary>
    private static readonly (string Title, string? Description)[] Items =
    [
        ("Velmora announce their first world tour, Starlight Parade Live", "Seventeen cities, four continents and a brand-new stage: Velmora's first world tour opens in Seoul this autumn. Here are the dates, the ticket rules for glint members and what the group promised for the encore."),
        ("Bon Voyage music video passes 100 million views 🎉✈️", "The travel-themed video of Bon Voyage reached 100 million views in just 19 days 🚀, the group's fastest ever. Fans from 🇰🇷🇯🇵🇧🇷🇫🇷 sent 👩🏽‍🎤👨‍👩‍👧‍👦💖 in the live chat."),
        ("Luna & Iris open up about the making of \"Midnight Call\"", "The two members talk about late-night recording sessions, the phone booth set and the one line that took forty takes."),
        ("Glint fan meeting 2025: <em>everything</em> we know", "Venue, date, lucky draw & the dress code: a guide to this year's fan meeting... including how the online queue works for overseas fans <3"),
        ("Cami joins a variety show as a fixed member · 카미, 예능 고정 멤버 합류", "카미가 다음 달부터 매주 토요일 요리 예능에 고정 멤버로 출연한다. Cami will appear every Saturday in a cooking variety show starting next month."),
        ("Velmora top the charts with Little Wings", "Little Wings took first place on three weekly charts at once. The members thanked glint in a live stream that lasted past midnight and ended with an acoustic version of the song."),
        ("Behind the scenes: the snow village set of Snow Globe（スノーグローブ）", "スタジオに六日間で雪の村を丸ごと作った舞台裏。How the crew built a whole snowy village in a studio in six days, and why Hana kept getting lost in it."),
        ("Nari's birthday café events around the world", "From Seoul to São Paulo, fans are opening café events for Nari's birthday. We collected the addresses, the cup sleeves and the limited photo cards on offer this weekend."),
        ("Velmora drop the tracklist of their seventh mini album · Альбом · Άλμπουμ · อัลบั้ม", "Seven tracks, two of them written by Juno and Bora. The title track has not been named yet. Привет, glint! Γεια σας! สวัสดี"),
        ("Aria shares her vocal warm-up routine", "Five minutes, three exercises and one very strange tea. Her tour notebook reads {hum: 2 min},{scales: 3 min},{tea: 1 cup} and, in a corner, {{rest}},{{repeat}}: the main vocal explains how she keeps her voice ready."),
        ("The story behind the Rose Quartz choreography", "The choreographer of Rose Quartz explains the hand gestures that fans copied all over the world, and the formation change that almost did not make it into the final version."),
        ("Mina and Fey start a travel vlog series · مينا وفاي تبدآن سلسلة سفر", "الحلقة الأولى تتبع العضوتين في يوم ممطر في لشبونة. The first episode follows the two members through a rainy day in Lisbon. שלום glint!"),
        ("Velmora win song of the year with Rose Quartz", "A night to remember: Velmora took home song of the year. Elin cried through the speech, Dana finished it for her, and the whole hall sang the chorus back to them."),
        ("Kira's new hairstyle has fans talking", null),
        ("Dana becomes the group's first solo radio host", "Every Tuesday night, Dana will host a one-hour music show. The first guest is a surprise."),
        ("Firework Night live stage breaks a broadcast record", "The live stage of Firework Night became the most watched performance of the broadcaster's year."),
        ("How to join the official glint membership", "Membership opens again on Friday. We explain the kit, the early ticket access and the new digital card that works in the fan app, plus the one rule that trips up first-timers every year."),
        ("Velmora release a Japanese version of Cotton Candy", "The single comes with a new dance break and a bonus live track from the Osaka concert."),
        ("Elin's photo exhibition opens downtown", "Film cameras, tour buses and quiet hotel mornings: Elin shows two years of photos she took on the road."),
        ("Juno writes her first title track", "For the first time a Velmora title track is credited to a member: Juno wrote Moonwalk with the group's long-time producer."),
        ("Moonwalk teaser: five details you might have missed", "The silver boots, the clock at 2:16 and a very familiar moon pin. We paused every frame of the teaser."),
        ("Velmora announce a special concert for their seventh anniversary", "Seven years, seven hours of content: the anniversary concert will stream worldwide with live subtitles in twelve languages."),
        ("Bora's playlist for rainy days", "Bora picked ten songs for a rainy afternoon, three of them by Velmora, and explained every choice in a handwritten note."),
        ("Golden Hour music video filmed on a real beach at sunset", "The crew had only twenty minutes of light each evening for a full week of shooting."),
        ("Hana and Kira host the music show this week", "The two members will host the weekly music show as special MCs while the regular hosts are on holiday."),
        ("Velmora's light stick gets a new version", "Version two of the official light stick syncs with the stage over the air and glows in all thirteen member colours."),
        ("Firework Night: the members pick their favourite scenes", "Every member chose one scene of the video and told us why. Fey's pick involves a very brave duck."),
        ("Iris talks about her first acting role", "Iris will play a violinist in a short web drama filmed this summer."),
        ("Velmora sweep the year-end awards", "Four awards in one night, including best performance for the Butterfly Effect stage."),
        ("Pink Lemon summer pop-up store opens", "Lemon-yellow walls, a pool-themed photo zone and limited merchandise: the pop-up store is open for three weeks only."),
        ("Behind the Ocean Eyes underwater shoot", "No, they were not really underwater. Mostly. The director explains the tank, the bubbles and the fans blowing the hair."),
        ("Velmora's fifth anniversary message to glint", "Five years ago tomorrow the group debuted with Hi Glint. Each member wrote a letter to the fans; we publish all thirteen, unedited, with the photos they chose themselves to go with them."),
        ("Butterfly Effect concept photos revealed", "Garden greens and lilac wings: the concept photos of the new album arrive in three versions."),
        ("Cami's cooking show recipe goes viral", "The mint lemonade she made on air is now the most searched recipe of the week."),
        ("Velmora perform at the summer festival", "A forty-minute set, two encores and rain that nobody seemed to mind."),
        ("Shooting Star hits number one in twelve countries", "The single topped the download charts in twelve countries within a day of its release."),
        ("Wildflower: the meadow was real", "The director of the Wildflower video explains how the team found a field in full bloom two days before the shoot."),
        ("Silver Lining lyrics explained by the members", "Thirteen members, thirteen favourite lines. What the song means to each of them."),
        ("Velmora announce their first Asia tour", "Eight cities in two months; ticket sales start with an early window for glint members."),
        ("Honey Rain tops the weekly chart", "The group's first number one on a weekly chart came after four weeks of climbing."),
        ("Meet the members: a guide for new glint", "Who is who, who sings what and who has the cat-ear headband. A friendly guide for fans who just found the group, with each member's colour, birthday and favourite song from the catalogue."),
        ("Neon Dreams dance practice video released", "The dance practice video of Neon Dreams shows the full formation in one take."),
        ("Sugar Rush: the candy shop set in numbers", "Four thousand sweets, three hundred jars and one very tired prop team."),
        ("Starlight Parade wins the group's first music show", "Velmora won their first music show trophy with Starlight Parade, a year after debut."),
        ("Velmora announce a debut showcase", "The new group will meet fans for the first time at a showcase next Friday."),
        ("Velmora debut with Hi Glint", "The thirteen-member group debuts today with the single Hi Glint and a candy-pink music video."),
        ("Fandom name vote: the results", "The fans have chosen: the fandom is called glint. Thank you for more than 200,000 votes."),
        ("Who are Velmora? Thirteen trainees, one group", "The agency presents its new thirteen-member group ahead of the debut."),
    ];

    /// <summary>
    /// Built once, when the class is initialised, and shared by all callers; BySlug searches this
    /// same list.
    /// </summary>
    public static readonly IReadOnlyList<NewsPost> All = Build();

    private static List<NewsPost> Build()
    {
        var list = new List<NewsPost>();
        // Date of the newest post; the loop moves it back after each entry.
        var date = new DateTime(2025, 6, 18, 9, 30, 0, DateTimeKind.Unspecified);
        for (int i = 0; i < Items.Length; i++)
        {
            var (title, description) = Items[i];
            // Just the SEO title gets the HTML form. Title and slug are made from the raw text, so
            // entities such as &#8217; do not leak into paths.
            string html = Texturize(title);
            // Posts 0, 3, 6 and so on carry the brand. Index 7 is not a multiple of 3, so it
            // reaches the second test and gets the spaced spelling; the others, such as 1 and 2,
            // end without a brand.
            string seo = i % 3 == 0 ? html + BrandSuffixHtml : i == 7 ? html + BrandSuffixSpacedHtml : html;
            // Ids fall by 7 per post (9000, 8993, 8986), so a higher id means a newer post. The
            // three listed indexes are posts without a photo, whose ImagePath is empty although
            // ImageKey still returns a key.
            list.Add(new NewsPost(9000 - i * 7, date, Slugify(title), title, seo, description, HasImage: i is not (13 or 20 or 33)));
            // Each step goes back 40, 55, 70, 85 or 100 days, which keeps the list strictly newest
            // first. The hour shift cycles through -3, -1, +1 and +3, which add up to zero, so the
            // time of day varies without drifting: 09:30, 06:30, 05:30, 06:30, then 09:30 again.
            date = date.AddDays(-(40 + i % 5 * 15)).AddHours(i % 4 * 2 - 3);
        }
        return list;
    }

    /// <summary>
    /// Plain text as WordPress renders it: markup characters as entities (tags written on purpose stay tags),
    /// apostrophes and quotes made typographic, an ampersand as "&amp;#038;" and three dots as an ellipsis.
    /// </summary>
    public static string Texturize(string text)
    {
        var sb = new StringBuilder(text.Length + 16);
        // True while the next double quote is an opening one. It is flipped before it is tested,
        // so the first quote makes it false and yields &#8220;, and the second makes it true and
        // yields &#8221;.
        bool openQuote = true;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A "<" counts as a tag only if a letter or slash follows and a ">" comes later. The
            // whole tag is then copied untouched, including any quotes in it, and i jumps to its
            // end. Thus "<em>" survives, while "<3" falls through to the switch and becomes
            // "&lt;3".
            if (c == '<' && (i + 1 < text.Length && (char.IsLetter(text[i + 1]) || text[i + 1] == '/'))) { int end = text.IndexOf('>', i); if (end > 0) { sb.Append(text, i, end - i + 1); i = end; continue; } }
            // Skips two dots here and the third through the loop's own increment. Two dots stay as
            // they are, and four become an ellipsis followed by a dot.
            if (c == '.' && i + 2 < text.Length && text[i + 1] == '.' && text[i + 2] == '.') { sb.Append("&#8230;"); i += 2; continue; }
            // An apostrophe after a letter or digit is the closing form, as in "Nari's";
            // elsewhere, also at the start, it is the opening one. Existing entities are not
            // recognised, so "&amp;" would become "&#038;amp;". Emoji pass through as two chars
            // appended in order.
            sb.Append(c switch
            {
                '&' => "&#038;",
                '<' => "&lt;",
                '>' => "&gt;",
                '\'' => i > 0 && char.IsLetterOrDigit(text[i - 1]) ? "&#8217;" : "&#8216;",
                '"' => (openQuote = !openQuote) ? "&#8221;" : "&#8220;",
                _ => c.ToString(),
            });
        }
        return sb.ToString();
    }

    /// <summary>
    /// Exact, case-sensitive match. Returns null for an unknown slug, and the newest post if two
    /// titles ever gave the same slug.
    /// </summary>
    public static NewsPost? BySlug(string slug) => All.FirstOrDefault(p => p.Slug == slug);

    /// <summary>
    /// Keeps ASCII letters and digits in lower case and turns each run of other characters into one
    /// hyphen. Accented letters count as separators and tag names stay: "café events" gives
    /// "caf-events", and "2025: &lt;em&gt;everything&lt;/em&gt; we" gives
    /// "2025-em-everything-em-we". A title without ASCII letters or digits gives an empty slug.
    /// </summary>
    public static string Slugify(string title)
    {
        var sb = new StringBuilder();
        foreach (char ch in title.ToLowerInvariant())
        {
            // The length test prevents a leading hyphen and the last-character test prevents
            // doubled ones, so at most one trailing hyphen is left for Trim.
            if (ch is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        return sb.ToString().Trim('-');
    }
}
