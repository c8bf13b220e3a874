using CatalogService;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Shell.Startup;

/// <summary>A stand-in of its own, whose version answer and faults the gate tests set per test.</summary>
public sealed class GateService : ServiceFixture
{
    /// <summary>Sets the answer for the app's version and clears faults and the request record.</summary>
    public void Answer(bool forceUpdate, bool minorUpdate)
    {
        Reset();
        Server.Options.Versions[GateApp.AppVersion] = new VersionFlags { ForceUpdate = forceUpdate, MinorUpdate = minorUpdate };
    }
}
