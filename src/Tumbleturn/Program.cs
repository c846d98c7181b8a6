namespace Tumbleturn;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Launcher.Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
    }
}
