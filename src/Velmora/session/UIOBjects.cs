namespace Velmora.session;

/// <summary>The global elements a scene can ask the global canvas to show.</summary>
public enum UIOBjects
{
    Loading = 0,
    BackHomeBTN = 1,
    GameOver = 2,
    ScoreTXT = 3,
    NoMoreLEvel = 4,
    PauseGameButton = 5,
}
