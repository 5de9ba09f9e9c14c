using System.Collections;
using Velmora.collection;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;
using Velmora.session;

namespace Velmora.app;

/// <summary>
/// The home menu: creates the persistent services on the first load of the process, builds the game tiles,
/// runs the daily reward check and the visit pop-up, and moves between the main menu and the category panels.
/// </summary>
public sealed class HOME : Component, IBackHandler
{
    public GameObject? _PN_MainMenu, _PN_Action, _PN_Art, _PN_Puzzle, _PN_Synth, _PN_HourlyReward, _PN_DailyReward, _PN_Loading;
    public GameObject? _BTNSHop;
    public Collection_HomeHelper? _COLHelper;
    public HomeGameItem[] _GI_ACtion = Array.Empty<HomeGameItem>(), _GI_Art = Array.Empty<HomeGameItem>(), _GI_Puzzle = Array.Empty<HomeGameItem>();
    public Sprite?[] _ICAction = Array.Empty<Sprite?>(), _ICArt = Array.Empty<Sprite?>(), _ICPuzzle = Array.Empty<Sprite?>();
    public AppStandard? aSTAN;
    public GameObject? _PU_AdSorry, _PU_Share;
    public GameObject?[] _MiniGamePanels = Array.Empty<GameObject?>();
    public HomeGameItem[][] _AllGameItems = Array.Empty<HomeGameItem[]>();
    public Platform.UI.Label? _TxtCollectionProgress;

    /// <summary>Raised when the load sequence has finished (tests and scripts wait on it).</summary>
    public bool Loaded { get; private set; }

    protected override void Start()
    {
        // Whatever the last scene left on the shared overlay (a game-over panel, the back-home button, the hearts
        // row, a dialog) goes before the first home frame is drawn: it would sit above the menu and the reward
        // panels and take their taps.
        GlobaCanvas.Instance?.AllMyContainerToHide();
        StartCoroutine(RunLoad());
    }

    private IEnumerator RunLoad()
    {
        // A game left from its game-over panel must not leave that panel over the home's reward panels.
        GlobaCanvas.Instance?.AllMyContainerToHide();
        CallAllContainerToBeHided(_PN_Loading);
        yield return WaitForEndOfFrame.Instance;
        aSTAN?.CheckAppStandard();
        yield return WaitForEndOfFrame.Instance;
        GlobalObjects.EnsureCreated();
        yield return WaitForEndOfFrame.Instance;
        _AllGameItems = new[] { _GI_ACtion, _GI_Art, _GI_Puzzle };
        _MiniGamePanels = new[] { _PN_Action, _PN_Art, _PN_Puzzle, _PN_Synth };
        var icons = new[] { _ICAction, _ICArt, _ICPuzzle };
        for (int t = 0; t < 3; t++)
            for (int i = 0; i < _AllGameItems[t].Length; i++)
                _AllGameItems[t][i].SetMeUp(t, i, i < icons[t].Length ? icons[t][i] : null);
        yield return WaitForEndOfFrame.Instance;
        _PN_Loading?.SetActive(false);
        if (_COLHelper != null) _COLHelper.CheckDailyCollect();
        else ShowTheMainMenu();
        CheckVisitPopUp();
        Loaded = true;
    }

    private void CheckVisitPopUp()
    {
        // The number of earlier loads: it is 0 the first time, so the notice for 3 appears on the
        // fourth load and the one for 30 on the thirty-first.
        int count = UTIL_ConvenienceFunction.GetSaveInt(MyConstant._OpenHomeCountKey, 0);
        if (count is 3 or 30) _PU_AdSorry?.SetActive(true);
        if (count is 10 or 45 or 80 or 120) _PU_Share?.SetActive(false);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._OpenHomeCountKey, count + 1);
    }

    public void ShowTheMainMenu()
    {
        GlobaCanvas.Instance?.AllMyContainerToHide();
        CallAllContainerToBeHided(_PN_MainMenu);
        _COLHelper?.CheckShowNewCollectible();
        _BTNSHop?.SetActive(AffiliateManager.Instance?.AreYouReady() == true);
        RefreshCollectionProgress();
        // Does nothing while the player is busy, so coming back from a category doesn't restart
        // the song.
        GoodiesManager.Instance?.PlayARandomSong();
    }

    /// <summary>The header's "p% collected" (owned over all, rounded up at two decimals).</summary>
    public void RefreshCollectionProgress()
    {
        if (_TxtCollectionProgress == null) return;
        var store = Collection_Manager.Instance;
        store?.FinishLoadingNow();
        if (store is { LoadProblem: not null }) { _TxtCollectionProgress.Text = "Photos can't be read"; return; }
        if (store is not { IsLoaded: true }) { _TxtCollectionProgress.Text = "Photos"; return; }
        var all = store.GetCollection();
        int owned = all.Count(c => c._Collected);
        float p = UTIL_Numbers.AFloatToCeil(owned * 100f / Math.Max(1, all.Length), 2);
        _TxtCollectionProgress.Text = p.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "% collected";
    }

    public void PickACategory(int gCate)
    {
        // The number is an index into _MiniGamePanels (0 action, 1 art, 2 puzzle, 3 battles),
        // which is empty until RunLoad fills it; a number out of range is ignored.
        if (gCate < 0 || gCate >= _MiniGamePanels.Length) return;
        CallAllContainerToBeHided(_MiniGamePanels[gCate]);
        // The lives display is called with true for the puzzle category and with false for the
        // others.
        if (gCate == 2) GlobaCanvas.Instance?._LIVES?.CallTheLIFEHelper(true);
        else GlobaCanvas.Instance?._LIVES?.CallTheLIFEHelper(false);
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        // The daily and hourly entries are the same objects the reward helper holds. The first
        // gift isn't in this list, so the helper has to hide it.
        foreach (var p in new[] { _PN_MainMenu, _PN_Action, _PN_Art, _PN_Puzzle, _PN_Synth, _PN_HourlyReward, _PN_DailyReward, _PN_Loading })
            p?.SetActive(false);
        // Comes last because the panel to show is normally one of those just hidden.
        objToShow?.SetActive(true);
    }

    public static GameObject CreateGlobalObj(GameObject thePRF, string theName)
    {
        var g = GameObject.Instantiate(thePRF);
        g.Name = theName;
        GameObject.DontDestroyOnLoad(g);
        return g;
    }

    public void ClickClosePopUp(GameObject popUp) => popUp.SetActive(false);

    protected override void Update()
    {
        // The catalogue often arrives a moment after the menu shows: the shop button follows it.
        if (_BTNSHop is { ActiveSelf: false } && _PN_MainMenu is { ActiveInHierarchy: true } && AffiliateManager.Instance?.AreYouReady() == true)
            _BTNSHop.SetActive(true);
    }

    /// <summary>
    /// The back key once no pop-up is open: a category or reward panel returns to the main menu; the main menu asks
    /// "Quit Velmora?" (and only then quits); nothing while the menu is still loading.
    /// </summary>
    public bool OnBack()
    {
        if (!Loaded) return true;
        if (_PN_MainMenu is { ActiveInHierarchy: true }) { BackKeyRule.AskQuit(); return true; }
        _COLHelper?.CallAllContainerToBeHided(null);
        ShowTheMainMenu();
        return true;
    }

    /// <summary>Leaves the app (the host ends its loop).</summary>
    public static Action Quit { get; set; } = () => Environment.Exit(0);
}
