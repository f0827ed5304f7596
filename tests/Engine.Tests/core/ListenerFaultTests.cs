/*
 * Checks that a throwing event listener neither stops the others nor floods the log. EventRaiser
 * and GameEvent are tested with listeners that throw on purpose, and FaultReporter is then called
 * directly to pin its rule of one log line per source and step. Results are read from the game's
 * log and from Runtime.Faults, where faults that happened and faults that were reported are
 * counted separately. The last test uses weak references to show that reporting a fault does not
 * keep the faulted object alive.
 */
using System.Runtime.CompilerServices;

namespace Flushpoint.Engine.Tests.Core;

/// <summary>A component whose listener throws, so the log can name it by method and path.</summary>
public sealed class ThrowingListener : Behaviour
{
    /// <summary>
    /// Raised before each throw, so it counts calls even when the log stays silent about repeats.
    /// </summary>
    public int calls;
    public void OnLanded(float height) { calls++; throw new InvalidOperationException($"bad landing {height}"); }
    public void OnJumped() { calls++; throw new InvalidOperationException("bad jump"); }
}

public class EventRaiserTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so subscriptions and raisers do not
    /// carry over from one test to the next.
    /// </summary>
    private event Action<float>? onLanding;
    private event Action? onJump;
    private readonly EventRaiser landing = new("onLanding");
    private readonly EventRaiser jump = new("onJump");

    /// <summary>
    /// Puts the thrower on a child object, so that the path expected in the log, "Player/Camera",
    /// has more than one part.
    /// </summary>
    private static ThrowingListener MakeThrower(HeadlessGame game)
    {
        ThrowingListener? t = null;
        game.Load(_ =>
        {
            var root = new GameObject("Player");
            var camera = new GameObject("Camera");
            camera.transform.SetParent(root.transform);
            t = camera.AddComponent<ThrowingListener>();
        });
        return t!;
    }

    [Fact]
    public void Every_listener_runs_in_order_and_a_throwing_one_is_logged_once_with_its_site()
    {
        using var game = new HeadlessGame();
        var thrower = MakeThrower(game);
        var heard = new List<string>();
        onLanding += h => heard.Add($"first {h}");
        onLanding += thrower.OnLanded;
        onLanding += h => heard.Add($"last {h}");

        for (int i = 1; i <= 3; i++) landing.Raise(onLanding, i);

        // The thrower sits between the two recording listeners; "last" appearing after each
        // "first" shows that the raise continues past the exception.
        Assert.Equal(new[] { "first 1", "last 1", "first 2", "last 2", "first 3", "last 3" }, heard);
        Assert.Equal(3, thrower.calls);
        // The three messages differ ("bad landing 1", 2 and 3), so repeats are recognised by where
        // the fault happens and not by its text.
        Assert.Equal(1, game.Log.Count("bad landing"));
        Assert.True(game.Log.Contains("ThrowingListener.OnLanded on ThrowingListener on Player/Camera"));
        Assert.True(game.Log.Contains("onLanding"));
        // Three faults happened but one was reported: the counter keeps rising for repeats that
        // are left out of the log.
        Assert.Equal(3, game.Runtime.Faults.faultCount);
        Assert.Equal(1, game.Runtime.Faults.reportedCount);
    }

    [Fact]
    public void One_listener_faulting_on_two_events_and_two_methods_of_one_object_are_each_logged_once()
    {
        using var game = new HeadlessGame();
        var thrower = MakeThrower(game);
        onLanding += thrower.OnLanded;
        onJump += thrower.OnJumped;
        // The same method is subscribed twice on purpose: it runs twice per raise but counts as
        // one place of failure.
        onJump += thrower.OnJumped;
        // Raises the same delegate under another event name, which makes its fault a separate one
        // to report.
        var other = new EventRaiser("onLandingAgain");

        for (int i = 0; i < 2; i++)
        {
            landing.Raise(onLanding, 1f);
            other.Raise(onLanding, 2f);
            jump.Raise(onJump);
        }

        // Each round makes one call through landing, one through other and two through jump; four
        // calls in two rounds give 8.
        Assert.Equal(8, thrower.calls);
        // One line for each of the two event names, although the listener and the method are the
        // same.
        Assert.Equal(2, game.Log.Count("bad landing"));
        Assert.Equal(1, game.Log.Count("bad jump"));
    }

    [Fact]
    public void Subscribing_and_unsubscribing_between_raises_is_seen_at_the_next_raise()
    {
        using var game = new HeadlessGame();
        var heard = new List<string>();
        // The delegate is passed anew at each raise. The four raises see a, then a and b, then b,
        // then null, since removing the last handler leaves the event field null; hence a, a, b,
        // b.
        Action<float> a = _ => heard.Add("a"), b = _ => heard.Add("b");
        onLanding += a;
        landing.Raise(onLanding, 0f);
        onLanding += b;
        landing.Raise(onLanding, 0f);
        onLanding -= a;
        landing.Raise(onLanding, 0f);
        onLanding -= b;
        landing.Raise(onLanding, 0f);
        Assert.Equal(new[] { "a", "a", "b", "b" }, heard);
    }

    [Fact]
    public void A_listener_that_unsubscribes_another_during_a_raise_does_not_skip_it_this_time()
    {
        using var game = new HeadlessGame();
        var heard = new List<string>();
        Action second = () => heard.Add("second");
        // Delegates are immutable: the removal puts a new list in the field, while the raise under
        // way goes on with the one it was given. The second listener is therefore missing only
        // from the next raise.
        onJump += () => { heard.Add("first"); onJump -= second; };
        onJump += second;
        jump.Raise(onJump);
        jump.Raise(onJump);
        Assert.Equal(new[] { "first", "second", "first" }, heard);
    }
}

public class GameEventFaultTests
{
    [Fact]
    public void A_throwing_listener_of_a_game_event_is_logged_once_however_often_it_is_raised()
    {
        using var game = new HeadlessGame();
        var e = new GameEvent<int>("onHit");
        int after = 0;
        e.AddSceneListener(_ => throw new InvalidOperationException("scene listener fault"));
        e.AddListener(_ => throw new InvalidOperationException("runtime listener fault"));
        e.AddListener(_ => after++);
        for (int i = 0; i < 5; i++) e.Invoke(i);
        Assert.Equal(5, after);
        Assert.Equal(1, game.Log.Count("scene listener fault"));
        Assert.Equal(1, game.Log.Count("runtime listener fault"));
        // Both faulty listeners have a line naming the event. The scene listener and the runtime
        // listener are reported apart, so one does not hide the other.
        Assert.Equal(2, game.Log.Count("onHit"));
    }
}

public class FaultReporterTests
{
    [Fact]
    public void Faults_are_logged_once_per_source_and_step()
    {
        using var game = new HeadlessGame();
        var faults = game.Runtime.Faults;
        object a = new(), b = new();
        var error = new InvalidOperationException("x");
        // Report returns true when it logs and false for a repeat. The pairs a/draw, a/step and
        // b/draw are new, which makes the three error lines counted below.
        Assert.True(faults.Report(a, "draw", error, "site A"));
        Assert.False(faults.Report(a, "draw", error, "site A"));
        Assert.True(faults.Report(a, "step", error, "site A"));
        Assert.True(faults.Report(b, "draw", error, "site B"));
        Assert.True(faults.WasReported(a, "draw"));
        // Both b and "step" have been reported, but never together; only the exact pair counts.
        Assert.False(faults.WasReported(b, "step"));
        Assert.Equal(3, game.Log.Count(LogLevel.Error));
        Assert.Equal(1, game.Log.Count("site A failed in draw: InvalidOperationException: x"));
    }

    /// <summary>
    /// Must not be inlined: in a frame of its own, the strong locals are gone when the method
    /// returns. Otherwise the caller's frame could keep the objects alive and the collection check
    /// would fail. Only weak references are handed back.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference source, WeakReference listener) FaultAndForget(FaultReporter faults, EventRaiser raiser)
    {
        var source = new object();
        faults.Report(source, "step", new InvalidOperationException("gone"));
        var holder = new ListenerHolder();
        Action<int> handler = holder.Throw;
        raiser.Raise(handler, 1);
        return (new WeakReference(source), new WeakReference(holder));
    }

    /// <summary>
    /// An instance method gives the delegate a target that could be kept alive, and a named class
    /// gives the log a predictable "ListenerHolder.Throw".
    /// </summary>
    private sealed class ListenerHolder
    {
        public void Throw(int _) => throw new InvalidOperationException("holder");
    }

    [Fact]
    public void A_faulted_source_or_listener_is_not_kept_alive_by_the_report()
    {
        using var game = new HeadlessGame();
        var raiser = new EventRaiser("onTick");
        var (source, listener) = FaultAndForget(game.Runtime.Faults, raiser);
        // The raiser holds its last invocation list, as the event field would; once the event
        // has no listeners, nothing holds the faulted listener.
        raiser.Listeners(null);
        // The second collection takes objects that were only released once pending finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(source.IsAlive);
        Assert.False(listener.IsAlive);
        // The report outlives the listener because the log holds its name as text.
        Assert.True(game.Log.Contains("ListenerHolder.Throw"));
    }
}
