using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

// Every key holds the same round number, so a file that mixes two writes shows up at once.
const int Keys = 4000;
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
}
