/*
 * Checks that the engine's list of frame systems can grow while it is being run. Installer is a
 * system whose first EarlyUpdate adds a rigid body, after which a PhysicsSystem must be present,
 * with no exception logged.
 */
using Platform.Backend;
using Platform.Core;
using Platform.Physics;
using Platform.Testing;

namespace Platform.Tests.Core;

public class FrameSystemTests
{
    [Fact]
    public void A_system_installed_while_the_systems_run_joins_without_breaking_the_frame()
    {
        using var engine = new HeadlessEngine();
        Log.Clear();
        var installer = new Installer();
        Engine.AddSystem(installer);

        engine.Step(3);

        // One run for each of the three frames: the installer was neither skipped nor run twice in
        // the frame that changed the list.
        Assert.Equal(3, installer.Runs);
        Assert.NotNull(Engine.GetSystem<PhysicsSystem>());
        Assert.DoesNotContain(Log.Entries, e => e.Type == LogType.Exception);
    }

    // Makes the first rigid body of the run from inside its own update, as a tap handled by the interface does.
    private sealed class Installer : IFrameSystem
    {
        public int Runs { get; private set; }

        public int Order => 0;

        public void EarlyUpdate()
        {
            // True only on the first run, as the old value is compared; the count still rises on
            // every run.
            if (Runs++ == 0)
            {
                new Node("Body").AddComponent<Rigidbody>();
            }
        }

        public void LateUpdate()
        {
        }

        public void Draw(FrameDrawing frame)
        {
        }
    }
}
