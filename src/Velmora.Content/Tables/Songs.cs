/*
 * Supplies song titles that are looked up by position, and two id lists that pick songs from them
 * for particular games. A pick takes two steps: the list gives an id, and Titles[id] gives the
 * text, so a renamed title reaches both games without touching the lists. Entry 0 of
 * SpellingStages, for example, is 27, which leads to "Hi Glint". The content validator walks both
 * lists, rejects ids outside 0 to Count - 1, and tests each remaining title against the rule of
 * its game. The 64 spelling ids leave out 12 songs, among them 57, so the repeated title is
 * spelled only through id 0.
 */
namespace Velmora.Content.Tables;

/// <summary>
/// The group's 76 songs, index = song id (<c>MyConstant._LIBofSONG</c>); the audio of song id n is the
/// resource "Song/_SONG_" + n. "Starlight Parade" stands at two indices (0, the 2017 single, and 57,
/// its 2022 re-recording), so titles are not unique keys.
/// </summary>
public static class Songs
{
    /// <summary>
    /// The position alone makes the id; the trailing numbers are comments that nothing compares
    /// with it. Inserting, removing or sorting entries would shift the ids after that point, and
    /// the two lists below and the "_SONG_" audio names would then refer to other songs. A new
    /// title therefore goes at the end, together with a higher Count and an audio file. The
    /// validator groups titles by exact, case-sensitive text and expects one title to occur twice
    /// and no other to repeat, so adding a second "Echo" is reported. A changed title must also
    /// still pass the rules of the games that list its id.
    /// </summary>
    public static readonly string[] Titles =
    [
        "Starlight Parade",                                   // 0
        "The Night We Danced Until the City Lights Went Out", // 1
        "Sugar Rush",                                         // 2
        "Moonlit Garden",                                     // 3
        "Paper Planes",                                       // 4
        "Cherry Bomb Heart",                                  // 5
        "Blue Hour",                                          // 6
        "Velvet Sky",                                         // 7
        "Firefly",                                            // 8
        "Neon Dreams",                                        // 9
        "Honey Rain",                                         // 10
        "Glint (Fan Song) - Acoustic Ver.",                   // 11
        "Silver Lining",                                      // 12
        "Wildflower",                                         // 13
        "Run Run Run (Remix 2019)",                           // 14
        "Kaleidoscope",                                       // 15
        "Summer Letter",                                      // 16
        "Daydream",                                           // 17
        "Lucky Charm",                                        // 18
        "Crystal Heart",                                      // 19
        "Petal Storm",                                        // 20
        "Aurora",                                             // 21
        "Bubble Pop",                                         // 22
        "Hello Tomorrow",                                     // 23
        "Shooting Star",                                      // 24
        "Lemonade",                                           // 25
        "Forever Young, Forever Us",                          // 26
        "Hi Glint",                                           // 27
        "Winter Wish (Christmas Special)",                    // 28
        "Someday, Somewhere, Someone Like You",               // 29
        "Pink Lemon",                                         // 30
        "Echo",                                               // 31
        "Rainbow Road",                                       // 32
        "Gravity",                                            // 33
        "Velmora (Intro)",                                    // 34
        "Secret Diary",                                       // 35
        "Ocean Eyes",                                         // 36
        "Tic Tac Toe",                                        // 37
        "Marshmallow",                                        // 38
        "Butterfly Effect",                                   // 39
        "Sunflower",                                          // 40
        "Good Day",                                           // 41
        "Dear My Star",                                       // 42
        "Magic Hour",                                         // 43
        "Snow Globe",                                         // 44
        "Rose Quartz",                                        // 45
        "Love Signal",                                        // 46
        "Dream Catcher",                                      // 47
        "Golden Hour",                                        // 48
        "Firework Night",                                     // 49
        "Sweet Talk",                                         // 50
        "Polaroid",                                           // 51
        "Midnight Call",                                      // 52
        "Heartbeat 24/7",                                     // 53
        "Bloom",                                              // 54
        "Goodbye, My Summer (Live 2020)",                     // 55
        "Don't Stop",                                         // 56
        "Starlight Parade",                                   // 57
        "Falling Slowly",                                     // 58
        "Candy Cloud",                                        // 59
        "Moonwalk",                                           // 60
        "Thank You, Glint (Fan Meeting Ver.)",                // 61
        "Fairy Tale",                                         // 62
        "Pinky Promise",                                      // 63
        "Satellite",                                          // 64
        "Red Sneakers",                                       // 65
        "Remember Me (Orchestra Ver.)",                       // 66
        "Lilac",                                              // 67
        "Wake Up",                                            // 68
        "Cotton Candy",                                       // 69
        "Little Wings",                                       // 70
        "Velmora Medley 2016-2023",                           // 71
        "Twinkle",                                            // 72
        "Rewind",                                             // 73
        "Milky Way",                                          // 74
        "Bon Voyage",                                         // 75
    ];

    /// <summary>
    /// Written out as a constant instead of being taken from Titles.Length, so the two must be
    /// changed together; the validator reports a difference. It serves as the exclusive upper bound
    /// for song ids: 75 is accepted and 76 is out of range. The audio check also runs from 0 to
    /// Count - 1, so a value that is too low would leave the last songs without a check, and one
    /// that is too high would let ids through that have no title. As a const it is copied into
    /// assemblies that use it, so those need rebuilding after a change.
    /// </summary>
    public const int Count = 76;

    /// <summary>Song id of each stage of the song title spelling game (its <c>_LIB_Stage</c>, 64 stages).</summary>
    public static readonly int[] SpellingStages =
    [
        27, 30, 41, 68, 74, 18, 21, 22, 44, 53, 73, 75, 10, 37, 38, 39, 52, 5, 12, 32, 45, 47, 56, 58, 43, 67, 69, 0, 7, 9, 19, 23,
        33, 35, 59, 64, 8, 17, 25, 50, 65, 13, 20, 36, 46, 54, 63, 70, 4, 6, 24, 40, 42, 49, 51, 60, 72, 3, 15, 31, 16, 62, 2, 48,
    ];

    /// <summary>The song ids the game show's title round may pick (its <c>_LIB_IDs</c>).</summary>
    public static readonly int[] ShowRoundSongs = [3, 12, 13, 17, 24, 25, 32, 36, 40, 44, 45, 47, 48, 49, 50, 60, 63, 69, 70];
}
