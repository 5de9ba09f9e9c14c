/*
 * Holds the fixed catalogue of mini-games and resolves a (type, id) address to its entry. OfType
 * turns a type number into one of three static lists, and Find indexes that list by id, so an
 * entry's place in its list is what makes it reachable. One further game, at type 3, is in none of
 * the lists and is built inside Find.
 */
namespace Velmora.Content.Tables;

/// <summary>One mini-game as the home menu shows it: its address, name, one-line pitch and tile colour.</summary>
public sealed record GameInfo(int Type, int Id, string Name, string Pitch, string Colour);

/// <summary>The games of the Action, Art and Puzzle panels (index = game id), and the competitive modes.</summary>
public static class Games
{
    /// <summary>
    /// Find goes by position and never compares the Type and Id stored in an entry. Inserting a row
    /// mid-list without renumbering the rest would make Find(0, 4) return an entry whose Id is not
    /// 4.
    /// </summary>
    public static readonly IReadOnlyList<GameInfo> Action =
    [
        new(0, 0, "Roulette Spin", "Stop the pointer on the right member", "#FF7EB3"),
        new(0, 1, "Twin Climb", "Two avatars, one tap, keep climbing", "#FF9A76"),
        new(0, 2, "Tilt Drop", "Fall between the ledges", "#7CC8FF"),
        new(0, 3, "Coin Shuttle", "Dash across and grab the coins", "#FFC65C"),
        new(0, 4, "Heart Match", "Match the falling hearts", "#FF6F91"),
        new(0, 5, "Zigzag Path", "Turn at every corner", "#9B8CFF"),
        new(0, 6, "Planet Hop", "Jump from planet to planet", "#6FD6C4"),
        new(0, 7, "Lane Runner", "Swap lanes, dodge the blocks", "#FF8A65"),
        new(0, 8, "Side Jumper", "Bounce from wall to wall", "#A6D86B"),
        new(0, 9, "Missile Flight", "Steer through the sky", "#6FA8FF"),
    ];

    public static readonly IReadOnlyList<GameInfo> Art =
    [
        new(1, 0, "Song Quiz", "Name the song before time runs out", "#B388FF"),
        new(1, 1, "Sharp Ears", "Listening challenges", "#FF8AD8"),
        new(1, 2, "Song Timeline", "Put the songs in order", "#7FD1FF"),
        new(1, 3, "Three-Song Mix", "Pick out the songs in the mix", "#FFB36B"),
        new(1, 4, "Pair Memory", "Find the matching songs", "#6FE0B8"),
        new(1, 5, "Song Wheel", "Spin and guess", "#FF7A9C"),
        new(1, 6, "Rewind Quiz", "Songs played backwards", "#9FA8FF"),
    ];

    /// <summary>
    /// Ids 0, 2 and 5 are also the slots for which StageFiles.ForSlot returns a stage file, so
    /// reordering here would break that match.
    /// </summary>
    public static readonly IReadOnlyList<GameInfo> Puzzle =
    [
        new(2, 0, "Who's Behind?", "Guess the member through the window", "#FF9EC7"),
        new(2, 1, "Title Spelling", "Spell the song title", "#FFC870"),
        new(2, 2, "MV Guess", "Name the music video behind the blocks", "#8FC9FF"),
        new(2, 3, "Jigsaw", "Piece the photo together", "#A58BFF"),
        new(2, 4, "MV Collage", "Rebuild the music-video stills", "#78DDB6"),
        new(2, 5, "Spot the Difference", "Find the three differences", "#FF8C8C"),
    ];

    /// <summary>
    /// Type 3 falls to the empty list too, so code that lists games through this method does not
    /// get the Game Show.
    /// </summary>
    public static IReadOnlyList<GameInfo> OfType(int type) => type switch
    {
        0 => Action,
        1 => Art,
        2 => Puzzle,
        _ => Array.Empty<GameInfo>(),
    };

    public static GameInfo? Find(int type, int id)
    {
        var list = OfType(type);
        // The range check turns a negative or too large id into null instead of an exception:
        // Find(2, 5) gives Spot the Difference, Find(2, 6) null. For type 3 the list is empty, so
        // the check fails and the second condition decides: id 0 yields a new but value-equal
        // record on each call, other ids null.
        return id >= 0 && id < list.Count ? list[id] : type == 3 && id == 0 ? new GameInfo(3, 0, "Game Show", "Three rounds of fan trivia", "#FFB347") : null;
    }
}
