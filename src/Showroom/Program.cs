using Platform.Backend;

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

        using var host = new AppHost(options);
        host.Start(options.Headless ? new HeadlessBackend(options.Width, options.Height) : AppHost.CreateWindowBackend());
        host.Run();
        return 0;
    }
}
