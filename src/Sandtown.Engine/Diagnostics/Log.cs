/*
 * Forwards each message to the logger of whichever world is current at that call.
 */
namespace Sandtown.Engine.Diagnostics;

/// <summary>The current world's log, for behaviours: <c>Log.Info("...")</c>.</summary>
public static class Log
{
    public static void Info(string message) => World.Current.Log.Info(message);

    public static void Warning(string message) => World.Current.Log.Warning(message);

    /// <summary>
    /// Counted in ErrorCount even when repeats go unwritten.
    /// </summary>
    public static void Error(string message) => World.Current.Log.Error(message);
}
