namespace Brawlfield.Engine.Scene;

public sealed partial class Runtime
{
    [ThreadStatic] static Runtime? _current;

    /// <summary>The runtime running a frame on this thread, or null outside <see cref="Frame"/>. Several
    /// runtimes may run at once on different threads; each thread sees its own.</summary>
    public static Runtime? Current => _current;
}
