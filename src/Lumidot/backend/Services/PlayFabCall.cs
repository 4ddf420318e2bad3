using System.Runtime.ExceptionServices;
using System.Text.Json;
using Lumidot.Engine.Threading;
using Lumidot.PlayFab;

namespace Morvik.Services;

/// <summary>
/// Runs a PlayFab call off the main thread and hands its answer, or its error, to the caller's callbacks:
/// <see cref="Run{T}"/> posts them to the main thread through the scheduler (they always run in a later pump, never
/// on a thread-pool thread); <see cref="RunOffMainThread{T}"/> runs them on the thread pool where the call ends, for
/// callers that touch no game state there.
/// <para>
/// Failures of the way to the service (the network, HTTP, an unreadable answer, a timeout) reach
/// <c>onError</c> as PlayFab errors. Any other exception is a fault in the code: <c>onError</c> still hears of it as an
/// unknown error, so that the caller's state moves on, and then the exception is rethrown in a pump of the main
/// thread with its stack trace, where the scheduler hands it to the engine's failure report.
/// </para>
/// </summary>
internal static class PlayFabCall
{
    public static void Run<T>(MainThreadScheduler scheduler, Func<Task<T>> call, Action<T> onSuccess, Action<PlayFabError> onError) =>
        _ = RunAsync(scheduler, call, onSuccess, onError, onMainThread: true);

    /// <summary>
    /// Like <see cref="Run{T}"/>, but the call starts on the calling thread (meant to be a worker) and the callbacks run
    /// on the thread pool; only a fault in the code travels to the main thread, to be reported there.
    /// </summary>
    public static Task RunOffMainThread<T>(MainThreadScheduler scheduler, Func<Task<T>> call, Action<T> onSuccess, Action<PlayFabError> onError) =>
        RunAsync(scheduler, call, onSuccess, onError, onMainThread: false);

    private static async Task RunAsync<T>(MainThreadScheduler scheduler, Func<Task<T>> call, Action<T> onSuccess, Action<PlayFabError> onError, bool onMainThread)
    {
        T result;
        try
        {
            // A call made from the main thread starts on the thread pool: making its request (the body's JSON, the
            // HTTP client's first use) is not the frame's work.
            result = await (onMainThread ? Task.Run(call) : call()).ConfigureAwait(false);
        }
        catch (PlayFabException exception)
        {
            Deliver(() => onError(exception.Error));
            return;
        }
        catch (Exception exception)
        {
            var error = new PlayFabError { Error = PlayFabErrorNames.UnknownError, ErrorCode = PlayFabErrorNames.UnknownErrorCode, ErrorMessage = exception.Message };
            if (IsFailureOfTheWay(exception))
            {
                Deliver(() => onError(error));
                return;
            }

            var fault = ExceptionDispatchInfo.Capture(exception);
            if (onMainThread)
            {
                scheduler.Post(() =>
                {
                    onError(error);
                    fault.Throw();
                });
            }
            else
            {
                onError(error);
                scheduler.Post(fault.Throw);
            }

            return;
        }

        Deliver(() => onSuccess(result));

        void Deliver(Action callback)
        {
            if (onMainThread)
            {
                scheduler.Post(callback);
            }
            else
            {
                callback();
            }
        }
    }

    private static bool IsFailureOfTheWay(Exception exception) =>
        exception is HttpRequestException or JsonException or TimeoutException or OperationCanceledException or IOException;
}
