/*
 * Pins down the rules of the event bus: listeners are registered per event class and Raise runs
 * them before it returns. The test framework creates a new instance for each test, so bus and
 * calls start empty; listeners append to calls and the assertions read the order from it. The last
 * test uses the process-wide EventManager.Instance instead, which needs a Reset to be empty.
 */
using Kelvaro.Core.Runtime;

namespace Kelvaro.Core.Tests;

public class EventManagerTests
{
    private class Ping : GameEvent { public int n; }
    private sealed class LoudPing : Ping { }
    private sealed class Pong : GameEvent { }

    private readonly EventManager bus = new();
    private readonly List<string> calls = new();

    private void A(Ping e) => calls.Add("A" + e.n);
    private void B(Ping e) => calls.Add("B" + e.n);

    [Fact]
    public void DispatchIsByExactClassOnly()
    {
        bus.AddListener<GameEvent>(_ => calls.Add("base"));
        bus.AddListener<Ping>(_ => calls.Add("ping"));
        bus.AddListener<LoudPing>(_ => calls.Add("loud"));

        // LoudPing derives from Ping and GameEvent, yet their listeners stay silent. Pong has no
        // listener, and raising it is simply ignored.
        bus.Raise(new LoudPing());
        bus.Raise(new Pong());

        Assert.Equal(new[] { "loud" }, calls);
    }

    [Fact]
    public void ListenersRunInAddOrderAndAddingTwiceChangesNothing()
    {
        bus.AddListener<Ping>(A);
        bus.AddListener<Ping>(B);
        bus.AddListener<Ping>(A);

        bus.Raise(new Ping { n = 1 });

        Assert.Equal(new[] { "A1", "B1" }, calls);
        // The count is per registered listener, not per event class: A and B give 2, and the
        // repeated A adds nothing.
        Assert.Equal(2, bus.DelegateLookupCount);
    }

    [Fact]
    public void RemovingTheOnlyListenerSilencesTheClassAndAddingAgainWorks()
    {
        bus.RemoveListener<Ping>(A); // never added: ignored
        bus.AddListener<Ping>(A);
        bus.RemoveListener<Ping>(A);
        bus.Raise(new Ping { n = 1 });
        Assert.Empty(calls);
        Assert.Equal(0, bus.DelegateLookupCount);

        bus.AddListener<Ping>(B);
        bus.AddListener<Ping>(A);
        bus.Raise(new Ping { n = 2 });
        // The order comes from the new registrations; A does not regain its earlier place.
        Assert.Equal(new[] { "B2", "A2" }, calls);
    }

    [Fact]
    public void ARaiseCallsTheListenersRegisteredWhenItBegan()
    {
        EventManager.EventDelegate<Ping>? late = null;
        late = e => calls.Add("late" + e.n);
        bus.AddListener<Ping>(e =>
        {
            calls.Add("first" + e.n);
            if (e.n == 1)
            {
                bus.RemoveListener<Ping>(B);
                bus.AddListener(late);
            }
        });
        bus.AddListener<Ping>(B);

        // B is removed during this raise but still runs, and late is added but must wait. The
        // second raise uses the changed list, giving first2 and late2.
        bus.Raise(new Ping { n = 1 });
        bus.Raise(new Ping { n = 2 });

        Assert.Equal(new[] { "first1", "B1", "first2", "late2" }, calls);
    }

    [Fact]
    public void AFailingListenerStopsTheRaiseAndReachesTheRaiser()
    {
        bus.AddListener<Ping>(_ => throw new InvalidOperationException("boom"));
        bus.AddListener<Ping>(A);

        Assert.Throws<InvalidOperationException>(() => bus.Raise(new Ping()));
        // A was registered after the failing listener, so it is not reached.
        Assert.Empty(calls);
    }

    [Fact]
    public void TheProcessBusKeepsItsListenersUntilReset()
    {
        // Clears whatever earlier tests may have left on the shared bus, so the count of 0 at the
        // end holds.
        EventManager.Reset();
        EventManager.Instance.AddListener<Ping>(A);
        EventManager.Instance.Raise(new Ping { n = 1 });

        EventManager.Reset();
        EventManager.Instance.Raise(new Ping { n = 2 });

        Assert.Equal(new[] { "A1" }, calls);
        Assert.Equal(0, EventManager.Instance.DelegateLookupCount);
    }
}
