/*
 * Builds the opening screen and decides which scene follows it. Build lays out two full-size
 * panels on one canvas, a loading cover and a consent dialog, and hands both to an InitManager
 * added to the same canvas object. That component's start coroutine reads the stored consent flag:
 * with consent it goes straight on, otherwise it swaps the cover for the dialog and waits for the
 * accept button. Both routes end in CheckUnlockAndGo, which picks home or the entry quiz from the
 * stored unlock flag.
 */
using System.Collections;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>The first scene: a loading cover, the privacy consent on first run, then home or the entry quiz.</summary>
public static class StartScene
{
    public const string Name = "START";
    public const string PrivacyPolicy = "https://velmora.example/privacy";

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas");
        Ui.Backdrop(canvas, 9);
        // Added before the panels because the accept button below binds to this instance; its two
        // panel fields must be filled before its start sequence reads them.
        var init = canvas.GameObject.AddComponent<InitManager>();

        var loading = Ui.Node(canvas.Transform, "Loading");
        loading.RectTransform!.Fill();
        Logo(loading.Transform, new Vector2(0, 260));
        var ring = Ui.Image(loading.Transform, "Spinner", Kit.Ring(Theme.Accent) with { Track = Theme.Pink }).Place(new Vector2(0.5f), new Vector2(0, -260), new Vector2(140, 140));
        ring.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        init._Loading = loading;

        var gdpr = Ui.Node(canvas.Transform, "Consent");
        gdpr.RectTransform!.Fill();
        Logo(gdpr.Transform, new Vector2(0, 620));
        // Parts placed with (0.5, 1) take negative offsets down from the card's top, those with
        // (0.5, 0) positive offsets up from its bottom. The title at -210 with height 110 reaches
        // -320, just above the body at -330, so a taller title means moving the body too.
        var card = Ui.Image(gdpr.Transform, "Card", Kit.Dialog()).Place(new Vector2(0.5f), new Vector2(0, -140), new Vector2(920, 1040));
        Ui.Image(card.Transform, "Heart", Kit.Heart(true)).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(130, 130), new Vector2(0.5f, 1));
        Ui.Label(card.Transform, "Title", "Before we start", Theme.Heading).Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(820, 110), new Vector2(0.5f, 1));
        var body = Ui.Label(card.Transform, "Body",
            "Velmora keeps your progress, lives and photo collection on this computer only. " +
            "To show photos, news and offers it talks to the game's photo and news services, and it may show ads " +
            "that help keep the game free. We never sell your data.",
            Theme.Body, Theme.TextMuted).Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(800, 420), new Vector2(0.5f, 1));
        body.Alignment = TextAnchor.UpperCenter;
        var policy = Ui.Button(card.Transform, "Policy", "Read the privacy policy", ButtonStyle.Secondary).Place(new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(640, 120));
        policy.OnClick.AddListener(() => UTIL_Scene.GoToURL(PrivacyPolicy));
        var accept = Ui.Button(card.Transform, "Accept", "Accept and play", ButtonStyle.Primary, Icon.Check).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(640, 140));
        accept.OnClick.AddListener(init.ClickAcceptGDPR);
        init._GDPRDialog = gdpr;
        gdpr.SetActive(false); // the start sequence decides whether it shows
    }

    /// <summary>The group's name with a crown and sparkles.</summary>
    public static void Logo(Transform parent, Vector2 at)
    {
        // Everything below is parented to this 900 by 360 box, so the caller's offset moves the
        // whole logo as one; the loading cover and the consent dialog each get their own copy.
        var logo = Ui.Node(parent, "Logo").RectTransform!.Place(new Vector2(0.5f), at, new Vector2(900, 360));
        Ui.Image(logo, "Crown", Kit.Crown()).Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(200, 150), new Vector2(0.5f, 1));
        var title = Ui.Label(logo, "Name", "Velmora", new TypeStyle(168, true), Theme.Text).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(900, 190));
        title.ShadowColor = Theme.Accent.WithAlpha(0.25f);
        title.ShadowOffset = new Vector2(0, -8);
        Ui.Label(logo, "Tagline", "the glint fan game", Theme.Subheading, Theme.TextAccent).Place(new Vector2(0.5f, 0), new Vector2(0, -10), new Vector2(900, 70), new Vector2(0.5f, 0));
        Ui.Image(logo, "Sparkle1", Kit.Sparkle()).Place(new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(70, 70));
        Ui.Image(logo, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(new Vector2(1, 0.5f), new Vector2(-50, -30), new Vector2(54, 54));
    }
}

/// <summary>Decides where the player goes: consent first, then the entry quiz until it is passed, then home.</summary>
public sealed class InitManager : Component
{
    public GameObject? _Loading;
    public GameObject? _GDPRDialog;

    protected override void Start()
    {
        PlayerNotices.Show();
        StartCoroutine(RunStart());
    }

    /// <summary>
    /// Sets both panels to a known state first, then yields one frame so that the cover can be
    /// drawn before a scene load begins.
    /// </summary>
    private IEnumerator RunStart()
    {
        _Loading?.SetActive(true);
        _GDPRDialog?.SetActive(false);
        yield return WaitForEndOfFrame.Instance;
        // A missing key reads as 0, so a first run lands on the dialog; only a stored 1 counts as
        // consent. In this branch the cover stays up while the next scene loads.
        if (UTIL_ConvenienceFunction.GetSaveInt(MyConstant._GDPRKey, 0) == 1)
        {
            CheckUnlockAndGo();
        }
        else
        {
            _GDPRDialog?.SetActive(true);
            _Loading?.SetActive(false);
        }
    }

    public void ClickAcceptGDPR() => StartCoroutine(RunAccept());

    private IEnumerator RunAccept()
    {
        // Quiz progress goes back to 0 and consent is stored before the first yield, so the next
        // launch skips the dialog even if the game closes during the waits below.
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._UnlockGameProgress, 0);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._GDPRKey, 1);
        yield return WaitForEndOfFrame.Instance;
        // The app-tracking request exists on iOS only.
        yield return WaitForEndOfFrame.Instance;
        CheckUnlockAndGo();
    }

    /// <summary>
    /// Only the all-features flag matters here; the quiz sets it to 1 after its last right answer.
    /// </summary>
    public void CheckUnlockAndGo()
    {
        if (UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked())
        {
            Engine.Scenes.Load(UTIL_Scene.Home);
        }
        else
        {
            // The quiz reads this key when it starts, so entering from here begins at the first
            // question: a player who left after two right answers starts again from 0.
            UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._UnlockGameProgress, 0);
            Engine.Scenes.Load(UTIL_Scene.EntryQuiz);
        }
    }
}
