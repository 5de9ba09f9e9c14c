using Velmora.modes.show.GameShow;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.modes.show;

/// <summary>
/// Round 1, the challenge round: one of the challenge modules, picked at random, plays its three turns; the
/// round pays 0, 10, 20 or 50 points for 0 to 3 successful turns.
/// </summary>
public sealed class GSHRound1 : Component
{
    public GSHControl? _ShowControl;
    public GameObject? _CTNInfo, _CTNPlayArea, _CTNEndRound;
    public GameObject[] _MODULEs = Array.Empty<GameObject>();
    public string _MSGToModules = "LetsPlayModule";
    public Label? eTxtBonus;
    /// <summary>Names the picked module on the play area (optional).</summary>
    public Label? _TxtModuleTitle;
    public int[] _BonusPointForSuccess = { 0, 10, 20, 50 };

    /// <summary>The module playing (or last played), -1 before the first pick.</summary>
    public int PickedModule { get; private set; } = -1;
    /// <summary>The points of the last finished round.</summary>
    public int LastPoints { get; private set; }

    /// <summary>"LetsPlayRound": the round's introduction.</summary>
    public void LetsPlayRound()
    {
        _CTNInfo?.SetActive(true);
        _CTNPlayArea?.SetActive(false);
        _CTNEndRound?.SetActive(false);
        foreach (var m in _MODULEs) m.SetActive(false);
    }

    /// <summary>The introduction's start button: a module at random.</summary>
    public void PickAChallenge() => PlayModule(Engine.Random.Range(0, _MODULEs.Length));

    /// <summary>Shows module <paramref name="index"/> and starts it.</summary>
    public void PlayModule(int index)
    {
        if (index < 0 || index >= _MODULEs.Length) throw new ArgumentOutOfRangeException(nameof(index), $"the round has {_MODULEs.Length} modules");
        _CTNInfo?.SetActive(false);
        _CTNPlayArea?.SetActive(true);
        foreach (var m in _MODULEs) m.SetActive(false);
        PickedModule = index;
        var module = _MODULEs[index];
        module.SetActive(true);
        if (_TxtModuleTitle != null && module.GetComponent<ShowModule>() is { } sm) _TxtModuleTitle.Text = sm.Title;
        module.SendMessage(_MSGToModules);
    }

    /// <summary>A module's report: <paramref name="mSuccess"/> of its three turns succeeded.</summary>
    public void CompletedTheModules(int mSuccess)
    {
        int n = Math.Clamp(mSuccess, 0, _BonusPointForSuccess.Length - 1);
        foreach (var m in _MODULEs) m.SetActive(false);
        _CTNPlayArea?.SetActive(false);
        _CTNEndRound?.SetActive(true);
        int points = LastPoints = _BonusPointForSuccess[n];
        _ShowControl?.AddScore(points);
        if (eTxtBonus != null) eTxtBonus.Text = n + " / 3 success\nscore: +" + points;
        // Confetti and a trophy only for a round that paid: none of three is not a celebration.
        _CTNEndRound?.GetComponent<ShowResultCard>()?.SetLook(n > 0);
        if (n > 0) app.GoodiesManager.Instance?.PlaySoundApplause();
        AdsNetwork.Instance?.ShowTheInterstial(0.4f);
    }
}
