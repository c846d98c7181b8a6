using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Crasher;
using Tumbleturn.Engine.Diagnostics;

// The data folder comes first. Faults are passed through, so the first one is a hard crash, as a fault
// outside every handler's net would be in the game.
string folder = args[0];
using var log = new Log();
log.OpenFile(Path.Combine(folder, "log.txt"));
using var trace = CrashTrace.Install(log, folder);
var world = new World(new WorldOptions { Log = log, RethrowFaults = true });
world.CreateObject("Drain").AddComponent<DrainingPool>();
for (int frame = 0; frame < 100; frame++)
{
    world.Step();
}
Console.WriteLine("still running");
