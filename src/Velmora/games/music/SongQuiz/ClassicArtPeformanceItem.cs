using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.music.SongQuiz;

/// <summary>
/// One row of the song quiz's performance list: the song's title, the time the answer took, the points won and a
/// right or wrong mark. <see cref="_SPROfResult"/> holds the two marks: 0 for a right answer, 1 for a wrong one.
/// </summary>
public sealed class ClassicArtPeformanceItem : Component
{
    public Label? _TXTSongName, _TXTTime, _TXTScore;
    public Image? _ICCorrecion;
    public ArtPiece?[] _SPROfResult = new ArtPiece?[2];
    /// <summary>Optional: the row's face, tinted by the result (index as the marks).</summary>
    public Image? _IMGFace;
    public ArtPiece?[] _FaceOfResult = new ArtPiece?[2];

    /// <summary>Fills the row: a wrong answer shows the wrong mark and "0"; a right one the right mark and "+" and the points.</summary>
    public void ShowInfo(string sName, bool itsCorrect, string timeTake, string pointGet)
    {
        int look = itsCorrect ? 0 : 1;
        if (_TXTSongName != null) _TXTSongName.Text = sName;
        if (_TXTTime != null) _TXTTime.Text = timeTake;
        if (_TXTScore != null)
        {
            _TXTScore.Text = itsCorrect ? "+" + pointGet : "0";
            _TXTScore.Color = itsCorrect ? Theme.SuccessDark : Theme.DangerDark;
        }
        if (_ICCorrecion != null) _ICCorrecion.Art = _SPROfResult.ElementAtOrDefault(look);
        if (_IMGFace != null && _FaceOfResult.ElementAtOrDefault(look) is { } face) _IMGFace.Art = face;
    }
}
