/*
 * Checks PlayFabCall.Run with a bare engine and no service: the call is a local function that
 * throws or answers. Run hands its outcome to the engine's scheduler, so each test ticks the
 * engine until a callback has run. One test covers how failures are sorted and reported, the other
 * which thread does the work.
 */
using System.Text.Json;
using Lumidot.Engine;
using Lumidot.PlayFab;
using Morvik.Services;

namespace Lumidot.Backend.Tests;

/// <summary>Where a PlayFab call runs, and how its answer or its failure reaches the main thread.</summary>
public sealed class PlayFabCallTests
{
    /// <summary>
    /// The flag tells whether the engine must also report the exception; in either case the caller
    /// receives an unknown error.
    /// </summary>
    public static TheoryData<Exception, bool> Failures => new()
    {
        { new HttpRequestException("no route"), false },
        { new JsonException("bad answer"), false },
        { new TaskCanceledException("timed out"), false },
        { new InvalidOperationException("a fault in the code"), true },
        { new NullReferenceException(), true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_of_the_way_is_an_unknown_error_and_a_fault_in_the_code_is_also_reported_with_its_stack(Exception failure, bool reported)
    {
        var engine = new GameEngine();
        var previous = SynchronizationContext.Current;
        engine.BindToCurrentThread();
        // Puts back the runner's context after the engine has been bound, as no one ticks the
        // engine while the runner waits.
        SynchronizationContext.SetSynchronizationContext(previous);
        var reports = new List<(Exception Exception, string Context)>();
        engine.ExceptionReported += (exception, context) => reports.Add((exception, context));
        var errors = new List<PlayFabError>();

        PlayFabCall.Run<int>(engine.Scheduler, () => Throws(failure), _ => Assert.Fail("no answer expected"), errors.Add);
        // Up to 500 rounds of at least 2 ms give the call about a second or more; the sleep lets
        // the other thread work and the tick runs what it posted.
        for (var i = 0; i < 500 && errors.Count == 0; i++)
        {
            Thread.Sleep(2);
            engine.Tick(0);
        }

        Assert.Equal(PlayFabErrorNames.UnknownError, Assert.Single(errors).Error);
        if (reported)
        {
            var (exception, context) = Assert.Single(reports);
            Assert.Same(failure, exception);
            // The throwing method must still be in the stack trace, so the exception has to reach
            // the report without losing where it came from.
            Assert.Contains(nameof(Throws), exception.StackTrace, StringComparison.Ordinal);
            Assert.Equal("MainThreadScheduler::RunPosted", context);
        }
        else
        {
            Assert.Empty(reports);
        }
    }

    [Fact]
    public void A_call_made_on_the_main_thread_is_made_on_another_thread_and_answers_on_the_main_thread()
    {
        var engine = new GameEngine();
        var previous = SynchronizationContext.Current;
        engine.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(previous);
        var main = Environment.CurrentManagedThreadId;
        int? callThread = null;
        int? answerThread = null;

        // The call's own work before its first wait (the request's JSON, the HTTP client) is not the frame's.
        PlayFabCall.Run(engine.Scheduler, () =>
        {
            callThread = Environment.CurrentManagedThreadId;
            // The task is already complete, so no wait inside the call can change threads; a
            // different thread id can only come from Run.
            return Task.FromResult(7);
        }, _ => answerThread = Environment.CurrentManagedThreadId, error => Assert.Fail(error.ErrorMessage));
        for (var i = 0; i < 500 && answerThread is null; i++)
        {
            Thread.Sleep(2);
            engine.Tick(0);
        }

        Assert.NotNull(callThread);
        Assert.NotEqual(main, callThread);
        Assert.Equal(main, answerThread);
    }

    private static async Task<int> Throws(Exception failure)
    {
        // Yielding first makes the failure come after a suspension and not during the call itself.
        await Task.Yield();
        throw failure;
    }
}
