/*
 * Tests the Animator's parameters: which calls raise ParameterChanged, how triggers are consumed,
 * and what unknown or mistyped names give. The constructor subscribes a list to the event, so
 * tests compare the recorded changes with the calls they made. xUnit makes a new instance for each
 * test, so the list starts empty.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the engine exists before the animator's node is
    /// made.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly Animator _animator = new Node("Animated").AddComponent<Animator>();
    private readonly List<AnimatorParameterChange> _changes = new();

    public AnimatorTests() => _animator.ParameterChanged += _changes.Add;

    [Fact]
    public void Booleans_and_integers_notify_only_real_changes()
    {
        _animator.SetBool("Open", true);
        _animator.SetBool("Open", true);
        _animator.SetInteger("Step", 3);
        _animator.SetInteger("Step", 3);
        _animator.SetBool("Open", false);

        Assert.False(_animator.GetBool("Open"));
        Assert.Equal(3, _animator.GetInteger("Step"));
        // Five calls give three notices, as the repeats are silent. Booleans are reported as the
        // numbers 1 and 0.
        Assert.Equal(
            new[]
            {
                new AnimatorParameterChange("Open", AnimatorParameterType.Bool, 1),
                new AnimatorParameterChange("Step", AnimatorParameterType.Int, 3),
                new AnimatorParameterChange("Open", AnimatorParameterType.Bool, 0),
            },
            _changes);
    }

    [Fact]
    public void A_trigger_notifies_every_set_and_is_taken_once()
    {
        _animator.SetTrigger("ShowChat");
        _animator.SetTrigger("ShowChat");

        // Setting a pending trigger again still notifies but does not queue a second one, so only
        // the first ConsumeTrigger below returns true.
        Assert.Equal(2, _changes.Count);
        Assert.True(_animator.ConsumeTrigger("ShowChat"));
        Assert.False(_animator.ConsumeTrigger("ShowChat"));
        Assert.False(_animator.IsTriggerSet("ShowChat"));
    }

    [Fact]
    public void Unknown_parameters_read_as_defaults_and_a_type_clash_is_refused_with_a_warning()
    {
        Assert.False(_animator.GetBool("Missing"));
        Assert.Equal(0, _animator.GetInteger("Missing"));

        _animator.SetBool("Mode", true);
        // The first set fixed the name as a boolean, so this call must leave it untouched, and
        // reading it as an integer gives the default 0.
        _animator.SetInteger("Mode", 4);

        Assert.True(_animator.GetBool("Mode"));
        Assert.Equal(0, _animator.GetInteger("Mode"));
        Assert.Contains(Log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("'Mode'", StringComparison.Ordinal));
    }

    public void Dispose() => _engine.Dispose();
}
