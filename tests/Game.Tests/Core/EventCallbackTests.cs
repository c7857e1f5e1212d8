/*
 * Pins down the calling rules of EventCallback in its forms with zero, one, two and four
 * arguments: order, duplicates, removal, changes made during a dispatch, and errors. Listeners
 * write to the shared _calls list, and a test compares that list with the expected sequence. xUnit
 * creates a new instance per test, so the list starts empty; tests that dispatch again clear it in
 * between to see the second round alone.
 */
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Tests.Core;

public sealed class EventCallbackTests
{
    private readonly List<string> _calls = new();

    /// <summary>A listener object: its methods are the listeners, so equality is by object and method.</summary>
    private sealed class Listener
    {
        private readonly List<string> _calls;
        private readonly string _name;

        public Listener(List<string> calls, string name)
        {
            _calls = calls;
            _name = name;
        }

        /// <summary>
        /// Runs inside the dispatch, which lets a test register or unregister listeners while the
        /// callback is calling them.
        /// </summary>
        public Action OnCall { get; set; }

        public void Handle()
        {
            // Logged before OnCall, so the entry is there whatever the hook does to the callback.
            _calls.Add(_name);
            OnCall?.Invoke();
        }

        /// <summary>
        /// Same target as Handle but another method, for checking that equality needs both to
        /// match.
        /// </summary>
        public void HandleOther() => _calls.Add(_name + "-other");
    }

    [Fact]
    public void Dispatch_WithoutListeners_DoesNothing()
    {
        var callback = new EventCallback<int>();
        callback.Dispatch(3);
        // Removing a listener that was never registered must pass quietly and leave the count at
        // zero.
        callback.Unregister(_ => { });
        Assert.Equal(0, callback.ListenerCount);
    }

    [Fact]
    public void ListenerRegisteredTwice_IsCalledTwice_AndOneUnregisterLeavesOne()
    {
        var callback = new EventCallback();
        var a = new Listener(_calls, "a");
        callback.Register(a.Handle);
        callback.Register(a.Handle);
        callback.Dispatch();
        Assert.Equal(new[] { "a", "a" }, _calls);

        _calls.Clear();
        callback.Unregister(a.Handle);
        callback.Dispatch();
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void Unregister_RemovesTheLastEqualEntry_KeepingTheOrderOfTheRest()
    {
        var callback = new EventCallback();
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        callback.Register(a.Handle);
        callback.Register(b.Handle);
        callback.Register(a.Handle);

        // From a, b, a the last a goes, leaving a, b. Removing the first would leave b, a, which
        // the check below tells apart.
        callback.Unregister(a.Handle);
        callback.Dispatch();
        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void Unregister_MatchesBothTargetAndMethod()
    {
        var callback = new EventCallback();
        var a = new Listener(_calls, "a");
        var twin = new Listener(_calls, "twin");
        callback.Register(a.Handle);

        // Neither call may remove anything: the first has the right method on another object, the
        // second the right object with another method.
        callback.Unregister(twin.Handle);
        callback.Unregister(a.HandleOther);
        callback.Dispatch();
        Assert.Equal(new[] { "a" }, _calls);

        // A separately created delegate still removes the registration, because delegates compare
        // by target and method, not by reference.
        Action built = a.Handle;
        callback.Unregister(built);
        _calls.Clear();
        callback.Dispatch();
        Assert.Empty(_calls);
    }

    [Fact]
    public void ListenerUnregisteredDuringDispatch_IsStillCalledInThatDispatch_ButNotInTheNext()
    {
        var callback = new EventCallback();
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        // a runs first and removes b, yet b is still called in that round; the removal shows only
        // in the second dispatch. Listeners must therefore tolerate one late call after
        // unregistering.
        a.OnCall = () => callback.Unregister(b.Handle);
        callback.Register(a.Handle);
        callback.Register(b.Handle);

        callback.Dispatch();
        Assert.Equal(new[] { "a", "b" }, _calls);

        _calls.Clear();
        callback.Dispatch();
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void ListenerRegisteredDuringDispatch_IsCalledFromTheNextDispatchOn()
    {
        var callback = new EventCallback();
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        a.OnCall = () =>
        {
            // The count is 1 only during the first dispatch. Without this guard a would register b
            // again in the second one.
            if (callback.ListenerCount == 1)
            {
                callback.Register(b.Handle);
            }
        };
        callback.Register(a.Handle);

        callback.Dispatch();
        Assert.Equal(new[] { "a" }, _calls);

        _calls.Clear();
        callback.Dispatch();
        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void FailingListener_StopsTheDispatch_AndTheErrorReachesTheCaller()
    {
        var callback = new EventCallback<string>();
        callback.Register(s => _calls.Add("first " + s));
        // Sits between two others so the log shows both sides: the first has already run, and the
        // third is never reached because the exception leaves Dispatch.
        callback.Register(_ => throw new InvalidOperationException("boom"));
        callback.Register(s => _calls.Add("third " + s));

        Assert.Throws<InvalidOperationException>(() => callback.Dispatch("x"));
        Assert.Equal(new[] { "first x" }, _calls);
    }

    [Fact]
    public void Forms_PassTheirArgumentsInOrder_ToEveryListener()
    {
        var two = new EventCallback<int, string>();
        var four = new EventCallback<int, float, string, bool>();
        // The two listeners print the arguments in opposite order, so 7 and "k" give "7k" and then
        // "k7", showing both the values and the calling order.
        two.Register((i, s) => _calls.Add($"{i}{s}"));
        two.Register((i, s) => _calls.Add($"{s}{i}"));
        four.Register((i, f, s, b) => _calls.Add($"{i}|{f}|{s}|{b}"));

        two.Dispatch(7, "k");
        four.Dispatch(1, 2.5f, "z", true);
        Assert.Equal(new[] { "7k", "k7", "1|2.5|z|True" }, _calls);
    }
}
