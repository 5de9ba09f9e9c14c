using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.modes.show.GameShow;

/// <summary>
/// A round's result card that looks like its result: a gold trophy badge with confetti for a round that paid,
/// a plain badge with a replay mark and no confetti for one that did not.
/// </summary>
public sealed class ShowResultCard : Component
{
    public GameObject? _GoodLook, _PlainLook;
    public Label? _Title;
    public string _GoodTitle = "", _PlainTitle = "";

    /// <summary>The look last set: true for the celebrating one.</summary>
    public bool Good { get; private set; } = true;

    public void SetLook(bool good)
    {
        Good = good;
        _GoodLook?.SetActive(good);
        _PlainLook?.SetActive(!good);
        if (_Title != null) _Title.Text = good ? _GoodTitle : _PlainTitle;
    }
}
