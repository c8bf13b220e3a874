/*
 * Checks the order, removal and failure rules of the MyEvent classes, which carry from none to
 * three values. Tests subscribe callbacks that write to a shared list, publish, and compare the
 * list with the expected calls. Publish runs the persistent subscribers first, then the one-shots,
 * and empties the one-shots only after all of them have returned. The tests on throwing and on
 * changes during a publish follow from that order.
 */
using Shell;

namespace Showroom.Tests.Shell.Events;

public sealed class MyEventTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// The one-shot is subscribed first and still runs last, because the two kinds are kept apart.
    /// The second publish no longer reaches it.
    /// </summary>
    [Fact]
    public void Publish_calls_persistent_subscribers_in_order_then_one_shots_once()
    {
        var e = new MyEvent<int>();
        e.SubscribeOnce(v => _calls.Add("once" + v));
        e.Subscribe(v => _calls.Add("a" + v));
        e.Subscribe(v => _calls.Add("b" + v));

        e.Publish(1);
        e.Publish(2);

        Assert.Equal(new[] { "a1", "b1", "once1", "a2", "b2" }, _calls);
    }

    [Fact]
    public void Publishing_with_no_subscribers_returns_normally()
    {
        new MyEvent().Publish();
        new MyEvent<string>().Publish("x");
        new MyEvent<int, int>().Publish(1, 2);
        new MyEvent<int, int, int>().Publish(1, 2, 3);
    }

    /// <summary>
    /// The persistent list goes from twice, middle, twice to twice, middle: removal takes the last
    /// match. Record stays because it is a one-shot. The new lambda equals no stored callback, so
    /// removing it does nothing.
    /// </summary>
    [Fact]
    public void UnSubscribe_removes_one_equal_callback_the_last_occurrence_and_never_one_shots()
    {
        var e = new MyEvent<int>();
        Action<int> twice = v => _calls.Add("twice");
        e.Subscribe(twice);
        e.Subscribe(v => _calls.Add("middle"));
        e.Subscribe(twice);
        e.SubscribeOnce(Record);

        e.UnSubscribe(twice);
        e.UnSubscribe(Record);
        e.UnSubscribe(v => _calls.Add("never added"));
        e.Publish(1);
        e.Publish(2);

        Assert.Equal(new[] { "twice", "middle", "r1", "twice", "middle" }, _calls);
    }

    /// <summary>
    /// Delegates compare by target and method, so callers can pass the method name again and need
    /// not keep the first delegate.
    /// </summary>
    [Fact]
    public void Callbacks_made_separately_for_the_same_method_are_equal()
    {
        var e = new MyEvent();
        e.Subscribe(RecordNone);
        e.UnSubscribe(RecordNone);

        e.Publish();

        Assert.Empty(_calls);
    }

    /// <summary>
    /// The first publish stops at the throwing subscriber and the exception reaches the publisher.
    /// The one-shot has not run and stays, so it is heard with 2 and gone by 3.
    /// </summary>
    [Fact]
    public void A_throwing_subscriber_stops_the_rest_and_keeps_every_one_shot_for_the_next_publish()
    {
        var e = new MyEvent<int>();
        var fail = true;
        e.SubscribeOnce(v => _calls.Add("once" + v));
        e.Subscribe(v =>
        {
            if (fail)
            {
                throw new InvalidOperationException("boom");
            }
        });
        e.Subscribe(v => _calls.Add("after" + v));

        Assert.Throws<InvalidOperationException>(() => e.Publish(1));
        fail = false;
        e.Publish(2);
        e.Publish(3);

        Assert.Equal(new[] { "after2", "once2", "after3" }, _calls);
    }

    /// <summary>
    /// "first" had already run when the second one-shot threw, but the list was not emptied, so the
    /// next publish calls it again. The third publish finds no one-shots left.
    /// </summary>
    [Fact]
    public void A_throwing_one_shot_keeps_the_one_shots_already_called()
    {
        var e = new MyEvent();
        var fail = true;
        e.SubscribeOnce(() => _calls.Add("first"));
        e.SubscribeOnce(() =>
        {
            if (fail)
            {
                throw new InvalidOperationException("boom");
            }
        });

        Assert.Throws<InvalidOperationException>(e.Publish);
        fail = false;
        e.Publish();
        e.Publish();

        Assert.Equal(new[] { "first", "first" }, _calls);
    }

    [Fact]
    public void Handlers_added_or_removed_during_a_pass_take_effect_from_the_next_pass()
    {
        var e = new MyEvent<int>();
        // Declared before the lambda is assigned, so that the lambda can refer to itself when it
        // unsubscribes.
        Action<int>? self = null;
        self = v =>
        {
            _calls.Add("self" + v);
            e.UnSubscribe(self!);
        };
        e.Subscribe(self);
        // Runs although the callback before it has just removed itself, so the pass is not
        // disturbed by changes to the list. The "late" callback misses 1 and is first heard with
        // 2.
        e.Subscribe(v =>
        {
            if (v == 1)
            {
                e.Subscribe(w => _calls.Add("late" + w));

                // Added during the persistent pass: heard in this same publish.
                e.SubscribeOnce(w => _calls.Add("onceFromPersistent" + w));
            }
        });
        // The inner one-shot is added while the one-shots are running. It misses that pass and is
        // cleared with the others at its end, so publish 2 does not call it either.
        e.SubscribeOnce(v => e.SubscribeOnce(w => _calls.Add("onceFromOnce" + w)));

        e.Publish(1);
        e.Publish(2);

        Assert.Equal(new[] { "self1", "onceFromPersistent1", "late2" }, _calls);
    }

    [Fact]
    public void Two_and_three_payload_events_call_persistent_subscribers_with_all_values()
    {
        var two = new MyEvent<bool, int>();
        var three = new MyEvent<int, string, double>();
        Action<bool, int> first = (a, b) => _calls.Add($"{a}{b}");
        two.Subscribe(first);
        two.Subscribe((a, b) => _calls.Add("second"));
        three.Subscribe((a, b, c) => _calls.Add($"{a}{b}{c}"));

        two.Publish(true, 7);
        two.UnSubscribe(first);
        two.Publish(false, 8);
        three.Publish(1, "x", 2.5);

        Assert.Equal(new[] { "True7", "second", "second", "1x2.5" }, _calls);
    }

    /// <summary>
    /// A named method rather than a lambda, so that subscribing and unsubscribing can refer to an
    /// equal callback.
    /// </summary>
    private void Record(int value) => _calls.Add("r" + value);

    private void RecordNone() => _calls.Add("none");
}
