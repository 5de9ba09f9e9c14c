/*
 * Shows one game's progress on its tile and starts that game on a tap. HOME calls SetMeUp on each
 * load with the tile's type and its position in the list, and that position serves as the game's
 * id from then on. PickMe passes both on through MyVari and then changes the scene.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.app;

/// <summary>One game tile of the home menu: icon, name, best stars or puzzle completion; a tap opens the game.</summary>
public sealed class HomeGameItem : Component
{
    public Image? _GIcon;
    public GameObject? _CTNStars;
    public Image[] _GStars = Array.Empty<Image>();
    public Sprite?[] _SPRStars = new Sprite?[2];
    public Platform.UI.Art.ArtPiece?[] _ARTStars = new Platform.UI.Art.ArtPiece?[2];
    public Label? _TxtPuzzleProgress;
    /// <summary>The badge the percentage sits on (shown and hidden with it).</summary>
    public GameObject? _CTNPuzzleProgress;
    public Label? _TxtName;
    public HOME? _CONTROL;
    public int myGameType, myGameID;

    public void SetMeUp(int gtp, int gid, Sprite? iSprite)
    {
        // Stored first, because IsUnavailable below reads these two fields and not the parameters.
        myGameType = gtp;
        myGameID = gid;
        if (_GIcon != null && iSprite != null) _GIcon.Sprite = iSprite;
        _CTNStars?.SetActive(false);
        _TxtPuzzleProgress?.GameObject.SetActive(false);
        _CTNPuzzleProgress?.SetActive(false);
        if (gtp is 0 or 1)
        {
            int best = MyVari.GetBestStarOfAGame(gtp, gid);
            for (int i = 0; i < _GStars.Length; i++)
            {
                // Index 1 is the earned look and 0 the empty one: with best = 2, stars 0 and 1 are
                // earned and star 2 is empty. The sprite wins when there is one, else the art is
                // drawn.
                int k = i < best ? 1 : 0;
                if (_SPRStars[k] != null) _GStars[i].Sprite = _SPRStars[k];
                else _GStars[i].Art = _ARTStars[k];
            }
            _CTNStars?.SetActive(true);
        }
        else if (gtp == 2 && IsUnavailable && _TxtPuzzleProgress != null)
        {
            _TxtPuzzleProgress.Text = NotAvailable;
            _TxtPuzzleProgress.GameObject.SetActive(true);
            _CTNPuzzleProgress?.SetActive(true);
        }
        else if (gtp == 2 && gid != 4 && _TxtPuzzleProgress != null)
        {
            _TxtPuzzleProgress.Text = MyVari.GetPercentageOfPuzzleCompletion(gid) + "%";
            _TxtPuzzleProgress.GameObject.SetActive(true);
            _CTNPuzzleProgress?.SetActive(true);
        }
    }

    public const string NotAvailable = "Not available";

    /// <summary>A puzzle whose stage file is missing from the resources (or the content folder) cannot be played.</summary>
    public bool IsUnavailable => myGameType == 2 && Velmora.games.puzzle.PuzzleLIB.Instance is { } lib && lib.IsMissing(Velmora.games.puzzle.PuzzleLIB.SlotOfGame(myGameID));

    public void PickMe()
    {
        if (IsUnavailable)
        {
            Velmora.online.PlatformOverlay.Instance?.ShowToast("This puzzle's stages are missing from the game's files, so it can't be played", 3);
            return;
        }
        // The chosen game is stored before the scene changes, and a game whose scene is not
        // registered opens the coming-soon scene instead.
        MyVari._PlayingGameType = myGameType;
        MyVari._PlayingGameID = myGameID;
        GoodiesManager.Instance?.StopYourSong();
        var scene = MyVari.MiniGameSceneByID(myGameType, myGameID);
        UTIL_Scene.ToAScene(Engine.Scenes.Exists(scene) ? scene : ComingSoonScene.Name);
    }
}
