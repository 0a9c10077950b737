using System.Runtime.InteropServices;
using Cindervale.Engine;

namespace Cindervale;

/// <summary>
/// Turns the polite stops of the operating system (SIGTERM at logout or shutdown, SIGINT from the
/// terminal, SIGHUP when the terminal goes) into the game's own quit, so the quit calls run and the
/// save is written. The handler only asks the world to quit; the quit itself runs on the game thread.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    public static readonly PosixSignal[] Handled = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received = -1;

    private QuitSignals() { }

    /// <summary>The first signal that asked for the quit, if one did.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is int i and >= 0 ? Handled[i] : null;

    /// <summary>Starts listening; a platform without one of the signals costs one log line.</summary>
    public static QuitSignals Listen(World world, Action<string> log)
    {
        var signals = new QuitSignals();
        for (int i = 0; i < Handled.Length; i++)
        {
            int index = i;
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(Handled[i], context =>
                {
                    context.Cancel = true;
                    Interlocked.CompareExchange(ref signals._received, index, -1);
                    world.RequestQuit();
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log($"{Handled[i]} cannot be caught here ({e.Message}); it ends the game without a save");
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
