namespace Platform.Diagnostics;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One entry of the debug log, stamped with wall-clock UTC time rather than game time.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc)
{
    /// <summary>The short level tag written in front of each line, e.g. "WARN".</summary>
    public string Tag => Level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    /// <summary>The entry as it appears on the console: "[TAG] message".</summary>
    public override string ToString() => $"[{Tag}] {Message}";
}
