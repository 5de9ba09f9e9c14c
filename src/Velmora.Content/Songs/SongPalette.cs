/*
 * Turns a song's plan and a random generator into the instrument, kit and pattern lines of a
 * score, plus tables of which part plays in which kind of section. For creates one palette and
 * runs a single style method, which writes its text lines through Inst and Pattern and records
 * parts through Comps and Beat. Callers then read the public fields and ask CompsFor and BeatFor
 * about a section kind. The generator is the caller's own object and each draw advances it, so a
 * seed reproduces its palette only while the number and order of draws stay unchanged.
 */
using System.Globalization;

namespace Velmora.Content.Songs;

internal enum CounterPart { Double, Thirds, Sustain }

/// <summary>
/// The sound of a style: its instruments (with settings varied per song), drum kit and patterns, and which
/// parts play in which section. The song's seed picks among the alternatives each style offers.
/// </summary>
internal sealed class SongPalette
{
    /// <summary>
    /// The values here and below are starting points that a style method overwrites where it
    /// differs, so a new style has to set just what deviates.
    /// </summary>
    public string StyleName = "";
    public readonly List<string> Instruments = new();
    public string Kit = "";
    public readonly List<string> Patterns = new();
    /// <summary>
    /// Melody steps per beat. HipHop and Funk raise it to 4 for sixteenth-note tunes; the other
    /// styles stay on eighths.
    /// </summary>
    public int Grid = 2;
    /// <summary>
    /// Zero plays straight. HipHop draws 0.12 to 0.26 and Funk a lighter 0.04 to 0.1; no other
    /// style sets it.
    /// </summary>
    public double Swing;
    public int SwingSub = 16;
    /// <summary>
    /// Each style sets its own echo and reverb time, but only Ballad, Acoustic and Chip change the
    /// damping, so the 0.5 here is what the other five use.
    /// </summary>
    public double EchoBeats = 0.75, EchoFeedback = 0.3, ReverbSeconds = 1.6, ReverbDamping = 0.5;
    /// <summary>
    /// Must name an instrument the style adds with Inst; each style method defines one called
    /// "lead".
    /// </summary>
    public string Lead = "lead";
    /// <summary>
    /// Name of the instrument for the counter part, or null for none. A style that keeps this
    /// default must define "bell"; Funk points it at its horn instead, and Rock clears it.
    /// </summary>
    public string? Counter = "bell";
    public CounterPart ChorusCounter = CounterPart.Sustain;
    /// <summary>
    /// Parts per section kind, in the order they were added. A kind may hold several parts, one for
    /// each accompanying instrument.
    /// </summary>
    private readonly Dictionary<string, List<(string Inst, string Style)>> comps = new();
    /// <summary>
    /// One drum pattern and optional fill per section kind; unlike the parts above, a later entry
    /// for the same kind replaces the earlier one.
    /// </summary>
    private readonly Dictionary<string, (string? Beat, string? Fill)> beats = new();

    /// <summary>
    /// Both are set by For before any style method runs. N, Pick, Once and BassOctave depend on
    /// them, so a palette built in another way would fail with a null reference as soon as a style
    /// method used them.
    /// </summary>
    private SongRng rng = null!;
    private SongPlan plan = null!;

    /// <summary>
    /// A kind without parts gives an empty sequence rather than an error, so callers can loop over
    /// the result without a check.
    /// </summary>
    public IEnumerable<(string Inst, string Style)> CompsFor(string kind) =>
        comps.TryGetValue(kind, out var list) ? list : Enumerable.Empty<(string, string)>();

    /// <summary>
    /// A kind without an entry gives two nulls, meaning no drums. Ballad relies on this: its intro
    /// and outro are never given a beat.
    /// </summary>
    public (string? Beat, string? Fill) BeatFor(string kind) => beats.TryGetValue(kind, out var b) ? b : (null, null);

    /// <summary>
    /// The invariant culture keeps the decimal point a point. Under a culture with decimal commas
    /// 0.25 would otherwise be written "0,25" and change the score text. At most three decimals are
    /// kept and trailing zeros are dropped, so 0.50 becomes "0.5".
    /// </summary>
    public static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A value between lo and hi drawn for this song, rounded to the precision that is audible.</summary>
    private string N(double lo, double hi)
    {
        // Uses exactly one draw, whatever the range.
        double v = rng.Between(lo, hi);
        // The size of the drawn value, not of the range, decides the decimals: 3187.4 gives
        // "3187", 17.26 gives "17.3" and 0.054 gives "0.05". One range can cross a limit, as the
        // rock tom's 95 to 125 does: 97.34 becomes "97.3" but 112.34 becomes "112". Abs makes
        // negative pan values follow the same rule.
        return Num(Math.Round(v, Math.Abs(v) >= 100 ? 0 : Math.Abs(v) >= 10 ? 1 : 2));
    }

    /// <summary>
    /// The settings string is complete before this runs, and C# evaluates arguments from left to
    /// right, so a voice chosen with Pick is drawn before the numbers in its settings.
    /// </summary>
    private void Inst(string name, string voice, string settings) => Instruments.Add($"instrument {name} {voice} {settings}");

    private void Comp(string kind, string inst, string style)
    {
        // The list is created on a kind's first part. Adding the same instrument twice keeps both
        // entries, so a style should name each instrument once per kind.
        if (!comps.TryGetValue(kind, out var list)) comps[kind] = list = new();
        list.Add((inst, style));
    }

    private void Comps(string kinds, string inst, string style)
    {
        // Kinds are separated by exactly one space; a doubled space would register the part under
        // an empty kind name. The style is already a finished string here, so a Pick in the call
        // is drawn once and shared by all the listed kinds.
        foreach (string kind in kinds.Split(' ')) Comp(kind, inst, style);
    }

    private void Beat(string kinds, string? beat, string? fill = null)
    {
        // Assignment replaces, so the last call for a kind wins. Leaving out the fill stores null,
        // and the section then keeps its beat through its last bar.
        foreach (string kind in kinds.Split(' ')) beats[kind] = (beat, fill);
    }

    /// <summary>
    /// Each call adds one lane for one drum piece, and calls that repeat a name build up a single
    /// pattern. A step is a sixteenth, so a one-bar lane needs 16 characters in 4/4 and 12 in 3/4.
    /// </summary>
    private void Pattern(string name, string piece, string steps) => Patterns.Add($"pattern {name} {piece} {steps}");

    /// <summary>A lane with one accented hit at the start of every <paramref name="bars"/> bars (crash cymbals).</summary>
    private string Once(int bars) => "X" + new string('.', bars * plan.Meter * 4 - 1);

    /// <summary>
    /// One draw with equal chances for the options. Listing an option twice doubles its weight,
    /// which HipHop uses for its keys.
    /// </summary>
    private string Pick(params string[] options) => rng.Pick(options);

    // Octaves that put each role in its register for the song's key: the tune's tonic between middle C and
    // the B above, clear of the chords an octave lower; the bass under both.
    private const int LeadOctave = 4;
    /// <summary>
    /// The tonic rises with the key, so from F (5) upwards the bass drops an octave to stay within
    /// one octave's span. With the extra octave that most styles add, C to E give C3 to E3 and F to
    /// B give F2 to B2.
    /// </summary>
    private int BassOctave => plan.Key >= 5 ? 1 : 2;
    private const int ChordOctave = 3;

    public static SongPalette For(SongPlan plan, SongRng rng)
    {
        // The generator is stored, not copied, so the style's draws also move the caller's
        // sequence on. Whatever the caller draws afterwards depends on how many values the style
        // used.
        var p = new SongPalette { rng = rng, plan = plan };
        switch (plan.Style)
        {
            case SongStyle.Ballad: p.Ballad(); break;
            case SongStyle.DancePop: p.DancePop(); break;
            case SongStyle.HipHop: p.HipHop(); break;
            case SongStyle.SynthPop: p.SynthPop(); break;
            case SongStyle.Acoustic: p.Acoustic(); break;
            case SongStyle.Rock: p.Rock(); break;
            case SongStyle.Funk: p.Funk(); break;
            // Chip has no case of its own, so a style added to the enum without a case here would
            // also sound like a chiptune.
            default: p.Chip(); break;
        }
        return p;
    }

    /// <summary>
    /// The only style whose intro and outro have neither bass nor drums; both enter with the verse.
    /// </summary>
    private void Ballad()
    {
        StyleName = "ballad";
        ReverbSeconds = Math.Round(rng.Between(2.4, 3.2), 2);
        ReverbDamping = 0.45;
        EchoBeats = rng.Chance(0.5) ? 1 : 0.75;
        EchoFeedback = 0.3;
        int lo = LeadOctave;
        // The three leads use four, two and three further draws, so this choice also shifts all
        // the values drawn after it. Adding a random setting to one case changes the rest of the
        // palette for the songs that land on it.
        switch (rng.Int(3))
        {
            case 0: Inst("lead", "sine", $"attack={N(0.04, 0.08)} decay=0.4 sustain=0.8 release={N(0.3, 0.5)} vibrato={N(0.15, 0.3)} gain=0.42 octave={lo} echo={N(0.15, 0.3)} reverb=0.4"); break;
            case 1: Inst("lead", "fm", $"ratio=2 index={N(0.8, 1.5)} attack=0.02 decay=0.8 sustain=0.55 release=0.5 vibrato={N(0.1, 0.2)} gain=0.38 octave={lo} echo=0.2 reverb=0.4"); break;
            default: Inst("lead", "triangle", $"attack={N(0.03, 0.06)} decay=0.5 sustain=0.75 release=0.4 vibrato={N(0.15, 0.3)} cutoff={N(2500, 4000)} gain=0.45 octave={lo} echo=0.25 reverb=0.4"); break;
        }
        // Kept in a variable because the playing style picked further down depends on which of the
        // two keyboards was built.
        bool epiano = rng.Chance(0.5);
        if (epiano) Inst("keys", "fm", $"ratio=1 index={N(1.6, 2.6)} attack=0.005 decay={N(0.9, 1.4)} sustain=0.15 release=0.6 gain=0.3 pan={N(-0.1, 0.1)} octave={ChordOctave}");
        else Inst("keys", "pluck", $"damp={N(0.05, 0.2)} bright={N(0.35, 0.55)} release=0.5 gain=0.34 pan={N(-0.1, 0.1)} octave={ChordOctave}");
        // Two decimals make the gain coarse: 0.11 to 0.15 leaves five possible levels.
        Inst("strings", "supersaw", $"attack={N(0.6, 0.9)} decay=1 sustain=0.9 release=1.2 detune={N(14, 22)} cutoff={N(1300, 2200)} gain={N(0.11, 0.15)} octave={ChordOctave} reverb=0.5");
        Inst("bass", Pick("sine", "triangle"), $"attack=0.01 decay=0.5 sustain=0.7 release=0.3 gain=0.46 octave={BassOctave + 1} reverb=0.05");
        // The ratios are picked as ready strings, so they reach the score exactly as written,
        // without N's rounding.
        Inst("bell", "fm", $"ratio={Pick("3.5", "4", "3")} index={N(1.2, 2)} attack=0.002 decay={N(0.8, 1.2)} sustain=0 release=0.6 gain=0.2 pan=0.3 octave={lo + 1} echo=0.3 reverb=0.45");
        ChorusCounter = rng.Chance(0.5) ? CounterPart.Sustain : CounterPart.Thirds;

        Kit = $"kit gain=0.6 kick={N(52, 60)} punch=2.5 kickdecay=0.32 snare={N(170, 200)} snappy=0.45 snaredecay=0.2 hat=8000 hatdecay=0.04 reverb=0.3";
        // A 3/4 bar has 12 steps, so it needs its own lanes. These are fixed while the 4/4 branch
        // picks among alternatives, so a waltz also uses fewer draws from here on.
        if (plan.Meter == 3)
        {
            Pattern("soft", "kick", "x...........");
            Pattern("soft", "snare", "....o...o...");
            Pattern("soft", "hat", "o.o.o.o.o.o.");
            Pattern("softfill", "kick", "x...........");
            Pattern("softfill", "snare", "....o.o.x.xX");
        }
        else
        {
            Pattern("soft", "kick", Pick("x.......x.x.....", "x.........x.....", "x.......x......."));
            // The first option hits only on beat three (step 8, counted from 0) for a half-time
            // feel, the second on beats two and four (steps 4 and 12).
            Pattern("soft", "snare", Pick("........x.......", "....x.......x..."));
            Pattern("soft", "hat", "o.o.o.o.o.o.o.o.");
            Pattern("softfill", "kick", "x.......x.......");
            Pattern("softfill", "snare", "........o.o.x.xX");
        }
        // Eight bars make a lane of 128 steps in 4/4 or 96 in 3/4. Lanes cycle on their own
        // length, so the crash sounds once in eight bars while the one-bar lanes beside it repeat
        // in each.
        Pattern("soft", "crash", Once(8));
        // Strumming is offered only for the plucked keys, and quarter or held chords only for the
        // FM ones.
        string keysStyle = epiano ? Pick("arp8", "quarter", "hold") : Pick("arp8", "strum");
        Comps("intro verse chorus outro", "keys", keysStyle);
        Comps("intro chorus bridge outro", "strings", "hold");
        // The walk figure is four quarter notes long and would not fit a three-beat bar, so
        // waltzes always take the held root.
        Comps("verse chorus bridge", "bass", plan.Meter == 3 ? "root" : Pick("root", "walk"));
        // The bridge is left out of the keys call above so that it can hold its chords whatever
        // style was picked. CompsFor("bridge") then lists strings, bass and keys, in that order.
        Comp("bridge", "keys", "hold");
        Beat("verse chorus", "soft", "softfill");
        Beat("bridge", "soft");
    }

    /// <summary>
    /// The intro is the guitar with a shaker, and bass and kit join at the verse. The bridge drops
    /// the guitar for picking, organ and a held bass root.
    /// </summary>
    private void Acoustic()
    {
        StyleName = "acoustic";
        ReverbSeconds = Math.Round(rng.Between(1.3, 2.0), 2);
        ReverbDamping = 0.55;
        EchoBeats = 0.5;
        EchoFeedback = 0.25;
        int lo = LeadOctave;
        switch (rng.Int(3))
        {
            case 0: Inst("lead", "triangle", $"attack=0.02 decay=0.3 sustain=0.75 release=0.25 vibrato={N(0.15, 0.3)} gain=0.42 octave={lo} echo=0.15 reverb=0.25"); break;
            case 1: Inst("lead", "pulse", $"width={N(0.35, 0.45)} attack=0.03 decay=0.3 sustain=0.7 release=0.2 cutoff={N(1800, 2600)} vibrato={N(0.2, 0.35)} gain=0.3 octave={lo} reverb=0.25"); break;
            default: Inst("lead", "organ", $"attack=0.02 decay=0.3 sustain=0.8 release=0.2 vibrato={N(0.1, 0.2)} gain=0.3 octave={lo} reverb=0.3"); break;
        }
        // The strummed guitar sits on the left and the picking on the right, an octave higher,
        // which keeps two similar plucked sounds apart when both play in the chorus.
        Inst("guitar", "pluck", $"damp={N(0.15, 0.35)} bright={N(0.45, 0.65)} release=0.2 gain=0.26 pan={N(-0.35, -0.2)} octave={ChordOctave}");
        Inst("picking", "pluck", $"damp={N(0.1, 0.3)} bright={N(0.5, 0.7)} release=0.3 gain=0.2 pan={N(0.25, 0.4)} octave={ChordOctave + 1}");
        Inst("bass", "triangle", $"attack=0.005 decay=0.4 sustain=0.5 release=0.15 gain=0.48 octave={BassOctave + 1} reverb=0.05");
        Inst("organ", "organ", $"attack=0.3 decay=0.5 sustain=0.8 release=0.6 gain=0.09 octave={ChordOctave} reverb=0.3");
        if (rng.Chance(0.5)) Inst("bell", "pluck", $"damp=0.4 bright=0.8 release=0.3 gain=0.2 pan=0.1 octave={lo + 1} echo=0.25");
        else Inst("bell", "sine", $"attack=0.03 decay=0.3 sustain=0.7 release=0.3 vibrato=0.2 gain=0.26 pan=0.1 octave={lo + 1} echo=0.25 reverb=0.3");
        ChorusCounter = rng.Chance(0.5) ? CounterPart.Thirds : CounterPart.Sustain;

        Kit = $"kit gain=0.65 kick={N(56, 64)} punch=2 kickdecay=0.25 snare={N(190, 220)} snappy=0.3 snaredecay=0.12 hat=9000 hatdecay=0.04 reverb=0.2";
        // As in the ballad, 3/4 needs 12-step lanes and draws nothing, while 4/4 picks its kick
        // and shaker.
        if (plan.Meter == 3)
        {
            Pattern("folk", "kick", "x...........");
            Pattern("folk", "snare", "....o...o...");
            Pattern("folk", "shaker", "x.o.x.o.x.o.");
            Pattern("folkfill", "kick", "x.......x...");
            Pattern("folkfill", "snare", "....o...x.xx");
            Pattern("shake", "shaker", "x.o.x.o.x.o.");
        }
        else
        {
            Pattern("folk", "kick", Pick("x.......x.x.....", "x.....x.x.......", "x.......x......."));
            Pattern("folk", "snare", "....x.......x...");
            Pattern("folk", "shaker", Pick("x.o.x.o.x.o.x.o.", "xoxoxoxoxoxoxoxo"));
            Pattern("folkfill", "kick", "x.......x.......");
            Pattern("folkfill", "snare", "....x.......x.xx");
            Pattern("folkfill", "shaker", "x.o.x.o.x.o.x.o.");
            Pattern("shake", "shaker", "x.o.x.o.x.o.x.o.");
        }
        Comps("intro verse chorus outro", "guitar", "strum");
        Comps("chorus bridge", "picking", "arp8");
        // In 3/4 the condition skips Pick altogether, so no draw is spent here.
        Comps("verse chorus", "bass", plan.Meter == 3 ? "root" : Pick("walk", "root", "root8"));
        Comp("bridge", "bass", "root");
        Comps("chorus bridge", "organ", "hold");
        Beat("intro outro bridge", "shake");
        Beat("verse chorus", "folk", "folkfill");
    }

    /// <summary>
    /// This style and those below write only 16-step bars, which fits the song table: its 3/4 songs
    /// are all ballads or acoustic. A 3/4 plan in one of these styles would first need 12-step
    /// lanes.
    /// </summary>
    private void HipHop()
    {
        StyleName = "hip-hop beat";
        Grid = 4;
        Swing = Math.Round(rng.Between(0.12, 0.26), 2);
        SwingSub = 16;
        ReverbSeconds = Math.Round(rng.Between(1.1, 1.7), 2);
        EchoBeats = 0.75;
        EchoFeedback = 0.35;
        int lo = LeadOctave;
        switch (rng.Int(3))
        {
            case 0: Inst("lead", "square", $"attack=0.01 decay=0.3 sustain=0.6 release=0.15 cutoff={N(1400, 2200)} envmod=1 gain=0.3 octave={lo} echo=0.25 reverb=0.2"); break;
            case 1: Inst("lead", "fm", $"ratio=1 index={N(0.6, 1.2)} attack=0.02 decay=0.4 sustain=0.7 release=0.2 vibrato=0.1 gain=0.38 octave={lo} echo=0.3 reverb=0.25"); break;
            default: Inst("lead", "sine", $"attack=0.01 decay=0.3 sustain=0.7 release=0.2 vibrato=0.12 drive=0.3 gain=0.4 octave={lo} echo=0.3 reverb=0.2"); break;
        }
        Inst("keys", "fm", $"ratio=1 index={N(1.5, 2.4)} attack=0.005 decay={N(0.8, 1.3)} sustain=0.25 release=0.4 gain=0.26 pan={N(-0.3, -0.1)} octave={ChordOctave} reverb=0.3");
        // Uses BassOctave without the extra octave, so it sits an octave below the other styles'
        // basses: a tonic of C is C2 here instead of C3. The drive adds overtones to the plain
        // sine.
        Inst("bass", "sine", $"attack=0.004 decay=0.6 sustain=0.6 release=0.12 drive={N(0.15, 0.35)} gain=0.55 octave={BassOctave} reverb=0");
        Inst("pad", "saw", $"attack=0.4 decay=1 sustain=0.8 release=0.8 detune=12 cutoff={N(700, 1100)} gain=0.1 pan=0.2 octave={ChordOctave} reverb=0.4");
        if (rng.Chance(0.5)) Inst("bell", "fm", $"ratio=3.5 index=1.5 attack=0.002 decay=0.6 sustain=0 release=0.4 gain=0.18 pan=0.3 octave={lo + 1} echo=0.35");
        else Inst("bell", "pluck", $"damp=0.5 bright=0.7 release=0.2 gain=0.2 pan=0.3 octave={lo + 1} echo=0.35");
        ChorusCounter = rng.Chance(0.5) ? CounterPart.Double : CounterPart.Sustain;

        Kit = $"kit gain=0.9 kick={N(44, 52)} punch=3.5 kickdecay={N(0.5, 0.7)} snare={N(190, 230)} snappy=0.7 snaredecay=0.18 hat=8500 hatdecay=0.03 crunch={N(0.1, 0.3)} reverb=0.1";
        Pattern("boom", "kick", Pick("x......x..x.....", "x.....x...x..x..", "x..x......x.....", "x......x.xx....."));
        Pattern("boom", "snare", "....x.......x...");
        Pattern("boom", "hat", Pick("x.x.x.x.x.x.x.x.", "x.o.x.o.x.o.x.o.", "xxxox.xoxxxox.xo"));
        // In half of the songs a clap doubles the snare on beats two and four. The draw happens
        // either way; only the lane is optional.
        if (rng.Chance(0.5)) Pattern("boom", "clap", "....x.......x...");
        Pattern("boomfill", "kick", "x......x..x.....");
        Pattern("boomfill", "snare", "....x.......x.xx");
        Pattern("boomfill", "hat", "x.x.x.x.x.xxxxxx");
        Pattern("hats", "hat", "x.o.x.o.x.o.x.o.");
        Pattern("hats", "kick", "x...............");
        // "hold" is listed twice, so it comes up in two songs of three and "quarter" in one.
        Comps("intro verse chorus bridge outro", "keys", Pick("hold", "quarter", "hold"));
        Comps("verse chorus", "bass", "bounce");
        Comp("bridge", "bass", "root");
        Comp("chorus", "pad", "hold");
        Beat("intro outro bridge", "hats");
        Beat("verse chorus", "boom", "boomfill");
    }

    /// <summary>
    /// The bridge drops the clavinet-like "clav" part for held organ chords over a steady bass,
    /// while the drums keep the full groove without a fill.
    /// </summary>
    private void Funk()
    {
        StyleName = "funk";
        Grid = 4;
        Swing = Math.Round(rng.Between(0.04, 0.1), 2);
        ReverbSeconds = Math.Round(rng.Between(1.0, 1.5), 2);
        EchoBeats = 0.5;
        EchoFeedback = 0.2;
        int lo = LeadOctave;
        if (rng.Chance(0.5)) Inst("lead", "saw", $"attack=0.03 decay=0.3 sustain=0.6 release=0.12 cutoff={N(700, 1100)} envmod={N(1.8, 2.6)} detune=8 gain=0.3 octave={lo} reverb=0.2");
        else Inst("lead", "square", $"attack=0.01 decay=0.3 sustain=0.6 release=0.12 cutoff={N(2000, 3000)} envmod=1.2 vibrato=0.15 gain=0.28 octave={lo} reverb=0.2");
        Inst("clav", "pulse", $"width={N(0.1, 0.2)} attack=0.001 decay=0.15 sustain=0 release=0.05 cutoff={N(2000, 3000)} envmod=1.5 length=0.3 gain=0.22 pan={N(-0.4, -0.2)} octave={ChordOctave + 1}");
        Inst("organ", "organ", $"attack=0.05 decay=0.5 sustain=0.8 release=0.3 gain=0.1 pan=0.25 octave={ChordOctave} reverb=0.3");
        Inst("bass", "saw", $"attack=0.002 decay=0.15 sustain=0.4 release=0.06 cutoff={N(300, 500)} envmod={N(2, 3)} reso=0.3 length=0.6 gain=0.46 octave={BassOctave + 1} reverb=0");
        Inst("horn", "saw", $"attack=0.04 decay=0.25 sustain=0.6 release=0.1 cutoff=1200 envmod=2 detune=10 gain=0.2 pan=0.3 octave={lo + 1} reverb=0.25");
        // Has to match the name in the Inst call above, since this style defines no "bell".
        Counter = "horn";
        ChorusCounter = rng.Chance(0.5) ? CounterPart.Thirds : CounterPart.Double;

        Kit = $"kit gain=0.8 kick={N(52, 60)} punch=3 kickdecay=0.3 snare={N(200, 230)} snappy=0.55 snaredecay=0.14 hat=9000 hatdecay=0.035 crunch=0.1 reverb=0.12";
        Pattern("funk", "kick", Pick("x..x..x...x..x..", "x.x...x..x..x...", "x..x...x..x....."));
        Pattern("funk", "snare", Pick("....x..o.o..x..o", "....x.......x..o", "....x..o....x.o."));
        Pattern("funk", "hat", "xoxoxoxoxoxoxoxo");
        // A single open hat on step 14, the off-beat eighth of beat four, leads into the next bar.
        Pattern("funk", "open", "..............x.");
        Pattern("funkfill", "kick", "x..x..x.........");
        Pattern("funkfill", "snare", "....x..o.o.xxxXX");
        Pattern("funkfill", "hat", "xoxoxoxoxoxo....");
        Pattern("lite", "hat", "xoxoxoxoxoxoxoxo");
        Pattern("lite", "kick", "x.........x.....");
        string clavStyle = Pick("offbeat", "stab");
        Comps("intro verse chorus outro", "clav", clavStyle);
        Comps("verse chorus outro", "bass", Pick("octave", "bounce"));
        Comp("bridge", "bass", "root8");
        Comps("chorus bridge", "organ", "hold");
        Beat("intro outro", "lite");
        Beat("verse chorus", "funk", "funkfill");
        Beat("bridge", "funk");
    }

    private void SynthPop()
    {
        StyleName = "synth-pop";
        ReverbSeconds = Math.Round(rng.Between(1.6, 2.4), 2);
        EchoBeats = rng.Chance(0.5) ? 0.5 : 0.75;
        EchoFeedback = 0.35;
        int lo = LeadOctave;
        switch (rng.Int(3))
        {
            case 0: Inst("lead", "pulse", $"width={N(0.25, 0.35)} attack=0.01 decay=0.3 sustain=0.7 release=0.2 cutoff={N(3000, 4500)} vibrato={N(0.1, 0.25)} gain=0.28 octave={lo} echo=0.25 reverb=0.25"); break;
            case 1: Inst("lead", "square", $"attack=0.01 decay=0.3 sustain=0.7 release=0.2 detune={N(5, 9)} cutoff={N(2500, 3500)} vibrato=0.15 gain=0.26 octave={lo} echo=0.25 reverb=0.25"); break;
            default: Inst("lead", "saw", $"attack=0.01 decay=0.3 sustain=0.7 release=0.2 detune={N(8, 14)} cutoff={N(2000, 3000)} envmod=1 gain=0.26 octave={lo} echo=0.25 reverb=0.25"); break;
        }
        Inst("arp", "saw", $"attack=0.002 decay=0.12 sustain=0.1 release=0.08 cutoff={N(1200, 1800)} envmod=2 gain=0.15 pan={N(-0.35, 0.35)} octave={ChordOctave + 1} echo=0.3");
        Inst("pad", "supersaw", $"attack={N(0.2, 0.4)} decay=1 sustain=0.85 release=0.8 detune={N(16, 26)} cutoff={N(2000, 3000)} gain=0.12 octave={ChordOctave} reverb=0.45");
        Inst("bass", Pick("saw", "square"), $"attack=0.002 decay=0.2 sustain=0.5 release=0.08 cutoff={N(450, 700)} envmod=1.5 length=0.7 gain=0.42 octave={BassOctave + 1}");
        Inst("bell", "fm", $"ratio={Pick("3.5", "2", "5")} index=1.6 attack=0.002 decay=0.7 sustain=0 release=0.4 gain=0.18 pan=0.25 octave={lo + 1} echo=0.3");
        // Weighted towards doubling, at six songs in ten; the other styles that choose a counter
        // part split it evenly.
        ChorusCounter = rng.Chance(0.6) ? CounterPart.Double : CounterPart.Thirds;

        Kit = $"kit gain=0.85 kick={N(48, 54)} punch=3.5 kickdecay=0.4 snare={N(190, 215)} snappy=0.65 snaredecay=0.17 hat=9500 hatdecay=0.04 clapdecay=0.2 reverb=0.15";
        Pattern("synth", "kick", Pick("x...x...x...x...", "x.....x.x...x...", "x...x...x...x.x."));
        Pattern("synth", "snare", "....x.......x...");
        Pattern("synth", "clap", "....x.......x...");
        Pattern("synth", "hat", Pick("..x...x...x...x.", "oxoxoxoxoxoxoxox", "x.x.x.x.x.x.x.x."));
        Pattern("synth", "crash", Once(8));
        Pattern("synthfill", "kick", "x...x...x...x...");
        Pattern("synthfill", "snare", "....x.......xxxx");
        Pattern("pulse", "kick", "x...x...x...x...");
        Pattern("pulse", "hat", "..x...x...x...x.");
        Comps("intro chorus outro", "arp", "arp");
        // Drawn apart from the other sections, so the verse may slow to eighths while the chorus
        // keeps its sixteenths.
        Comp("verse", "arp", Pick("arp8", "arp"));
        Comps("intro chorus bridge outro", "pad", "hold");
        Comps("verse chorus", "bass", Pick("root8", "octave"));
        Comp("bridge", "bass", "root");
        // The "pulse" pattern has the kick and off-beat hats but no snare or clap, so the backbeat
        // arrives with the verse.
        Beat("intro outro bridge", "pulse");
        Beat("verse chorus", "synth", "synthfill");
    }

    private void DancePop()
    {
        StyleName = "dance-pop";
        ReverbSeconds = Math.Round(rng.Between(1.4, 2.2), 2);
        EchoBeats = 0.75;
        EchoFeedback = 0.3;
        int lo = LeadOctave;
        switch (rng.Int(3))
        {
            case 0: Inst("lead", "supersaw", $"attack=0.01 decay=0.3 sustain=0.75 release=0.2 detune={N(10, 16)} cutoff={N(3000, 4500)} gain=0.2 octave={lo} echo=0.2 reverb=0.25"); break;
            case 1: Inst("lead", "saw", $"attack=0.002 decay={N(0.2, 0.3)} sustain=0.25 release=0.15 cutoff={N(1400, 2000)} envmod=2.5 detune=8 gain=0.3 octave={lo} echo=0.3 reverb=0.25"); break;
            default: Inst("lead", "square", $"attack=0.01 decay=0.3 sustain=0.7 release=0.15 detune=8 cutoff={N(2500, 3500)} vibrato=0.15 gain=0.26 octave={lo} echo=0.25 reverb=0.25"); break;
        }
        Inst("chords", "supersaw", $"attack=0.003 decay=0.25 sustain=0.5 release=0.1 detune={N(14, 22)} cutoff={N(2200, 3200)} envmod=0.8 length=0.45 gain=0.14 pan={N(-0.2, 0.2)} octave={ChordOctave} reverb=0.3");
        Inst("pad", "supersaw", $"attack=0.6 decay=1 sustain=0.9 release=1 detune=20 cutoff=1500 gain=0.12 octave={ChordOctave} reverb=0.5");
        Inst("bass", Pick("square", "saw"), $"attack=0.002 decay=0.2 sustain=0.5 release=0.06 cutoff={N(500, 800)} envmod=1.5 length=0.55 gain=0.42 octave={BassOctave + 1}");
        Inst("bell", "pluck", $"damp=0.45 bright=0.8 release=0.2 gain=0.2 pan=0.3 octave={lo + 1} echo=0.3");
        ChorusCounter = rng.Chance(0.5) ? CounterPart.Double : CounterPart.Sustain;

        Kit = $"kit gain=0.95 kick={N(46, 52)} punch=4 kickdecay=0.45 snare=220 snappy=0.7 snaredecay=0.16 clapdecay={N(0.18, 0.26)} hat=10000 hatdecay=0.03 reverb=0.15";
        Pattern("four", "kick", "x...x...x...x...");
        Pattern("four", "clap", "....x.......x...");
        // The open hat falls on steps 2, 6, 10 and 14, halfway between the kicks on 0, 4, 8 and
        // 12.
        Pattern("four", "open", "..x...x...x...x.");
        Pattern("four", "hat", Pick(".x.x.x.x.x.x.x.x", "o.o.o.o.o.o.o.o.", "oooooooooooooooo"));
        Pattern("four", "crash", Once(8));
        Pattern("build", "kick", "x...x...x...x...");
        // As a fill this is a snare roll over the last bar: eighths for two beats, sixteenths on
        // the third, then accented sixteenths on the fourth.
        Pattern("build", "snare", "x.x.x.x.xxxxXXXX");
        Pattern("thin", "kick", "x...x...x...x...");
        Pattern("thin", "hat", "o.o.o.o.o.o.o.o.");
        Pattern("air", "hat", "..o...o...o...o.");
        Pattern("air", "clap", "............x...");
        Comps("intro chorus outro", "chords", Pick("offbeat", "stab"));
        Comp("verse", "chords", "offbeat");
        // The pad is the bridge's only part. With no bass, and no kick in "air", the return of the
        // full beat stands out.
        Comps("chorus bridge", "pad", "hold");
        Comps("verse chorus outro", "bass", Pick("octave", "root8"));
        Beat("intro outro", "thin");
        Beat("verse chorus", "four", "build");
        Beat("bridge", "air");
    }

    private void Rock()
    {
        StyleName = "rock";
        ReverbSeconds = Math.Round(rng.Between(1.2, 1.8), 2);
        EchoBeats = 0.75;
        EchoFeedback = 0.25;
        int lo = LeadOctave;
        switch (rng.Int(3))
        {
            case 0: Inst("lead", "square", $"attack=0.01 decay=0.4 sustain=0.7 release=0.15 drive={N(0.3, 0.5)} cutoff={N(2500, 3500)} vibrato={N(0.25, 0.4)} gain=0.3 octave={lo} echo=0.2 reverb=0.2"); break;
            case 1: Inst("lead", "saw", $"attack=0.01 decay=0.4 sustain=0.7 release=0.15 drive={N(0.25, 0.45)} detune=6 cutoff={N(2800, 3800)} vibrato={N(0.25, 0.4)} gain=0.28 octave={lo} echo=0.2 reverb=0.2"); break;
            default: Inst("lead", "organ", $"attack=0.01 decay=0.3 sustain=0.8 release=0.15 drive=0.3 vibrato=0.2 gain=0.32 octave={lo} reverb=0.2"); break;
        }
        // The two guitars are panned equally far left and right and differ in waveform, filter and
        // note length, so they read as two players. Both sit an octave below the usual chord
        // register.
        Inst("guitar", "saw", $"attack=0.002 decay=0.3 sustain=0.7 release=0.08 drive={N(0.6, 0.85)} detune=10 cutoff={N(2200, 3200)} length=0.75 gain=0.14 pan=-0.45 octave={ChordOctave - 1}");
        Inst("guitar2", "square", $"attack=0.002 decay=0.3 sustain=0.7 release=0.08 drive={N(0.5, 0.8)} cutoff={N(1800, 2600)} length=0.5 gain=0.12 pan=0.45 octave={ChordOctave - 1}");
        Inst("bass", "saw", $"attack=0.002 decay=0.2 sustain=0.6 release=0.06 drive=0.2 cutoff={N(500, 800)} length=0.8 gain=0.42 octave={BassOctave + 1}");
        Inst("organ", "organ", $"attack=0.05 decay=0.5 sustain=0.8 release=0.3 gain=0.08 pan=0.1 octave={ChordOctave + 1} reverb=0.3");
        // No "bell" is defined here, so the default name has to be cleared. ChorusCounter keeps
        // its default and has no instrument to apply to.
        Counter = null;

        Kit = $"kit gain=0.9 kick={N(52, 60)} punch=2.5 kickdecay=0.3 snare={N(210, 240)} snappy=0.55 snaredecay=0.22 hat=7000 hatdecay=0.06 tom={N(95, 125)} crunch={N(0.25, 0.5)} reverb=0.2";
        Pattern("rock", "kick", Pick("x.....x.x.......", "x.......x.x.....", "x...x...x...x...", "x.x.....x.x....."));
        Pattern("rock", "snare", "....X.......X...");
        Pattern("rock", "hat", Pick("x.x.x.x.x.x.x.x.", "xxxxxxxxxxxxxxxx"));
        Pattern("rock", "crash", Once(8));
        Pattern("rockfill", "kick", "x.......x.......");
        Pattern("rockfill", "snare", "....X...x.x.....");
        // The toms take over where the snare stops: snare up to step 10, toms on 12, 14 and 15.
        Pattern("rockfill", "tom", "............x.XX");
        Pattern("half", "kick", "x.......x.......");
        Pattern("half", "snare", "........X.......");
        Pattern("half", "hat", "x.x.x.x.x.x.x.x.");
        Comps("intro chorus outro", "guitar", "power");
        Comps("verse chorus", "guitar2", Pick("root8", "power"));
        Comp("bridge", "guitar2", "hold");
        Comps("verse chorus bridge outro", "bass", "root8");
        // Together with the call above, this puts the bass in all five section kinds.
        Comp("intro", "bass", "root8");
        Comps("chorus bridge", "organ", "hold");
        // The one style that also gives its intro and outro a fill.
        Beat("intro verse chorus outro", "rock", "rockfill");
        Beat("bridge", "half");
    }

    private void Chip()
    {
        StyleName = "chiptune";
        ReverbSeconds = Math.Round(rng.Between(0.6, 1.0), 2);
        ReverbDamping = 0.6;
        EchoBeats = 0.5;
        EchoFeedback = 0.25;
        int lo = LeadOctave;
        // The widths are picked as strings because N would round 0.125 to two decimals. The lead
        // plays an octave higher than in the other styles, level with the bell, which stays apart
        // through half the gain and its pan to the right.
        Inst("lead", "pulse", $"width={Pick("0.125", "0.25")} attack=0.002 decay=0.1 sustain=0.7 release=0.05 vibrato={N(0.1, 0.2)} gain=0.26 octave={lo + 1} reverb=0.08 echo=0.15");
        Inst("arp", "square", $"attack=0.001 decay=0.05 sustain=0.5 release=0.02 gain=0.12 pan={N(-0.3, 0.3)} octave={ChordOctave + 1} reverb=0.05");
        Inst("bass", "triangle", $"attack=0.002 decay=0.1 sustain=0.8 release=0.03 length=0.7 gain=0.5 octave={BassOctave + 1} reverb=0");
        Inst("bell", "pulse", $"width=0.5 attack=0.002 decay=0.1 sustain=0.6 release=0.05 gain=0.13 pan=0.3 octave={lo + 1} echo=0.3 reverb=0.05");
        ChorusCounter = rng.Chance(0.5) ? CounterPart.Thirds : CounterPart.Sustain;

        Kit = $"kit gain=0.75 kick={N(60, 75)} punch=5 kickdecay=0.12 snare={N(230, 270)} snappy=0.9 snaredecay=0.1 hat=11000 hatdecay=0.02 crunch=0.6 reverb=0.05";
        Pattern("chip", "kick", Pick("x...x...x...x...", "x.....x.x.x.....", "x.......x.x....."));
        Pattern("chip", "snare", "....x.......x...");
        Pattern("chip", "hat", "x.x.x.x.x.x.x.x.");
        Pattern("chipfill", "kick", "x...x...x...x...");
        Pattern("chipfill", "snare", "....x...x.x.xxxx");
        Pattern("tick", "hat", "x.x.x.x.x.x.x.x.");
        // The arpeggio is the only part that carries the chords, so it has to play in each section
        // kind.
        Comps("intro verse chorus bridge outro", "arp", Pick("arp", "arp8"));
        Comps("intro verse chorus outro", "bass", Pick("octave", "root8"));
        Comp("bridge", "bass", "root");
        Beat("intro outro", "tick");
        Beat("verse chorus bridge", "chip", "chipfill");
    }
}
