using System.Globalization;
using Cindervale.Engine;

namespace Cindervale;

/// <summary>
/// <c>--fault-at SECONDS</c>: throws one exception at the end of the first frame at or after that game time,
/// the way a failing part of the game would, so the black box and its reports can be tried on a real session.
/// With <c>--fault-on thread</c> the exception is thrown on a thread of its own instead, which ends the game.
/// </summary>
public sealed class FaultAt : EngineSystem
{
    private double _at = double.PositiveInfinity;
    private double _elapsed;
    private bool _started, _thrown;

    // Before the black box, which writes the report in the same frame.
    public override int Order => 999;

    private bool _onThread;

    public void Arm(double seconds, bool onThread)
    {
        _at = seconds;
        _onThread = onThread;
    }

    protected override void EndOfFramePhase()
    {
        if (_started) _elapsed += World.Clock.unscaledDeltaTime;
        _started = true;
        if (_thrown || _elapsed < _at) return;
        _thrown = true;
        var fault = new InvalidOperationException($"the fault asked for with --fault-at {_at.ToString(CultureInfo.InvariantCulture)}");
        if (!_onThread) throw fault;
        var thread = new Thread(() => throw fault) { Name = "fault", IsBackground = true };
        thread.Start();
        thread.Join();
    }
}
