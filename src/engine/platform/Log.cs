using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vextrel.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One line of the log.</summary>
public readonly record struct LogMessage(LogLevel Level, string Text, string StackTrace, int ThreadId, DateTime Time);

/// <summary>
/// The engine's log: console and a log file, plus a message stream. <see cref="MessageReceivedThreaded"/> is raised
/// on the thread that logged; <see cref="MessageReceived"/> on the main thread (queued lines are handed over at the next frame).
/// </summary>
public static class Log
{
    static readonly object _fileLock = new();
    static readonly ConcurrentQueue<LogMessage> _fromOtherThreads = new();
    static StreamWriter? _file;
    static int _mainThreadId = Environment.CurrentManagedThreadId;
    static int _errors, _warnings;

    public static event Action<LogMessage>? MessageReceivedThreaded;
    public static event Action<LogMessage>? MessageReceived;

    /// <summary>Writes lines to standard output too (on by default; tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;
    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static int ErrorCount => _errors;
    public static int WarningCount => _warnings;
    public static string? FilePath { get; private set; }

    /// <summary>Marks the calling thread as the main thread.</summary>
    public static void SetMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Opens (truncates) the log file. A file that cannot be made leaves the log on the console, with one error.</summary>
    public static void OpenFile(string path)
    {
        string? failure = null;
        lock (_fileLock)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (System.Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
        }
        if (failure != null) Error($"The log file {path} could not be opened ({failure}); the log goes to the console only.");
    }

    public static void CloseFile()
    {
        lock (_fileLock)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            FilePath = null;
        }
    }

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null", "");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null", "");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null", new StackTrace(1, false).ToString());

    public static void Exception(Exception e, string? context = null)
    {
        var text = context == null ? $"{e.GetType().Name}: {e.Message}" : $"{e.GetType().Name}: {e.Message} (in {context})";
        Write(LogLevel.Exception, text, e.StackTrace ?? "");
    }

    static void Write(LogLevel level, string text, string stack)
    {
        if (level >= LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        var msg = new LogMessage(level, text, stack, Environment.CurrentManagedThreadId, DateTime.Now);
        var line = Format(msg);
        lock (_fileLock)
        {
            ToFile(line);
            if (level >= LogLevel.Error && stack.Length > 0) ToFile(stack);
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
        }
        try { MessageReceivedThreaded?.Invoke(msg); }
        catch (System.Exception e) { lock (_fileLock) ToFile($"log listener failed: {e.Message}"); }
        if (IsMainThread) Dispatch(msg);
        else _fromOtherThreads.Enqueue(msg);
    }

    /// <summary>
    /// Appends a line to the file; called under the file lock. A full disk or a lost file must never take the game
    /// down: the file is given up with one line on standard error, and the log goes on to the console and listeners.
    /// </summary>
    static void ToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (System.Exception e) when (e is IOException or ObjectDisposedException)
        {
            var path = FilePath;
            try { _file.Dispose(); } catch (System.Exception gone) when (gone is IOException or ObjectDisposedException) { }
            _file = null;
            FilePath = null;
            Interlocked.Increment(ref _errors);
            try { Console.Error.WriteLine($"Error: The log file {path} could not be written ({e.Message}); the log goes to the console only."); }
            catch (IOException) { }
        }
    }

    static string Format(LogMessage m) => m.Level switch
    {
        LogLevel.Info => m.Text,
        LogLevel.Warning => "Warning: " + m.Text,
        LogLevel.Error => "Error: " + m.Text,
        _ => "Exception: " + m.Text,
    };

    /// <summary>Hands lines logged on other threads to main-thread listeners.</summary>
    internal static void DispatchQueued()
    {
        while (_fromOtherThreads.TryDequeue(out var m)) Dispatch(m);
    }

    static void Dispatch(LogMessage m)
    {
        var handler = MessageReceived;
        if (handler == null) return;
        try { handler(m); }
        catch (System.Exception e) { lock (_fileLock) ToFile($"log listener failed: {e.Message}"); }
    }

    /// <summary>Clears counters and listeners (tests).</summary>
    public static void Reset()
    {
        _errors = 0; _warnings = 0;
        MessageReceived = null;
        MessageReceivedThreaded = null;
        while (_fromOtherThreads.TryDequeue(out _)) { }
    }
}
