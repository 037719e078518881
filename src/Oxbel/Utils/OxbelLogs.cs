using System.Globalization;
using Zephira.Engine;

namespace Oxbel.Utils;

/// <summary>The framework's debug log lines: written in development builds only.</summary>
public static class OxbelLogs
{
    /// <summary>Writes <paramref name="logMessage"/> formatted with <paramref name="args"/>, in development builds only.</summary>
    public static void LogFormatDebug(string logMessage, params object?[] args)
    {
        var log = EngineContext.CurrentOrNull?.Log;
        if (log == null || !log.IsDevelopmentBuild) return;
        log.Info(args == null || args.Length == 0 ? logMessage : string.Format(CultureInfo.InvariantCulture, logMessage, args));
    }
}
