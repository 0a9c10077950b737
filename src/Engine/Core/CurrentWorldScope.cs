namespace Cindervale.Engine;

/// <summary>
/// Makes a world current for one call into it from outside its frame (a copy's creation calls, a
/// behaviour switched on by hand, a scene loaded by a test), and puts the caller's world back after.
/// Switches nothing when the world is current already, so the frame's own calls cost nothing extra.
/// </summary>
internal readonly struct CurrentWorldScope : IDisposable
{
    private readonly World? _before;
    private readonly bool _switched;

    internal CurrentWorldScope(World? before, bool switched)
    {
        _before = before;
        _switched = switched;
    }

    public void Dispose()
    {
        if (_switched) World.Restore(_before);
    }
}
