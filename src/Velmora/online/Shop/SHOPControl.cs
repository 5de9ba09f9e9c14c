using System.Collections;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.online;

/// <summary>
/// The shop scene: every product of the affiliate catalogue in a recycling grid, with photos fetched through the
/// scene's own photo loader keyed by product id. The home menu opens it only with a ready catalogue; opened on its
/// own it waits for the catalogue, and shows a closed notice when the catalogue could not be loaded.
/// </summary>
public sealed class SHOPControl : Component
{
    public GameObject? _OBJScrollview;
    public AnAffiliateProduct[] _PRODUCTs = Array.Empty<AnAffiliateProduct>();
    public Velmora.collection.MyBacthPhotoLoader_Control? _LOADER;
    public RecyclingGridView? _SCRV;
    public string _CellTemplateName = "AProduct";

    /// <summary>Shown instead of the grid when there is no catalogue to show.</summary>
    public GameObject? _PN_Closed;
    public Label? _TxtCount;

    /// <summary>The grid is up (or the closed notice).</summary>
    public bool Ready { get; private set; }

    protected override void Start() => StartCoroutine(RunInit());

    private IEnumerator RunInit()
    {
        _OBJScrollview?.SetActive(false);
        _PN_Closed?.SetActive(false);
        var canvas = GlobaCanvas.Instance;
        canvas?.UIElementToShow(UIOBjects.Loading);
        yield return null;

        var catalogue = AffiliateManager.Instance;
        if (catalogue != null && !catalogue.AreYouReady())
            yield return new WaitUntil(() => catalogue.AreYouReady() || catalogue.LoadFinished || catalogue.GameObject.IsDestroyed);
        _PRODUCTs = catalogue?.GetAllProduct() ?? Array.Empty<AnAffiliateProduct>();
        if (_PRODUCTs.Length == 0)
        {
            _PN_Closed?.SetActive(true);
            canvas?.UIElementToShow(UIOBjects.BackHomeBTN);
            Ready = true;
            yield break;
        }

        if (_LOADER != null)
        {
            _LOADER.SetMeUp(15);
            _LOADER._CurrentURLType = Velmora.collection.URLPhotoType.DirectLink;
            _LOADER._ACT_GetPhotoLink = SendTheLinkToLoad;
            _LOADER._ACT_WhenFinishLoad = WhenAPhotoFinishLoad;
        }
        if (_TxtCount != null) _TxtCount.Text = _PRODUCTs.Length == 1 ? "1 item" : _PRODUCTs.Length + " items";
        _SCRV?.Init(_PRODUCTs.Length, (grid, i) => OnGetItemByRowColumn(grid, i, i / grid.ColumnCount, i % grid.ColumnCount));
        yield return null;

        _OBJScrollview?.SetActive(true);
        canvas?.UIElementToShow(UIOBjects.BackHomeBTN);
        Ready = true;
    }

    public GameObject? OnGetItemByRowColumn(RecyclingGridView grid, int itemIndex, int row, int column)
    {
        if (itemIndex < 0 || itemIndex >= _PRODUCTs.Length) return null;
        var cell = grid.NewItem(_CellTemplateName);
        var item = cell.GetComponent<SHOPItem>() ?? throw new InvalidOperationException($"the cell template '{_CellTemplateName}' has no SHOPItem");
        item._BOSS = this;
        var p = _PRODUCTs[itemIndex];
        item.SetMyInfo(p._ProductID, p._RefLink, p._Name, p._DiscountCode, p._Price);
        return cell;
    }

    /// <summary>The index of the product with id <paramref name="id"/>, or −1.</summary>
    public int IndexOfProductByID(string id)
    {
        for (int i = 0; i < _PRODUCTs.Length; i++)
            if (_PRODUCTs[i]._ProductID == id) return i;
        return -1;
    }

    /// <summary>The photo loader's link provider: the product's photo address under its id.</summary>
    public void SendTheLinkToLoad(string id)
    {
        int i = IndexOfProductByID(id);
        if (i >= 0) _LOADER?.OneMoreDirectLinkToLoad(id, _PRODUCTs[i]._ImageURL);
    }

    /// <summary>The photo loader's finish report: the cell of that product gets its photo when it is on screen.</summary>
    public void WhenAPhotoFinishLoad(string id)
    {
        int i = IndexOfProductByID(id);
        if (i < 0 || _SCRV?.GetShownItem(i)?.GetComponent<SHOPItem>() is not { } item || item.myID != id) return;
        item.HereIsYourPhoto(_LOADER?.GetTheTextureByiID(id));
    }
}
