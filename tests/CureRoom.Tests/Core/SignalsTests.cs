/*
 * Checks which listeners a typed signal reaches, in what order and with what argument, and how
 * changes to the table affect a dispatch. Signals objects share one static table, so the
 * constructor and Dispose both reset it to keep registrations from leaking between tests.
 * Responders append to a list that is compared with the expected order.
 */
using CureRoom.Core;

namespace CureRoom.Tests.Core;

public sealed class SignalsTests : IDisposable
{
    private readonly Signals signals = new();
    private readonly List<string> calls = [];

    public SignalsTests() => Signals.Reset();

    public void Dispose() => Signals.Reset();

    [Fact]
    public void Dispatching_a_type_nobody_listens_to_does_nothing_and_makes_no_entry()
    {
        signals.Dispatch<Ping>();
        signals.RemoveListener<Ping>(this);
        signals.RemoveAllListeners(this);

        Assert.Equal(0, Signals.TypeCount);
    }

    [Fact]
    public void A_second_registration_replaces_the_responder_and_keeps_the_place()
    {
        var first = new object();
        var second = new object();
        signals.AddSignalListener<Ping>(first, _ => calls.Add("first-old"));
        signals.AddSignalListener<Ping>(second, _ => calls.Add("second"));
        signals.AddSignalListener<Ping>(first, _ => calls.Add("first-new"));

        signals.Dispatch<Ping>();

        Assert.Equal(["first-new", "second"], calls);
    }

    [Fact]
    public void A_dispatch_reaches_listeners_of_its_type_and_of_derived_types_only()
    {
        signals.AddSignalListener<Open>(this, s => calls.Add($"open:{s?.GetType().Name ?? "empty"}"));
        signals.AddSignalListener<Open<Ping>>(this, s => calls.Add($"open<ping>:{s?.GetType().Name ?? "empty"}"));

        signals.Dispatch(new Open<Ping>());
        // The listener for the base type Open stays silent although the signal derives from it.
        // Open`1 is the runtime's name for a generic type with one parameter.
        Assert.Equal(["open<ping>:Open`1"], calls);

        calls.Clear();
        signals.Dispatch(new Open());
        // A plain Open also reaches the listener for Open<Ping>, but it is not an Open<Ping>, so
        // that responder gets null and records "empty".
        Assert.Equal(["open:Open", "open<ping>:empty"], calls);
    }

    [Fact]
    public void Changes_made_by_a_responder_do_not_change_the_running_dispatch()
    {
        var late = new object();
        var removed = new object();
        signals.AddSignalListener<Ping>(this, _ =>
        {
            calls.Add("this");
            signals.RemoveListener<Ping>(removed);
            signals.AddSignalListener<Ping>(late, _ => calls.Add("late"));
        });
        signals.AddSignalListener<Ping>(removed, _ => calls.Add("removed"));

        signals.Dispatch<Ping>();
        // The running dispatch works on the listeners present when it began: the removed one is
        // still called, the late one is not.
        Assert.Equal(["this", "removed"], calls);

        calls.Clear();
        signals.Dispatch<Ping>();
        Assert.Equal(["this", "late"], calls);
    }

    [Fact]
    public void Two_handles_share_one_table_and_remove_all_clears_a_listener_everywhere()
    {
        var other = new Signals();
        signals.AddSignalListener<Ping>(this, _ => calls.Add("ping"));
        signals.AddSignalListener<Open>(this, _ => calls.Add("open"));

        other.Dispatch<Ping>();
        other.RemoveAllListeners(this);
        other.Dispatch<Ping>();
        other.Dispatch<Open>();

        Assert.Equal(["ping"], calls);
        // Entries for Ping and Open remain after their last listener has gone, so the count stays
        // at 2.
        Assert.Equal(2, Signals.TypeCount);
    }

    private sealed class Ping;

    private class Open;

    private sealed class Open<T> : Open;
}
