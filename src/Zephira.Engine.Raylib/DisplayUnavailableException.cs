namespace Zephira.Engine.Raylib;

/// <summary>
/// No window can be opened here (no display, no OpenGL 3.3, a shader the driver rejects). The message
/// is one line meant for the player; the executable prints it and exits with 1.
/// </summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException() : base("cannot open a window") { }

    public DisplayUnavailableException(string message) : base(message) { }

    public DisplayUnavailableException(string message, Exception inner) : base(message, inner) { }
}
