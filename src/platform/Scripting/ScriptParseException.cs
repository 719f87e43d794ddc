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
        : base($"line {lineNumber}: {reason}")
    {
        LineNumber = lineNumber;
        Reason = reason;
    }

    /// <summary>1-based line of the problem.</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong, without the line number.</summary>
    public string Reason { get; }
}
