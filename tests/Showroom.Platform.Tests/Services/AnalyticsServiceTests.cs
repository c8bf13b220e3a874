/*
 * Covers logging of analytics events, their storage in a folder and the simulated dependency
 * check. Each test gives the service a TempFolder of its own; LogEvent adds to the Events list in
 * memory and to the file at StorePath, and ReadStore turns that file back into events. The tests
 * compare both sides, and also check that the memory side still works when the file cannot be
 * written.
 */
using Platform.Services;
using Platform.Testing;

namespace Platform.Tests.Services;

public class AnalyticsServiceTests
{
    [Fact]
    public void Events_are_stored_in_order_with_their_parameter_types_and_read_back_alike()
    {
        using var folder = new TempFolder();
        var service = new AnalyticsService(folder.Path);
        service.SetUserId("device-1");
        // Whole numbers, a negative one, quotes and Cyrillic text go in together, so both the type
        // and the escaping of each parameter have to survive the file.
        service.LogEvent(
            "OpenArMode",
            new AnalyticsParameter("ModelId", 42L),
            new AnalyticsParameter("ModelName", "Дверь \"Лайн\""),
            new AnalyticsParameter("Count", -1L));
        // An event keeps the user id that was set when it was logged, so the change affects the
        // two later events and not the first.
        service.SetUserId("device-2");
        service.LogEvent("ShareCard", new AnalyticsParameter("UserId", "abc=="));
        service.LogEvent("NoParams");

        // A second service on the same folder has logged nothing itself, so what it returns must
        // come from the file.
        var stored = new AnalyticsService(folder.Path).ReadStore();

        Assert.Equal(new[] { "OpenArMode", "ShareCard", "NoParams" }, stored.Select(e => e.Name));
        Assert.Equal(new[] { "device-1", "device-2", "device-2" }, stored.Select(e => e.UserId));
        var first = stored[0].Parameters;
        Assert.Equal(new[] { "ModelId", "ModelName", "Count" }, first.Select(p => p.Name));
        Assert.Equal(42L, first[0].Integer);
        Assert.Equal("Дверь \"Лайн\"", first[1].Text);
        Assert.False(first[1].IsInteger);
        Assert.Equal(-1L, first[2].Integer);
        Assert.Equal(service.Events.Select(e => e.ToString()), stored.Select(e => e.ToString()));
        // Three events make three lines: the store holds one event a line.
        Assert.Equal(3, File.ReadAllLines(service.StorePath).Length);
    }

    [Fact]
    public async Task The_dependency_check_answers_available_or_the_status_set()
    {
        using var folder = new TempFolder();
        var service = new AnalyticsService(folder.Path);
        // The cast pins the number 0 for the answer given when no status has been set.
        Assert.Equal(0, (int)await service.CheckDependenciesAsync());

        service.SimulatedStatus = DependencyStatus.UnavailableMissing;
        Assert.Equal(DependencyStatus.UnavailableMissing, await service.CheckDependenciesAsync());
    }

    [Fact]
    public void A_store_that_cannot_be_written_keeps_events_in_memory()
    {
        using var folder = new TempFolder();

        // The store's path is taken by a folder, so appending fails.
        Directory.CreateDirectory(Path.Combine(folder.Path, AnalyticsService.StoreFileName));
        var service = new AnalyticsService(folder.Path);

        service.LogEvent("Started");

        // LogEvent has to return without throwing, and the event must still be in the list.
        Assert.Equal("Started", Assert.Single(service.Events).Name);
    }
}
