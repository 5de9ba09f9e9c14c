namespace Velmora.Content.Songs;

/// <summary>A `.song` score could not be read; <see cref="LineNumber"/> is the 1-based line at fault.</summary>
public sealed class SongFormatException : FormatException
{
    public SongFormatException(int lineNumber, string problem)
        : base($"line {lineNumber}: {problem}")
    {
        LineNumber = lineNumber;
        Problem = problem;
    }

    public int LineNumber { get; }

    /// <summary>The message without the line prefix.</summary>
    public string Problem { get; }
}
