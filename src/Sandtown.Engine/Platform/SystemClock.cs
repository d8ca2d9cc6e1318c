/*
 * Reads the system's local time afresh on each access, so successive values can jump, even
 * backwards.
 */
namespace Sandtown.Engine.Platform;

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one reader of the machine's clock: everything else asks a world's IClock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
