/*
 * Binds scene names to the functions that build them, so other code can open a scene by name
 * without knowing its class. RegisterAll hands the given SceneManager a name and a Build delegate
 * per scene; no scene is built at that point. Registration has to come before the first scene
 * change by name. A new scene needs a line of its own here, with a name that differs from the
 * others. The class keeps no state: the registrations live in the manager.
 */
using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>Every scene of the game by name, and the scene a plain start opens.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// Inside this class the bare word StartScene means this string property, not the class of the
    /// same name. That is why the class is written app.StartScene here and in RegisterAll; without
    /// the prefix, StartScene.Name would look for Name on a string and not compile.
    /// </summary>
    public static string StartScene => app.StartScene.Name;

    /// <summary>
    /// Passes each Build as a method group, so a scene's Build has to keep the shape the manager
    /// accepts, like void Build(Scene scene) in ScoresScene.
    /// </summary>
    public static void RegisterAll(SceneManager scenes)
    {
        // Without a current engine the back key rule is skipped and the scenes are still
        // registered. An engine created later gets no rule from this call.
        if (Engine.CurrentOrNull is { } engine) BackKeyRule.Install(engine);
        scenes.Register(app.StartScene.Name, app.StartScene.Build);
        // This name and the next come from UTIL_Scene rather than from the scene class, so
        // navigation and registration share one constant.
        scenes.Register(UTIL_Scene.EntryQuiz, UnlockGameScene.Build);
        scenes.Register(UTIL_Scene.Home, HomeScene.Build);
        scenes.Register(ComingSoonScene.Name, ComingSoonScene.Build);
        scenes.Register(SettingsScene.Name, SettingsScene.Build);
        scenes.Register(ScoresScene.Name, ScoresScene.Build);
        scenes.Register(DemoScene.Name, DemoScene.Build);
        scenes.Register(session.TestGameScene.Name, session.TestGameScene.Build);
        scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        scenes.Register(games.action.LaneRunner.LaneRunnerScene.Name, games.action.LaneRunner.LaneRunnerScene.Build);
        scenes.Register(games.action.Roulette.RouletteScene.Name, games.action.Roulette.RouletteScene.Build);
        scenes.Register(games.action.PlanetHopper.PlanetHopperScene.Name, games.action.PlanetHopper.PlanetHopperScene.Build);
        scenes.Register(games.action.ZigzagPath.ZigzagPathScene.Name, games.action.ZigzagPath.ZigzagPathScene.Build);
        scenes.Register(games.action.MissileFlight.MissileFlightScene.Name, games.action.MissileFlight.MissileFlightScene.Build);
        scenes.Register(games.action.SideJumper.SideJumperScene.Name, games.action.SideJumper.SideJumperScene.Build);
        scenes.Register(games.action.TwinClimb.TwinClimbScene.Name, games.action.TwinClimb.TwinClimbScene.Build);
        scenes.Register(games.action.TiltDrop.TiltDropScene.Name, games.action.TiltDrop.TiltDropScene.Build);
        scenes.Register(games.action.CoinShuttle.CoinShuttleScene.Name, games.action.CoinShuttle.CoinShuttleScene.Build);
        scenes.Register(games.action.HeartMatch.HeartMatchScene.Name, games.action.HeartMatch.HeartMatchScene.Build);
        scenes.Register(online.NewsScene.Name, online.NewsScene.Build);
        scenes.Register(online.ShopScene.Name, online.ShopScene.Build);
        scenes.Register(games.puzzle.Jigsaw.JigsawScene.Name, games.puzzle.Jigsaw.JigsawScene.Build);
        scenes.Register(games.music.SongQuiz.SongQuizScene.Name, games.music.SongQuiz.SongQuizScene.Build);
        scenes.Register(collection.CollectionScene.Name, collection.CollectionScene.Build);
        scenes.Register(games.puzzle.SpotDifference.SpotDifferenceScene.Name, games.puzzle.SpotDifference.SpotDifferenceScene.Build);
        scenes.Register(games.music.SongTimeline.SongTimelineScene.Name, games.music.SongTimeline.SongTimelineScene.Build);
        scenes.Register(games.music.Listening.ListeningScene.Name, games.music.Listening.ListeningScene.Build);
        scenes.Register(games.music.Reversed.ReversedScene.Name, games.music.Reversed.ReversedScene.Build);
        scenes.Register(games.music.ThreeSongMix.ThreeSongMixScene.Name, games.music.ThreeSongMix.ThreeSongMixScene.Build);
        scenes.Register(games.music.SongWheel.SongWheelScene.Name, games.music.SongWheel.SongWheelScene.Build);
        scenes.Register(games.music.PairMemory.PairMemoryScene.Name, games.music.PairMemory.PairMemoryScene.Build);
        scenes.Register(modes.show.GameShowScene.Name, modes.show.GameShowScene.Build);
        scenes.Register(modes.arena.ArenaScene.Name, modes.arena.ArenaScene.Build);
        scenes.Register(modes.duel.DuelScene.Name, modes.duel.DuelScene.Build);
        scenes.Register(games.puzzle.Spelling.SpellingScene.Name, games.puzzle.Spelling.SpellingScene.Build);
        scenes.Register(games.puzzle.Window.WindowScene.Name, games.puzzle.Window.WindowScene.Build);
        scenes.Register(games.puzzle.MvGuess.MvGuessScene.Name, games.puzzle.MvGuess.MvGuessScene.Build);
        scenes.Register(games.puzzle.Collage.CollageScene.Name, games.puzzle.Collage.CollageScene.Build);
    }
}
