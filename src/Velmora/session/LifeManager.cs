using System.Numerics;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.session;

/// <summary>
/// Lives: at most 5, one restored every 120 seconds of real time (also while the game is closed, since the
/// restore clock is stored), all refilled by a rewarded ad. Draws the hearts row, the countdown on the heart
/// being restored, and the no-lives dialog.
/// </summary>
public sealed class LifeManager : Component
{
    public const string _LIVES_SaveKey = "MyLivesLeftAmount";
    /// <summary>
    /// Holds the moment from which the next life is counted: the loss that broke a full set, later
    /// moved on by one interval per restored life.
    /// </summary>
    public const string _LIVES_LastTimeLost = "KeyLastTimeLostLife";
    public const int _LIVES_MaxLives = 5;
    public const int _LIVES_restoreInterval = 120;

    /// <summary>
    /// A copy of the saved count, overwritten by each RecheckHearts, so a lasting change has to go
    /// through MyLifeIsChanged.
    /// </summary>
    public int myLIVES = _LIVES_MaxLives;
    /// <summary>The hearts row is switched on (the restore clock runs whether it is or not).</summary>
    public bool _ENABLE;
    public GameObject? _CTNHearts;
    public GameObject[] _OBJHearts = Array.Empty<GameObject>();
    public RectTransform? _RectRestoreInHearts;
    public Label? _RestoringTxtHeart;
    public GameObject? _NoLiveLeftDialog;
    public Label? _RestoringTxtDialog;
    public string _StringTimeLeftForMoreLife = "";

    public bool IHaveLifeLeft(bool andShowNoLifeDialog)
    {
        RecheckHearts();
        if (myLIVES > 0) return true;
        if (andShowNoLifeDialog) ShowTheNoLifeDialog();
        return false;
    }

    public void CallTheLIFEHelper(bool toEnable)
    {
        // While this is off LateUpdate restores nothing, but the stored clock stays, so the time
        // that passed is credited after enabling again.
        _ENABLE = toEnable;
        _CTNHearts?.SetActive(toEnable);
        _NoLiveLeftDialog?.SetActive(false);
        RecheckHearts();
    }

    public void MyLifeIsChanged(int lAmount, bool showNolifeImmediately)
    {
        int count = UTIL_ConvenienceFunction.GetSaveInt(_LIVES_SaveKey, _LIVES_MaxLives);
        // Only a loss from a full set starts the clock. Going from 5 to 4 at second 0 and to 3 at
        // second 60 still brings the next life after second 120.
        if (lAmount < 0 && count == _LIVES_MaxLives)
            UTIL_ConvenienceFunction.UpdateSavedDateTime(_LIVES_LastTimeLost, Engine.Time.UtcNow);
        int sum = count + lAmount;
        count = Math.Min(sum, _LIVES_MaxLives);
        if (sum <= 0)
        {
            count = 0;
            _NoLiveLeftDialog?.SetActive(showNolifeImmediately);
            if (showNolifeImmediately) Pop(_NoLiveLeftDialog);
        }
        UTIL_ConvenienceFunction.UpdateSaveInt(_LIVES_SaveKey, count);
        RecheckHearts();
        if (count > 0 && _NoLiveLeftDialog is { ActiveSelf: true })
        {
            _NoLiveLeftDialog.SetActive(false);
            // Only the full refill passes 5 and replays the scene; a single life restored by time
            // just closes the dialog.
            if (lAmount == 5) UTIL_Scene.ReplayCurrentScene();
        }
    }

    public void ClickWatchAdToRestore()
    {
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor()) { RestoreToFull(); return; }
        if (AdsNetwork.Instance is { } ads) ads.PlayRewardVideo(RestoreToFull);
        else GlobalDialogs.Alert("No ads", "No ads available. Please try again later.", "OK");
    }

    public void RestoreToFull()
    {
        GoodiesManager.Instance?.PlaySoundCompletion();
        MyLifeIsChanged(5, true);
    }

    public void RecheckHearts()
    {
        myLIVES = Math.Clamp(UTIL_ConvenienceFunction.GetSaveInt(_LIVES_SaveKey, _LIVES_MaxLives), 0, _LIVES_MaxLives);
        if (_RestoringTxtHeart != null) _RestoringTxtHeart.Text = "";
        for (int i = 0; i < _OBJHearts.Length; i++) _OBJHearts[i].SetActive(i < myLIVES);
        if (_RectRestoreInHearts != null)
        {
            // The second test keeps the index below valid when fewer hearts are wired than the
            // maximum, including none.
            bool restoring = myLIVES <= _LIVES_MaxLives - 1 && myLIVES < _OBJHearts.Length;
            _RectRestoreInHearts.GameObject.SetActive(restoring);
            if (restoring)
            {
                // With 3 lives, hearts 0 to 2 are lit and the marker goes to slot 3. The slot, the
                // heart's parent, carries the position in the row, as the heart merely fills it.
                var slot = _OBJHearts[myLIVES].Transform.Parent?.GameObject.RectTransform ?? _OBJHearts[myLIVES].RectTransform!;
                _RectRestoreInHearts.AnchoredPosition = slot.AnchoredPosition;
            }
        }
    }

    public void ShowTheFooterHeart()
    {
        _CTNHearts?.SetActive(true);
        RecheckHearts();
    }

    public void ShowTheNoLifeDialog()
    {
        _NoLiveLeftDialog?.SetActive(true);
        Pop(_NoLiveLeftDialog);
    }

    private static void Pop(GameObject? dialog) => GlobaCanvas.PopCard(dialog);

    /// <summary>
    /// The restore check, after the other components' per-frame work. It runs wherever the player is, not only
    /// while the hearts row is on: lives come back on time inside a game and on the no-lives dialog, so a
    /// countdown on screen always counts down and refills.
    /// </summary>
    protected override void LateUpdate()
    {
        if (myLIVES > _LIVES_MaxLives - 1 || !UTIL_ConvenienceFunction.HasSaveDatetime(_LIVES_LastTimeLost)) return;
        var due = UTIL_ConvenienceFunction.GetSaveDatetime(_LIVES_LastTimeLost).AddSeconds(_LIVES_restoreInterval);
        var now = Engine.Time.UtcNow;
        if ((now - due).TotalSeconds > 0)
        {
            bool waitingOnDialog = _NoLiveLeftDialog is { ActiveInHierarchy: true };
            MyLifeIsChanged(1, true);
            UTIL_ConvenienceFunction.UpdateSavedDateTime(_LIVES_LastTimeLost, due);
            RecheckHearts();
            // The game behind the dialog stopped for want of a life: with one back it starts again, as after a refill.
            if (waitingOnDialog && myLIVES > 0) UTIL_Scene.ReplayCurrentScene();
            return;
        }
        if (_CTNHearts is { ActiveInHierarchy: true } || _NoLiveLeftDialog is { ActiveInHierarchy: true })
        {
            var left = due - now;
            _StringTimeLeftForMoreLife = string.Format("{0:D2}:{1:D2}", left.Minutes, left.Seconds);
            if (_RestoringTxtHeart != null) _RestoringTxtHeart.Text = _StringTimeLeftForMoreLife;
            if (_RestoringTxtDialog != null) _RestoringTxtDialog.Text = "Next life in " + _StringTimeLeftForMoreLife;
        }
    }
}
