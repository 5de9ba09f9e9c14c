/*
 * Hands out free photos on the home screen and drives the three dialogs that announce them. HOME
 * calls CheckDailyCollect during its load, which leads to the first gift, the daily reward or the
 * main menu. ShowCollectionInfo opens the timed reward, and FixedUpdate counts it down while that
 * dialog is visible. Photos are unlocked in the store first and the date or moment is saved only
 * afterwards, so a grant that keeps nothing leaves the reward to be claimed later.
 */
using Velmora.collection;
using Velmora.session;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.app;

/// <summary>
/// The home's own collectibles: a first gift of 50, a daily reward along a 7-day streak, and a timed reward
/// every 5 minutes; also the marks that tell there are owned photos not viewed yet.
/// </summary>
public sealed class Collection_HomeHelper : Component
{
    /// <summary>
    /// These strings are the save keys: if this one changed, the saved date would no longer be
    /// found and the player would get the first gift again.
    /// </summary>
    public const string _KeyOfDailyCollectProgress = "CollectionDailyProgress";
    public const string _KeyOfLastCollectedDate = "CollectionLastCollectedDate";
    public const string _KeyOfHourlyLastMoment = "CollectionLastHourlyAvailable";
    public int _AmountGift = 50;
    public int _BaseDailyReward = 3;
    /// <summary>
    /// HomeScene.DailyPanel builds seven cells, one per day of the streak, so the two must change
    /// together.
    /// </summary>
    public int maxProgress = 7;
    public int _Hourly_DistanceForNewGif = 5;

    public HOME? _HControl;
    public GameObject? _CTNFirstReward, _CTNDaily, _CTNInfo, _Hourly_ReadySign;
    public GameObject[] _AllDateItems = Array.Empty<GameObject>();
    public Label? _Hourly_Counter;
    /// <summary>The free photo's collect button: greyed out and not clickable while the count runs.</summary>
    public Velmora.Platform.UI.Button? _Hourly_CollectButton;
    public GameObject[] _SignOfNewCollectibles = Array.Empty<GameObject>();

    public bool _Hourly_Available = true;
    public DateTime _Hourly_LastAvaiMoment;
    public int _ProgressOfDailyCollect;
    public DateTime _LastDateCollected;
    public List<GameObject>? _DI_Collected, _DI_Hilight;
    public List<Label>? _DI_Text;
    public Label? _TxtDailyReward;

    private static Collection_Manager? Store => Collection_Manager.Instance;

    /// <summary>Unlocks through the store and answers how many it kept (0 without a store that saves).</summary>
    private static int Grant(int amount) => Store?.UnlockNewCollectible(amount) ?? 0;

    public void CheckDailyCollect()
    {
        CallAllContainerToBeHided(null);
        if (!UTIL_ConvenienceFunction.HasSaveDatetime(_KeyOfLastCollectedDate))
        {
            // A gift the store cannot keep is not taken: it waits for a start where saving works.
            if (Grant(_AmountGift) == 0 && _AmountGift > 0) { _HControl?.ShowTheMainMenu(); return; }
            _CTNFirstReward?.SetActive(true);
            UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
            UTIL_ConvenienceFunction.UpdateSaveInt(_KeyOfDailyCollectProgress, 0);
            return;
        }
        _LastDateCollected = UTIL_ConvenienceFunction.GetSaveDatetime(_KeyOfLastCollectedDate);
        var today = UTIL_Time.GetOnlyDate();
        // Whole dates are compared, so crossing midnight counts as 1 day even after a few minutes.
        // SpecifyKind only relabels the saved date and shifts no hours. A result of 0 is the same
        // day and a negative one a clock set back; neither grants anything.
        int days = (int)Math.Floor((today - DateTime.SpecifyKind(_LastDateCollected.Date, DateTimeKind.Utc)).TotalDays);
        if (days <= 0)
        {
            _HControl?.ShowTheMainMenu();
            return;
        }
        int p = UTIL_ConvenienceFunction.GetSaveInt(_KeyOfDailyCollectProgress, 1);
        // The streak goes on only after exactly one day and while p is below 7. Collecting the
        // seventh day saves 7, so the next visit starts again at 0, as it does after a missed day.
        if (!(p < maxProgress && days == 1)) p = 0;
        _ProgressOfDailyCollect = p;
        // p counts the days already collected in this streak: p from 0 to 6 gives 3, 4, 6, 7, 9,
        // 10 and 12 photos.
        int reward = _BaseDailyReward + (int)Math.Floor(1.5 * p);
        if (Grant(reward) == 0 && reward > 0) { _HControl?.ShowTheMainMenu(); return; }
        DrawDaily(p, reward);
        UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfLastCollectedDate, today);
        UTIL_ConvenienceFunction.UpdateSaveInt(_KeyOfDailyCollectProgress, p + 1);
        _CTNDaily?.SetActive(true);
    }

    private void DrawDaily(int p, int reward)
    {
        // The lists are gathered once and matched to _AllDateItems by index, so each cell needs
        // exactly one child per name prefix; a missing one would shift the entries of the cells
        // after it.
        if (_DI_Collected == null)
        {
            _DI_Collected = new(); _DI_Hilight = new(); _DI_Text = new();
            foreach (var cell in _AllDateItems)
                foreach (var child in cell.Transform.Children)
                {
                    var n = child.GameObject.Name;
                    if (n.StartsWith("Collected", StringComparison.Ordinal)) _DI_Collected.Add(child.GameObject);
                    else if (n.StartsWith("TodayHilight", StringComparison.Ordinal)) _DI_Hilight!.Add(child.GameObject);
                    else if (n.StartsWith("Amount", StringComparison.Ordinal) && child.GameObject.GetComponent<Label>() is { } l)
                    {
                        child.GameObject.SetActive(true);
                        _DI_Text!.Add(l);
                    }
                }
        }
        // With p = 2 and a reward of 6, cells 0 and 1 show as collected without text, cell 2 is
        // highlighted with "+6", and cell 3 reads "Day 4".
        for (int i = 0; i < _AllDateItems.Length; i++)
        {
            if (i < _DI_Collected.Count) _DI_Collected[i].SetActive(i < p);
            if (i < _DI_Hilight!.Count) _DI_Hilight[i].SetActive(i == p);
            if (i < _DI_Text!.Count) _DI_Text[i].Text = i < p ? "" : i == p ? "+" + reward : "Day " + (i + 1);
        }
        if (_TxtDailyReward != null) _TxtDailyReward.Text = $"Day {p + 1} of {maxProgress}: +{reward} photos";
    }

    public void ClickCollectDaily()
    {
        // The photos were granted before the dialog opened, so this only closes it. The first gift
        // uses this handler too, and HOME's own hiding does not cover that dialog, so it has to be
        // hidden here.
        CallAllContainerToBeHided(null);
        _HControl?.ShowTheMainMenu();
        GoodiesManager.Instance?.PlaySoundCompletion();
    }

    public void ShowCollectionInfo()
    {
        CallAllContainerToBeHided(_CTNInfo);
        SetHourlyAvailable(true);
        if (_Hourly_Counter != null) _Hourly_Counter.Text = "";
        if (UTIL_ConvenienceFunction.HasSaveDatetime(_KeyOfHourlyLastMoment))
        {
            _Hourly_LastAvaiMoment = UTIL_ConvenienceFunction.GetSaveDatetime(_KeyOfHourlyLastMoment);
            // No time is compared here: the reward is marked as waiting, and the next FixedUpdate
            // either shows the count or, when the wait is already over, marks it ready.
            SetHourlyAvailable(false);
        }
    }

    private void SetHourlyAvailable(bool available)
    {
        _Hourly_Available = available;
        _Hourly_ReadySign?.SetActive(available);
        if (_Hourly_CollectButton != null) _Hourly_CollectButton.Interactable = available;
    }

    public void CloseCollectionInfo()
    {
        CallAllContainerToBeHided(null);
        _HControl?.ShowTheMainMenu();
    }

    protected override void FixedUpdate()
    {
        if (_CTNInfo is not { ActiveInHierarchy: true } || _Hourly_Available) return;
        // The rest is worked out from the saved moment, so time spent with the dialog closed
        // counts too. Collected at 12:00:00 and seen at 12:01:30, it shows "03:30".
        var remaining = _Hourly_LastAvaiMoment.AddMinutes(_Hourly_DistanceForNewGif) - Engine.Time.UtcNow;
        if (remaining.TotalSeconds < 0)
        {
            SetHourlyAvailable(true);
            if (_Hourly_Counter != null) _Hourly_Counter.Text = "";
        }
        else if (_Hourly_Counter != null)
        {
            _Hourly_Counter.Text = string.Format("{0:D2}:{1:D2}", remaining.Minutes, remaining.Seconds);
        }
    }

    public void ClickCollectHourly()
    {
        if (!_Hourly_Available) return;
        if (Grant(1) == 0)
        {
            // Not kept, not taken: the free photo stays ready, and the player learns why nothing came.
            Velmora.online.PlatformOverlay.Instance?.ShowToast(GlobaCanvas.PhotosNotSaved, 3);
            return;
        }
        _Hourly_LastAvaiMoment = Engine.Time.UtcNow;
        UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfHourlyLastMoment, _Hourly_LastAvaiMoment);
        CheckShowNewCollectible();
        SetHourlyAvailable(false);
        GoodiesManager.Instance?.PlaySoundCorrect();
        // The main menu stays active behind this dialog, so its percentage has to follow the new
        // photo.
        _HControl?.RefreshCollectionProgress();
    }

    public void CheckShowNewCollectible()
    {
        bool any = Store?.HaveNewCollectibles() == true;
        foreach (var s in _SignOfNewCollectibles) s.SetActive(any);
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        _CTNInfo?.SetActive(false);
        _CTNDaily?.SetActive(false);
        _CTNFirstReward?.SetActive(false);
        objToShow?.SetActive(true);
    }
}
