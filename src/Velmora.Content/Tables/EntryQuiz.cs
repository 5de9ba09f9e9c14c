namespace Velmora.Content.Tables;

/// <summary>One question of the fan entry quiz: the intro card text, the question and its answers.</summary>
/// <param name="Intro">the intro card, a year, a line break and a caption</param>
/// <param name="Right">index of the right answer in <paramref name="Answers"/></param>
public sealed record EntryQuestion(string Intro, string Question, string[] Answers, int Right);

/// <summary>The three questions of the entry quiz, in play order (one panel per intro card).</summary>
public static class EntryQuiz
{
    public static readonly IReadOnlyList<EntryQuestion> Questions =
    [
        new("2016\nname vote", "In 2016 the fans voted for the name of the fandom. Which name won?",
            ["Velvets", "Glint", "Moonies", "Starlings"], 1),
        new("2016\ndebut album", "Which album did Velmora debut with in 2016?",
            ["Neon Dreams", "Golden Hour", "Hi Glint", "Bon Voyage"], 2),
        new("2023\nsong of the year", "Which Velmora song won song of the year in 2023?",
            ["Rose Quartz", "Moonwalk", "Firework Night", "Little Wings"], 0),
    ];
}
