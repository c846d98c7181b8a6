using System.Runtime.InteropServices;
using Tumbleturn.Engine.Core;

namespace Tumbleturn;

/// <summary>Ctrl+C or a polite kill ends the main loop like closing the window, so the store is flushed on the way out.</summary>
internal sealed class QuitOnSignals : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;

    public QuitOnSignals(World world)
    {
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            world.Quit();
        }
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}
