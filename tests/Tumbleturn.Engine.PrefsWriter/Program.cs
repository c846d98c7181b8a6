using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

// Every key holds the same round number, so a file that mixes two writes shows up at once.
// With --report it says "flushed N" after every write that returned, so a killer can tell what the disk owes it.
const int Keys = 4000;
bool report = args.Length > 1 && args[1] == "--report";
var prefs = new Prefs(new Log { EchoToConsole = false }, args[0]);
for (int round = 1; ; round++)
{
    for (int k = 0; k < Keys; k++)
    {
        prefs.SetInt("key" + k, round);
    }
    prefs.SetFloat("round", round);
    prefs.Flush();
    if (round == 1)
    {
        Console.WriteLine("writing");
        Console.Out.Flush();
    }
    if (report)
    {
        Console.WriteLine("flushed " + round);
        Console.Out.Flush();
    }
}
