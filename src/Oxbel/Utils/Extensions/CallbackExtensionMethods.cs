using Zephira.Engine;

namespace Oxbel.Utils.Extensions;

/// <summary>
/// Raises callbacks so that a listener's exception never reaches the raiser: it is logged as an error,
/// the exception itself being the message, and the listeners after it in that raise are not called.
/// </summary>
public static class CallbackExtensionMethods
{
    public static void Dispatch(this Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            LogListenerException(e);
        }
    }

    public static void Dispatch<T>(this Action<T>? callback, T parameter)
    {
        if (callback == null) return;
        try
        {
            callback(parameter);
        }
        catch (Exception e)
        {
            LogListenerException(e);
        }
    }

    public static void Dispatch<T1, T2>(this Action<T1, T2>? callback, T1 parameter1, T2 parameter2)
    {
        if (callback == null) return;
        try
        {
            callback(parameter1, parameter2);
        }
        catch (Exception e)
        {
            LogListenerException(e);
        }
    }

    private static void LogListenerException(Exception e)
    {
        var log = EngineContext.CurrentOrNull?.Log;
        if (log != null) log.Error(e.ToString());
        // With no engine context there is no log to write to, and a listener's failure must not vanish.
#pragma warning disable RS0030
        else Console.Error.WriteLine(e);
#pragma warning restore RS0030
    }
}
