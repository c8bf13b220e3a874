/*
 * Subscribes to the loaded and load-error events when constructed and collects the models they
 * carry; it must be disposed, or the statically reached events go on calling its handlers after
 * the test.
 */
using Media;
using Shell;

namespace Showroom.Tests.Media;

/// <summary>Records the bus's model announcements for one test.</summary>
public sealed class ModelEvents : IDisposable
{
    public ModelEvents()
    {
        EventAggregator.ModelLoadedEvent.Subscribe(OnLoaded);
        EventAggregator.ModelLoadErrorEvent.Subscribe(OnError);
    }

    public List<Model> Loaded { get; } = new();

    public List<Model> Errors { get; } = new();

    public void Dispose()
    {
        EventAggregator.ModelLoadedEvent.UnSubscribe(OnLoaded);
        EventAggregator.ModelLoadErrorEvent.UnSubscribe(OnError);
    }

    private void OnLoaded(Model model) => Loaded.Add(model);

    private void OnError(Model model) => Errors.Add(model);
}
