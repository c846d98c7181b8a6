namespace Tumbleturn;

public static class Program
{
    public static int Main(string[] args)
    {
        // A run without a window plays no window's record, and keeps none of its own.
        if (Array.IndexOf(args, "--headless") < 0)
        {
            StartupJit.Begin(Environment.GetEnvironmentVariable);
        }
        try
        {
            WindowsConsole.AttachToParent();
            return Launcher.Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
        }
        finally
        {
            StartupJit.End();
        }
    }
}
