using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>Every scene of the game by name, and the scene a plain start opens.</summary>
public static class SceneCatalog
{
    public static string StartScene => app.StartScene.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(app.StartScene.Name, app.StartScene.Build);
        scenes.Register(UTIL_Scene.EntryQuiz, UnlockGameScene.Build);
        scenes.Register(UTIL_Scene.Home, HomeScene.Build);
        scenes.Register(ComingSoonScene.Name, ComingSoonScene.Build);
        scenes.Register(DemoScene.Name, DemoScene.Build);
        scenes.Register(session.TestGameScene.Name, session.TestGameScene.Build);
        scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        scenes.Register(games.action.LaneRunner.LaneRunnerScene.Name, games.action.LaneRunner.LaneRunnerScene.Build);
        scenes.Register(games.action.Roulette.RouletteScene.Name, games.action.Roulette.RouletteScene.Build);
        scenes.Register(games.action.PlanetHopper.PlanetHopperScene.Name, games.action.PlanetHopper.PlanetHopperScene.Build);
        scenes.Register(online.NewsScene.Name, online.NewsScene.Build);
        scenes.Register(online.ShopScene.Name, online.ShopScene.Build);
        scenes.Register(games.puzzle.Jigsaw.JigsawScene.Name, games.puzzle.Jigsaw.JigsawScene.Build);
        scenes.Register(games.music.SongQuiz.SongQuizScene.Name, games.music.SongQuiz.SongQuizScene.Build);
        scenes.Register(collection.CollectionScene.Name, collection.CollectionScene.Build);
        scenes.Register(games.puzzle.SpotDifference.SpotDifferenceScene.Name, games.puzzle.SpotDifference.SpotDifferenceScene.Build);
        scenes.Register(games.music.SongTimeline.SongTimelineScene.Name, games.music.SongTimeline.SongTimelineScene.Build);
        scenes.Register(games.puzzle.Spelling.SpellingScene.Name, games.puzzle.Spelling.SpellingScene.Build);
        scenes.Register(games.puzzle.Window.WindowScene.Name, games.puzzle.Window.WindowScene.Build);
        scenes.Register(games.puzzle.MvGuess.MvGuessScene.Name, games.puzzle.MvGuess.MvGuessScene.Build);
        scenes.Register(games.puzzle.Collage.CollageScene.Name, games.puzzle.Collage.CollageScene.Build);
    }
}
