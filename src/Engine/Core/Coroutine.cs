/*
 * Holds what CoroutineRunner needs to resume one sequence between frames: its iterators, its
 * current wait and the frame it started in.
 */
using System.Collections;

namespace Cindervale.Engine;

/// <summary>A running step sequence, owned by a behaviour.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// Innermost iterator on top; the one beneath continues only when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal float resumeAt;
    internal bool realtime;
    internal int startedFrame;

    public bool IsRunning { get; internal set; } = true;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }
}
