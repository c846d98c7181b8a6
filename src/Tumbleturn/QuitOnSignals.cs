using System.Runtime.InteropServices;
using Tumbleturn.Engine.Core;

namespace Tumbleturn;

/// <summary>
/// Ctrl+C, Ctrl+\, a closed terminal or a polite kill ends the main loop like closing the window, so
/// the store is flushed and the window's state saved on the way out.
/// </summary>
internal sealed class QuitOnSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public QuitOnSignals(World world)
    {
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            world.Quit();
        }
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
