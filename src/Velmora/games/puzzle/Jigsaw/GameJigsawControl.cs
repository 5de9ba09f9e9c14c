using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.puzzle.Jigsaw;

/// <summary>
/// The jigsaw: each stage is one photo from the storage, cut into a grid of pieces (3 × 3 growing to 6 × 4 as the
/// stages advance) that lie shuffled in a tray. The player drags every piece onto its tile; when every tile holds
/// its own piece the stage is complete, progress advances and two collectibles unlock. No lives are spent; a
/// rewarded ad shows the whole photo for a few seconds as help, and the finished photo can be saved to the gallery.
/// </summary>
public sealed class GameJigsawControl : PuzzleStageFlow
{
    // ---- set with the scene ----
    public AutoLoadPhoto? _ATL;
    public RectTransform? _TableTile, _TablePiece;
    public GameObject? _GRID_Frame, _GRID_WatchCTN, _GRID_Loading;
    public GameObject? _PRFGridTile, _PRFPiece;
    public GameObject? _BTNHelp;
    public Image? _GRID_Photo, _GRID_TimeProgress;
    public Color[] _GRID_ColorsForTile = { Color.White, Color.White };
    public GameObject? _PIE_CTN, _PIE_Instruction;
    public RectTransform? _PoolIdleCTN;
    /// <summary>The play header's stage line ("Stage 1") and the pre-game panel's stage line.</summary>
    public Label? _TXTStage;
    /// <summary>The pre-game panel's stage line (this scene's name for <see cref="PuzzleStageFlow._TxtPregameStage"/>).</summary>
    public Label? _TXTPregameStage
    {
        get => _TxtPregameStage;
        set => _TxtPregameStage = value;
    }
    /// <summary>Share of a tile's rectangle that takes contacts (a piece must come this close to the middle).</summary>
    public float tileContactShare = 0.5f;

    // ---- state and constants ----
    public string _PrefixFileName = "VLM_JS_";
    public int bAmountHorizontal = 3, bAmountVertical = 3;
    public float watchingDuration = 5f;
    public GameObject[] _UsingTILEs = Array.Empty<GameObject>();
    public GameObject[] _UsingPieces = Array.Empty<GameObject>();
    public Vector2 sizeOfATile, sizeOfGrid;
    public GameObject[] _PoolGridTile = Array.Empty<GameObject>();
    public GameObject[] _PoolPieces = Array.Empty<GameObject>();
    public string _NameTilePrefix = "TILE_", _NamePiecePrefix = "PIECE_";
    public int _TestStageID;
    /// <summary>Tiles and pieces made once at start-up: enough for the largest grid, 6 × 4.</summary>
    public int _PoolSize = 24;
    /// <summary>The song named in the title of a saved photo.</summary>
    public string _SongTitleForPhoto = MyConstant._LIBofSONG[0];
    /// <summary>The fandom's name, the first word of a saved photo's title.</summary>
    public string _FandomName = "glint";

    /// <summary>The whole photo is on show (first stage or help).</summary>
    public bool Watching { get; private set; }
    /// <summary>Saves to the gallery started and not yet answered.</summary>
    public int SavesInFlight => photoSave.InFlight;

    private readonly List<GameJigsawGridItem> tiles = new();
    private readonly List<GameJigsawPiece> pieces = new();
    private Texture? stageTexture;
    private Sprite?[] pieceSprites = Array.Empty<Sprite?>();
    private Sequence? stageSequence, watchSequence;
    private readonly StagePhotoSave photoSave = new("jigsaw");

    // The stages are numbered photos, not lines: every stage reads.
    protected override bool StagesAreLines => false;
    protected override int StageCount => PuzzleLIB.Instance?.AmountOfLib(StageSlot) ?? PuzzleLIB.JigsawStages;
    // No move here is wrong: the jigsaw never asks for, shows or spends a life.
    protected override bool SpendsLives => false;

    // ---- start-up ----

    protected override void TakeTheStages()
    {
        if (_ATL != null) _ATL._EVWhenSuccess.AddListener(WhenPhotoLoaded);
        SpawnPools();
        sizeOfGrid = _GRID_Frame?.RectTransform?.Size ?? Vector2.Zero;
    }

    private void SpawnPools()
    {
        if (_PRFGridTile == null || _PRFPiece == null || _PoolIdleCTN == null)
            throw new InvalidOperationException("the jigsaw scene is missing its tile or piece template or its idle pool");
        _PoolGridTile = new GameObject[_PoolSize];
        _PoolPieces = new GameObject[_PoolSize];
        for (int i = 0; i < _PoolSize; i++)
        {
            var tile = GameObject.Instantiate(_PRFGridTile, _PoolIdleCTN);
            _PoolGridTile[i] = tile;
            var piece = GameObject.Instantiate(_PRFPiece, _PoolIdleCTN);
            var p = piece.GetComponent<GameJigsawPiece>()!;
            p.tileNamePrefix = _NameTilePrefix;
            p._CTRL = this;
            _PoolPieces[i] = piece;
        }
    }

    protected override void HideMyPanels()
    {
        base.HideMyPanels();
        _CTNCompletion?.SetActive(false);
        _BTNHelp?.SetActive(false);
    }

    private void ParkThePools()
    {
        foreach (var t in _PoolGridTile) t.Transform.SetParent(_PoolIdleCTN, false);
        foreach (var p in _PoolPieces)
        {
            Engine.Tweens.Kill(p.RectTransform!);
            p.Transform.SetParent(_PoolIdleCTN, false);
        }
    }

    // ---- stages ----

    /// <summary>The pre-game panel's start button (without the tap sound or a life check).</summary>
    public void ClickStart() => CheckCurrentStage(true);

    /// <summary>The completion panel's next button.</summary>
    public void ClickNext() => CheckCurrentStage(true);

    /// <summary>Authoring: loads the stage <see cref="_TestStageID"/>.</summary>
    public void ClickLoadTestStage()
    {
        _STAGE = _TestStageID;
        LoadANewLevel();
    }

    /// <summary>Starts the stage <see cref="_STAGE"/>: the grid waits behind its loading sign while the photo downloads.</summary>
    public override void LoadANewLevel()
    {
        BeginTheStage();
        _GRID_Loading?.SetActive(true);
        _GRID_WatchCTN?.SetActive(false);
        _PIE_CTN?.SetActive(false);
        _PIE_Instruction?.SetActive(false);
        StopStageSequences();
        ParkThePools();
        if (_TXTStage != null) _TXTStage.Text = "Stage " + (_STAGE + 1).ToString(CultureInfo.InvariantCulture);

        string photo = _PrefixFileName + UTIL_String.StringFromANumber(_STAGE, 3) + MyConstant._ExtensionJPG;
        _ATL?.CallFirebaseLoad(StageFolder()?.Child(photo), false);
    }

    private StorageReference? StageFolder() => StageFolder("jigsaw");

    private void WhenPhotoLoaded()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopStageSequences();
        stageSequence = StartCoroutine(RunProcessPhoto());
    }

    /// <summary>Columns and rows of the grid of a zero-based stage.</summary>
    public static (int columns, int rows) GridOfStage(int stage)
    {
        int columns = 3, rows = 3;
        if (stage > 4) columns = 4;
        if (stage >= 15) { columns = 4; rows = 4; }
        if (stage >= 30) { columns = 6; rows = 4; }
        return (columns, rows);
    }

    private IEnumerator RunProcessPhoto()
    {
        var tex = _ATL?.theTexture2D;
        if (tex == null) yield break;
        stageTexture = tex;
        if (_GRID_TimeProgress != null) _GRID_TimeProgress.FillAmount = 1;
        if (_GRID_Photo != null) _GRID_Photo.Sprite = UTIL_ConvenienceFunction.SpriteFromATexture2D(tex);
        _GRID_Loading?.SetActive(false);

        (bAmountHorizontal, bAmountVertical) = GridOfStage(_STAGE);
        int cols = bAmountHorizontal, rows = bAmountVertical, n = cols * rows;
        sizeOfATile = new Vector2(sizeOfGrid.X / cols, sizeOfGrid.Y / rows);
        int pieceW = tex.Width / cols, pieceH = tex.Height / rows;

        _UsingTILEs = new GameObject[n];
        _UsingPieces = new GameObject[n];
        tiles.Clear();
        pieces.Clear();
        pieceSprites = new Sprite?[n];
        var slots = new Vector2[n];
        int j = 0;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < cols; x++, j++)
            {
                string coordinate = x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture);
                var at = new Vector2(sizeOfATile.X * (x + 0.5f - cols / 2f), sizeOfATile.Y * (y + 0.5f - rows / 2f));

                var tileObj = _PoolGridTile[j];
                Lay(tileObj, _TableTile, at);
                tileObj.Name = _NameTilePrefix + coordinate;
                var box = tileObj.GetComponent<BoxCollider2D>();
                if (box != null) box.Size = sizeOfATile * tileContactShare;
                var tile = tileObj.GetComponent<GameJigsawGridItem>()!;
                tile.SetMeUp(_GRID_ColorsForTile[(x + y) % 2], coordinate);
                _UsingTILEs[j] = tileObj;
                tiles.Add(tile);

                var pieceObj = _PoolPieces[j];
                Lay(pieceObj, _TablePiece, at);
                slots[j] = at * 1.02f;
                // Texture row 0 is the photo's bottom; sprite rectangles count from the top.
                var source = new Rect(pieceW * x, tex.Height - pieceH * (y + 1), pieceW, pieceH);
                var sprite = new Sprite(tex, source, new Vector2(0.5f)) { Name = tex.Name + " " + coordinate };
                pieceSprites[j] = sprite;
                var piece = pieceObj.GetComponent<GameJigsawPiece>()!;
                piece.SetMeUp(sprite, coordinate);
                pieceObj.Name = _NamePiecePrefix + coordinate;
                _UsingPieces[j] = pieceObj;
                pieces.Add(piece);
            }
        }

        var order = UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(n, false), 2);
        for (int i = 0; i < n; i++)
        {
            var piece = pieces[i];
            piece.myPositionInPiecesGrid = slots[order[i]];
            piece.RectTransform.AnchoredPosition = piece.myPositionInPiecesGrid;
            piece.imDragable = true;
        }

        yield return null;
        if (_STAGE == 0)
        {
            _PIE_Instruction?.SetActive(true);
            yield return RunWatchPhoto();
        }
        _PIE_CTN?.SetActive(true);
        _BTNHelp?.SetActive(true);
    }

    private void StopStageSequences()
    {
        StopCoroutine(stageSequence);
        StopCoroutine(watchSequence);
        stageSequence = watchSequence = null;
        Watching = false;
    }

    private void Lay(GameObject obj, RectTransform? parent, Vector2 anchored)
    {
        obj.Transform.SetParent(parent, false);
        var rt = obj.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.Pivot = new Vector2(0.5f);
        rt.LocalScale = Vector3.One;
        rt.LocalRotationZ = 0;
        rt.SizeDelta = sizeOfATile;
        rt.AnchoredPosition = anchored;
    }

    // ---- the whole photo ----

    /// <summary>Shows the whole photo with its time bar running out, then the tray again.</summary>
    private IEnumerator RunWatchPhoto()
    {
        Watching = true;
        _PIE_CTN?.SetActive(false);
        _BTNHelp?.SetActive(false);
        _GRID_WatchCTN?.SetActive(true);
        if (_GRID_TimeProgress != null)
        {
            Engine.Tweens.Kill(_GRID_TimeProgress);
            _GRID_TimeProgress.FillAmount = 1;
            _GRID_TimeProgress.TweenFill(0, watchingDuration).SetEase(Ease.Linear);
        }
        yield return new WaitForSeconds(watchingDuration);
        _GRID_WatchCTN?.SetActive(false);
        _PIE_CTN?.SetActive(true);
        _BTNHelp?.SetActive(true);
        Watching = false;
    }

    /// <summary>The help button: after a rewarded ad, the whole photo for a few seconds.</summary>
    public void ClickHelp()
    {
        OfferHelp("Watch ads and GET HELP?", BoughtHelp);
    }

    /// <summary>Shows the whole photo at once (the reward of the help ad).</summary>
    public void BoughtHelp()
    {
        if (Watching || StageComplete || !GameObject.ActiveInHierarchy || _PlayUI is { ActiveSelf: false } || _GRID_Loading is { ActiveSelf: true }) return;
        watchSequence = StartCoroutine(RunWatchPhoto());
    }

    // ---- completion ----

    /// <summary>
    /// After every drop on a tile: completes the stage when every tile holds its own piece. The jigsaw's completion
    /// runs all in one go, in its own order: applause, progress, panel, pieces locked, interstitial, and the
    /// collectibles last.
    /// </summary>
    public void MorePieceSticked()
    {
        if (StageComplete || tiles.Count == 0) return;
        foreach (var tile in tiles)
            if (tile.stickedPiece == null || tile.stickedPiece.myCorrectCoordinate != tile.myCoordinate) return;

        StageComplete = true;
        GoodiesManager.Instance?.PlaySoundApplause();
        SaveTheProgress();
        G?.UIElementToShow(UIOBjects.BackHomeBTN);
        _PIE_Instruction?.SetActive(false);
        _BTNHelp?.SetActive(false);
        _CTNCompletion?.SetActive(true);
        foreach (var p in pieces) p.imDragable = false;
        AdsNetwork.Instance?.ShowTheInterstial(0);
        UnlockTheCollectibles();
    }

    /// <summary>The completion panel's save button: the stage photo into the device gallery, then an alert with the outcome.</summary>
    public void ClickSavePhoto() => photoSave.Start(this, stageTexture != null, _ATL?.theURL ?? "", PhotoTitle());

    /// <summary>The title of the saved photo: "Glint", the song, the stage.</summary>
    public string PhotoTitle() => StagePhotoSave.Title(_FandomName, _SongTitleForPhoto, _STAGE);

    // ---- read by tests and tools ----

    public IReadOnlyList<GameJigsawGridItem> Tiles => tiles;
    public IReadOnlyList<GameJigsawPiece> Pieces => pieces;
    public GameJigsawGridItem? TileAt(string coordinate) => tiles.FirstOrDefault(t => t.myCoordinate == coordinate);
    public GameJigsawPiece? PieceOf(string coordinate) => pieces.FirstOrDefault(p => p.myCorrectCoordinate == coordinate);
}
