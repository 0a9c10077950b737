/*
 * Stands in for a presence connection in tests: SetActivity only records the request and queues
 * its callback, and RunCallbacks later answers the queue.
 */
using Cindervale.Engine;

namespace Cindervale.Game.Tests.Ambience;

/// <summary>Records activities; answers them (with <see cref="accept"/>) only when the game pumps callbacks.</summary>
public sealed class FakePresenceClient : IPresenceClient
{
    public readonly List<(string details, string image)> activities = new();
    /// <summary>
    /// Read when callbacks are pumped, so a change also affects requests already waiting.
    /// </summary>
    public bool accept = true;
    public int pumps;
    public bool disposed;
    private readonly List<Action<bool>> _waiting = new();

    public void SetActivity(string details, string largeImageKey, Action<bool> completed)
    {
        activities.Add((details, largeImageKey));
        _waiting.Add(completed);
    }

    public void RunCallbacks()
    {
        pumps++;
        foreach (Action<bool> c in _waiting.ToArray()) c(accept);
        _waiting.Clear();
    }

    public void Dispose() => disposed = true;
}
