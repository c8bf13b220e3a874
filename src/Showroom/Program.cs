using Platform.Backend;
using Platform.Core;

namespace Showroom;

internal static class Program
{
    private static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        // Listening before the host exists and until it is gone: a signal then never cuts a start or a save short.
        using var signals = new QuitSignals();
        using var host = new AppHost(options);
        host.Start(options.Headless ? new HeadlessBackend(options.Width, options.Height) : AppHost.CreateWindowBackend());
        if (signals.Received)
        {
            Engine.Quit();
        }

        host.Run();
        return 0;
    }
}
