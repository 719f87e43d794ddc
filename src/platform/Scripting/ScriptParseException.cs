namespace RidgeHaul.Platform.Scripting;

/// <summary>A script that cannot be read: <see cref="Exception.Message"/> is "line N: what is wrong".</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException()
        : this(0, "the script cannot be read")
    {
    }

    public ScriptParseException(string message)
        : base(message)
    {
        Reason = message;
    }

    public ScriptParseException(string message, Exception innerException)
        : base(message, innerException)
    {
        Reason = message;
    }

    public ScriptParseException(int lineNumber, string reason)
        : base($"line {lineNumber}: {Readable(reason)}")
    {
        LineNumber = lineNumber;
        Reason = Readable(reason);
    }

    /// <summary>The longest word of a script quoted whole in a reason; longer ones are cut.</summary>
    public const int MaxQuotedWord = 40;

    /// <summary>1-based line of the problem.</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong, without the line number.</summary>
    public string Reason { get; }

    /// <summary>
    /// A reason made safe to print: the words it quotes come from the script, which may be any
    /// file (a binary, escape codes, one enormous word). Control characters become '?', so they
    /// cannot drive the terminal, and a word longer than <see cref="MaxQuotedWord"/> is cut with "...".
    /// </summary>
    private static string Readable(string reason)
    {
        var text = new System.Text.StringBuilder(Math.Min(reason.Length, 512));
        int wordLength = 0;
        foreach (char c in reason)
        {
            if (c == ' ')
            {
                wordLength = 0;
                text.Append(c);
                continue;
            }

            wordLength++;
            if (wordLength == MaxQuotedWord + 1)
            {
                text.Append("...");
            }

            if (wordLength <= MaxQuotedWord)
            {
                text.Append(char.IsControl(c) ? '?' : c);
            }
        }

        return text.ToString();
    }
}
