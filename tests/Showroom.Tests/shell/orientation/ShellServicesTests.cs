/*
 * Checks that ShellServices.Install puts the shared services on the given node and that each
 * singleton is the very component found there, not a copy made elsewhere. The debug console is
 * installed by a separate call and must offer the log-sharing option.
 */
using Analytics;
using Platform.Core;
using Platform.DebugConsole;
using Shell;

namespace Showroom.Tests.Shell.Orientation;

public sealed class ShellServicesTests : IDisposable
{
    private readonly ShellFixture _app = new();

    [Fact]
    public void Install_puts_the_shared_services_on_the_node_and_the_console_offers_share_logs()
    {
        var node = new Node("Services");
        ShellServices.Install(node);
        ShellServices.InstallDebugConsole();
        // Gives the new components a frame to start before their static instances are read.
        _app.Step();

        Assert.Same(AnalyticsManager.Instance, node.GetComponent<AnalyticsManager>());
        Assert.Same(AudioPlayer.Instance, node.GetComponent<AudioPlayer>());
        Assert.Same(ScreenOrientationScript.Instance, node.GetComponent<ScreenOrientationScript>());
        Assert.NotNull(node.GetComponent<PlatformSelector>());
        Assert.Contains(DebugConsole.Options, o => o.Name == SROptions.ShareLogsOption);
    }

    public void Dispose() => _app.Dispose();
}
