using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Animation;

/// <summary>Records the animation events it receives with the game time.</summary>
internal sealed class EventReceiver : Behaviour
{
    public readonly List<(string name, float time, object? arg)> calls = new();

    public void OnStep() => calls.Add(("OnStep", Time.time, null));
    public void OnMark(int which) => calls.Add(("OnMark", Time.time, which));
}
