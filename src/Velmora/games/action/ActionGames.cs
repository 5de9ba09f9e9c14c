using System.Numerics;
using Velmora.app;
using Velmora.session;

namespace Velmora.games.action;

/// <summary>How an action game prepares its scene before the first new game.</summary>
public enum ActionStartUp
{
    /// <summary>Everything at once in the first frame: no loading cover, no wait, no pools (the two timed games).</summary>
    AtOnce,
    /// <summary>A sequence: loading cover, one frame, then gravity, camera, avatars, own parts and pools.</summary>
    Sequence,
}

/// <summary>
/// What the shared lifecycle of one action game needs to know: its address, how it starts up, the 2D gravity it
/// sets (null: left as it is), the global elements it shows in a new game, and how long the ending waits before
/// the game-over panel. Start triggers, failure feedback and the score are each game's own code.
/// </summary>
public sealed record ActionGameProfile(
    int GameId, string Game, string Controller, ActionStartUp StartUp, Vector2? Gravity,
    UIOBjects[] NewGameElements, float EndWait)
{
    /// <summary>Action games are game type 0.</summary>
    public const int GameType = 0;

    public string Scene => MyVari.MiniGameSceneByID(GameType, GameId);
}

/// <summary>The ten action games and their lifecycle settings.</summary>
public static class ActionGames
{
    private static readonly Vector2 NoGravity = Vector2.Zero;
    private static readonly Vector2 Falling = new(0, MyConstant._DEF_GravityForce);
    private static readonly UIOBjects[] BackHome = { UIOBjects.BackHomeBTN };
    private static readonly UIOBjects[] BackHomeAndScore = { UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT };

    public static readonly ActionGameProfile RoulettePointer = new(0, "Roulette pointer", "GameRoundControl", ActionStartUp.AtOnce, NoGravity, BackHomeAndScore, 0.5f);
    public static readonly ActionGameProfile TwinClimb = new(1, "Twin climb", "GameDuet_Control", ActionStartUp.Sequence, NoGravity, BackHomeAndScore, 1f);
    public static readonly ActionGameProfile TiltDrop = new(2, "Tilt drop", "GameDrop_Control", ActionStartUp.Sequence, Falling, BackHomeAndScore, 1f);
    public static readonly ActionGameProfile CoinShuttle = new(3, "Coin shuttle", "GameUpDown_Control", ActionStartUp.Sequence, NoGravity, BackHomeAndScore, 1.2f);
    public static readonly ActionGameProfile HeartMatch = new(4, "Heart match", "GameHeart_Control", ActionStartUp.AtOnce, null, BackHomeAndScore, 0f);
    public static readonly ActionGameProfile ZigzagPath = new(5, "Zigzag path", "GameZicZag_Control", ActionStartUp.Sequence, NoGravity, BackHome, 1f);
    public static readonly ActionGameProfile PlanetHopper = new(6, "Planet hopper", "GamePlanet_Control", ActionStartUp.Sequence, NoGravity, BackHomeAndScore, 1f);
    public static readonly ActionGameProfile LaneRunner = new(7, "Lane runner", "GameLane_Control", ActionStartUp.Sequence, NoGravity, BackHomeAndScore, 1f);
    public static readonly ActionGameProfile SideJumper = new(8, "Side jumper", "GameJumpy_Control", ActionStartUp.Sequence, Falling, BackHomeAndScore, 1f);
    public static readonly ActionGameProfile MissileFlight = new(9, "Missile flight", "GameFly_Control", ActionStartUp.Sequence, NoGravity, BackHome, 1f);

    /// <summary>By game id.</summary>
    public static readonly IReadOnlyList<ActionGameProfile> All = new[]
    {
        RoulettePointer, TwinClimb, TiltDrop, CoinShuttle, HeartMatch, ZigzagPath, PlanetHopper, LaneRunner, SideJumper, MissileFlight,
    };
}
