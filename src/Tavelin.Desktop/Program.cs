using Tavelin.Platform;

namespace Tavelin.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("Tavelin: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        InputScript? script = null;
        if (options.Script != null)
        {
            try
            {
                script = InputScript.Load(options.Script);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine("Tavelin: " + e.Message);
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
        }
        using var host = new DesktopHost(options, script);
        try
        {
            return host.Run();
        }
        catch (Tavelin.Levels.LevelFileException e)
        {
            Console.Error.WriteLine("Tavelin: " + e.Message);
            return 1;
        }
        catch (CommandLineException e)
        {
            // A flag whose value only shows its fault once opened, such as a camera picture that does not decode.
            Console.Error.WriteLine("Tavelin: " + e.Message);
            return 2;
        }
    }
}
