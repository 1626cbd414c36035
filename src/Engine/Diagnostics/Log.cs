namespace GameClient.Engine.Diagnostics;

/// <summary>
/// The one logger. Every line carries a feature prefix (the caller's feature tag, such as
/// "Content 18H136I") so that a log read after the fact shows which part of the client spoke.
/// Lines go to the console and, once <see cref="OpenFile"/> has been called, to a log file.
/// Thread-safe: pool threads log too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>The lowest level that is written.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false, lines are not echoed to the console (tests keep their output quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Observers of every written line (tests watch the log through this).</summary>
    public static event Action<LogLevel, string>? Written;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string feature, string message) => Write(LogLevel.Info, feature, message);

    public static void Warning(string feature, string message) => Write(LogLevel.Warning, feature, message);

    public static void Error(string feature, string message) => Write(LogLevel.Error, feature, message);

    public static void Debug(string feature, string message) => Write(LogLevel.Debug, feature, message);

    public static void Write(LogLevel level, string feature, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        string line = feature.Length == 0 ? message : feature + ": " + message;
        lock (Gate)
        {
            if (ToConsole)
            {
                (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line);
            }

            if (file is not null)
            {
                try
                {
                    file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(level)} {line}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk or a vanished file must not break whoever is logging (often an
                    // error handler): the file is given up and the console keeps the lines.
                    StreamWriter broken = file;
                    file = null;
                    try
                    {
                        broken.Dispose();
                    }
                    catch (Exception)
                    {
                        // The writer could not flush either; nothing more to save.
                    }

                    Console.Error.WriteLine("Log: the log file can no longer be written (" + e.Message + "); logging goes on to the console only.");
                }
            }
        }

        Written?.Invoke(level, line);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
