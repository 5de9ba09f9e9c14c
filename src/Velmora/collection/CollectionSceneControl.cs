using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Net;
using Velmora.Platform.Services;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.collection;

/// <summary>
/// The collection scene: the owned photos as two grids of thumbnails, "new" (owned and not viewed yet) and
/// "all" (every owned photo), the owned percentage, the full-photo viewer with its save-to-gallery button,
/// and the quit that saves the viewed marks. Drawing a cell is what makes its photo no longer new.
/// </summary>
public sealed class CollectionSceneControl : Component, IBackHandler
{
    public const string CellTemplateName = "ACollectible";
    public const string ThumbnailFolder = "VLM_Thumbnails/";
    public const string PhotoFolder = "VLM_Collection/";
    public const string ThumbnailSuffix = "_t";

    /// <summary>The store's collection array itself (not a copy).</summary>
    public ACollectible[] _COLLECTIBLEs = Array.Empty<ACollectible>();

    /// <summary>Collection indexes per tab: 0 = owned and new, 1 = all owned; in collection order.</summary>
    public List<int>[] _MatchedEntries = { new(), new() };

    public int _SHOWING_TYPE;
    public bool[] _SCR_Built = new bool[2];
    public RecyclingGridView?[] _SCRVControl = new RecyclingGridView?[2];
    public GameObject?[] _OBJ_Scroll = new GameObject?[2];
    public CanvasGroup?[] _CVG_Buttons = new CanvasGroup?[2];
    public Label? collectedInfo;
    public GameObject? _OBJ_FullPhoto;
    public AutoLoadPhoto? _FullAutoLoadPhoto;
    public GameObject? _BTNSavePhoto;

    /// <summary>Successful saves in this visit.</summary>
    public int downloadCounter;

    public StorageReference? _SREF_Folder;
    public BatchLoadManager? _LOADER_MANAGER;

    // Looks beyond the named parts: the card shown when nothing is owned, the header's progress bar and the tab counts.
    public GameObject? _OBJEmpty;
    public Image? _IMGProgress;
    public Label?[] _TXTTabCounts = new Label?[2];

    public int _WorkerCount = 30;
    public float _FadedTabAlpha = 0.5f;

    /// <summary>True once the opening sequence has ended.</summary>
    public bool IsOpened { get; private set; }

    /// <summary>A save to the gallery is running.</summary>
    public bool IsSaving { get; private set; }

    private Texture? shownFullPhoto;

    protected override void Start()
    {
        StartCoroutine(RunOpen());
    }

    private IEnumerator RunOpen()
    {
        HidePanels();
        GlobaCanvas.Instance?.UIElementToShow(UIOBjects.Loading);
        yield return WaitForEndOfFrame.Instance;

        // Opened on its own the store may still be reading its file (ready from the end of its first frame).
        var store = Collection_Manager.Instance;
        while (store is { IsLoaded: false, LoadProblem: null }) yield return null;
        if (store is { LoadProblem: { } problem })
        {
            ShowProblem("Your collection can't be opened", $"The photo collection could not be read: {problem}. Your photos stay on disk as they are; go back home to keep playing.");
            yield break;
        }
        var cloud = MyFirebase.Instance;
        while (cloud is { IsReady: false }) yield return null;

        _FullAutoLoadPhoto?._EVWhenSuccess.AddListener(WhenLoadPhotoDone);
        if (_LOADER_MANAGER != null)
        {
            _LOADER_MANAGER._AmountThreads = _WorkerCount;
            _LOADER_MANAGER.SetMeUp(this);
        }
        _SREF_Folder = cloud?.GetMyStorage()?.Child(ThumbnailFolder);
        _COLLECTIBLEs = store?.GetCollection() ?? Array.Empty<ACollectible>();
        _MatchedEntries[0].Clear();
        _MatchedEntries[1].Clear();
        for (int i = 0; i < _COLLECTIBLEs.Length; i++)
        {
            var c = _COLLECTIBLEs[i];
            if (!c._Collected) continue;
            _MatchedEntries[1].Add(i);
            if (c._New) _MatchedEntries[0].Add(i);
        }
        int owned = _MatchedEntries[1].Count;
        if (collectedInfo != null) collectedInfo.Text = PercentText(owned, _COLLECTIBLEs.Length) + "% collected";
        if (_IMGProgress != null) _IMGProgress.FillAmount = _COLLECTIBLEs.Length == 0 ? 0 : owned / (float)_COLLECTIBLEs.Length;
        for (int t = 0; t < 2; t++)
            if (_TXTTabCounts[t] is { } count) count.Text = _MatchedEntries[t].Count.ToString("N0", CultureInfo.GetCultureInfo("en-US"));
        yield return WaitForEndOfFrame.Instance;

        HidePanels();
        GlobaCanvas.Instance?.UIElementToShow();
        ShowCollection(_MatchedEntries[0].Count > 0 ? 0 : 1);
        _OBJEmpty?.SetActive(owned == 0);
        IsOpened = true;
    }

    /// <summary>True when the collection could not be shown and the scene says why instead.</summary>
    public bool ShowsProblem { get; private set; }

    // Says in words why there is nothing to show; the header's back button and the back key lead home.
    private void ShowProblem(string title, string text)
    {
        HidePanels();
        GlobaCanvas.Instance?.UIElementToShow();
        ShowsProblem = true;
        if (_OBJEmpty == null) return;
        if (_OBJEmpty.Transform.Find("Title")?.GameObject.GetComponent<Label>() is { } t) t.Text = title;
        if (_OBJEmpty.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } b) b.Text = text;
        _OBJEmpty.SetActive(true);
    }

    private void HidePanels()
    {
        _OBJ_FullPhoto?.SetActive(false);
        foreach (var s in _OBJ_Scroll) s?.SetActive(false);
    }

    /// <summary>
    /// The owned share in percent, rounded up at two decimals and written in its shortest form: 50 of 5626 is
    /// "0.89". Counted in whole hundredths of a percent, so no float rounding can push a value over a step.
    /// </summary>
    public static string PercentText(int owned, int total)
    {
        if (total <= 0 || owned <= 0) return "0";
        long hundredths = ((long)owned * 10_000 + total - 1) / total;
        return (hundredths / 100.0).ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>Shows tab <paramref name="sID"/> (0 new, 1 all); nothing happens when it has no photos.</summary>
    public void ShowCollection(int sID)
    {
        if (sID is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(sID), "the tabs are 0 (new) and 1 (all)");
        if (_MatchedEntries[sID].Count == 0) return;
        _SHOWING_TYPE = sID;
        for (int t = 0; t < 2; t++)
        {
            if (_CVG_Buttons[t] is { } group) group.Alpha = t == sID ? 1f : _FadedTabAlpha;
            _OBJ_Scroll[t]?.SetActive(t == sID);
        }
        var grid = _SCRVControl[sID];
        if (grid == null) return;
        if (!_SCR_Built[sID])
        {
            _SCR_Built[sID] = true;
            int tab = sID;
            grid.Init(_MatchedEntries[sID].Count, (g, itemIndex) => FillCell(g, tab, itemIndex));
        }
        else
        {
            // Thumbnails that arrived (or failed) while this tab was hidden: ask again for the cells still loading.
            foreach (int i in grid.ShownIndexes())
                grid.GetShownItem(i)?.GetComponent<CollectionSceneItem>()?.AskAgain();
        }
    }

    private GameObject? FillCell(RecyclingGridView grid, int tab, int itemIndex)
    {
        var list = _MatchedEntries[tab];
        if (itemIndex < 0 || itemIndex >= list.Count) return null;
        int index = list[itemIndex];
        var cell = grid.NewItem(CellTemplateName);
        var item = cell.GetComponent<CollectionSceneItem>() ?? throw new InvalidOperationException($"the cell template '{CellTemplateName}' has no CollectionSceneItem");
        item._CControl = this;
        item.SetMeUp(index, _COLLECTIBLEs[index].eID);
        return cell;
    }

    /// <summary>Clears the new mark of a collectible in the shared array (saved by the quit).</summary>
    public void NotNewAnymore(int itemIndexInCollection)
    {
        if (itemIndexInCollection >= 0 && itemIndexInCollection < _COLLECTIBLEs.Length) _COLLECTIBLEs[itemIndexInCollection]._New = false;
    }

    /// <summary>The thumbnail object of a collectible: thumbnails folder → id + "_t.jpg"; null without storage.</summary>
    public StorageReference? AnItemStorageRefByID(string iID) => _SREF_Folder?.Child(iID + ThumbnailSuffix + MyConstant._ExtensionJPG);

    /// <summary>A thumbnail arrived: the first shown cell of the shown tab with that id takes it.</summary>
    public void WhenAPhotoFinishLoad(string pID, Texture? pTEX)
    {
        var grid = _SCRVControl[_SHOWING_TYPE];
        if (grid == null || !grid.IsInitialised) return;
        // A failure shows on the cells waiting for it (a spinning ring would never end); they retry when drawn again.
        string? why = pTEX == null ? _LOADER_MANAGER?.FailureOf(pID) ?? PhotoFailText.ShortForLookup(null) : null;
        foreach (int i in grid.ShownIndexes())
        {
            var item = grid.GetShownItem(i)?.GetComponent<CollectionSceneItem>();
            if (item == null || item.myCollectibleIDs != pID) continue;
            if (pTEX != null)
            {
                item.HereIsYourPhoto(pTEX);
                return;
            }
            item.HereIsYourFailure(why!);
        }
    }

    /// <summary>Opens the viewer with the full photo of <paramref name="cID"/>; the save button shows once it has loaded.</summary>
    public void LetShowThisPhoto(string cID)
    {
        _OBJ_FullPhoto?.SetActive(true);
        _BTNSavePhoto?.SetActive(false);
        var photo = MyFirebase.Instance?.GetMyStorage()?.Child(PhotoFolder).Child(cID + MyConstant._ExtensionJPG);
        _FullAutoLoadPhoto?.CallFirebaseLoad(photo, true);
    }

    /// <summary>Closes the viewer and frees its full photo (loaded again when opened again).</summary>
    public void ClickCloseViewer()
    {
        _OBJ_FullPhoto?.SetActive(false);
        _FullAutoLoadPhoto?.ReleasePhoto();
        shownFullPhoto?.Dispose();
        shownFullPhoto = null;
    }

    public bool IsViewerOpen => _OBJ_FullPhoto is { ActiveSelf: true };

    private void WhenLoadPhotoDone()
    {
        // One full photo is kept at a time: the one shown before is freed.
        var now = _FullAutoLoadPhoto?.theTexture2D;
        if (shownFullPhoto != null && shownFullPhoto != now) shownFullPhoto.Dispose();
        shownFullPhoto = now;
        _BTNSavePhoto?.SetActive(true);
        UTIL_Gameplay.CheckAndRequestAndroidPermission();
    }

    /// <summary>Saves the shown full photo to the gallery as "Glint" + the short UTC time.</summary>
    public void ClickSaveThePhoto()
    {
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            UTIL_ConvenienceFunction._DebugOnEditor("SAVE PHOTO");
            return;
        }
        if (IsSaving) return; // one save at a time: a double tap saves once
        StartCoroutine(RunSave());
    }

    /// <summary>The gallery title of a photo saved at <paramref name="utcNow"/>: "Glint3:45 PM".</summary>
    public static string PhotoTitle(DateTime utcNow)
    {
        // Newer culture data puts a narrow no-break space before AM/PM; the title uses a plain one.
        string time = utcNow.ToString("t", CultureInfo.GetCultureInfo("en-US")).Replace('\u202F', ' ').Replace('\u00A0', ' ');
        return "Glint" + time;
    }

    private IEnumerator RunSave()
    {
        IsSaving = true;
        string title = PhotoTitle(Time.UtcNow);
        string? error = null;
        // The whole photo as it was downloaded (the disk cache answers it), not the smaller one on screen.
        string address = _FullAutoLoadPhoto?.theURL ?? "";
        var photo = MyFirebase.Web.GetBytes(address, GameObject.Scene?.Lifetime ?? default);
        yield return photo;
        if (!photo.Succeeded || photo.Body is not { Length: > 0 } body)
        {
            error = photo.Error ?? "The photo could not be read.";
        }
        else
        {
            var save = AppPlatform.Devices.Gallery.SaveDownloaded(body, title);
            yield return save;
            if (!save.Succeeded) error = save.Error ?? "The photo could not be saved.";
        }
        IsSaving = false;
        if (error != null)
        {
            AppPlatform.Log($"[collection] saving the photo failed: {error}");
            GlobalDialogs.Alert("Error", "False to save, please try again", "OK");
            yield break;
        }
        GlobalDialogs.Alert("Successful", "Saved to your gallery", "OK");
        downloadCounter++;
        if (downloadCounter % 2 == 0) AdsNetwork.Instance?.ShowTheInterstial(0);
    }

    /// <summary>Hands the collection back to the store (saved with the viewed marks) and goes home.</summary>
    public void ClickQuit()
    {
        var store = Collection_Manager.Instance;
        if (store is { IsLoaded: true } && _COLLECTIBLEs.Length > 0) store.OverwriteCollection(_COLLECTIBLEs);
        UTIL_Scene.BackToHome();
    }

    /// <summary>Back with the viewer closed leaves the collection (the viewer closes as a dialog of its own).</summary>
    public bool OnBack()
    {
        if (!IsOpened) { UTIL_Scene.BackToHome(); return true; } // still opening, or nothing to open: nothing to save yet
        if (IsViewerOpen) ClickCloseViewer();
        else ClickQuit();
        return true;
    }

    protected override void OnDestroy()
    {
        _FullAutoLoadPhoto?._EVWhenSuccess.RemoveListener(WhenLoadPhotoDone);
    }
}
