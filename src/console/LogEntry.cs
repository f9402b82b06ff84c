namespace com.Quorvex.InGameConsole;

/// <summary>The kinds of log message the console tells apart (the engine's log levels map onto them).</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One captured log message.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace)
{
    public static LogType TypeOf(LogLevel level) => level switch
    {
        LogLevel.Error => LogType.Error,
        LogLevel.Warning => LogType.Warning,
        LogLevel.Exception => LogType.Exception,
        _ => LogType.Log,
    };
}
