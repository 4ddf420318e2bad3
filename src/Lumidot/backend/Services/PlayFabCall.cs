using System.Runtime.ExceptionServices;
using System.Text.Json;
using Lumidot.Engine.Threading;
using Lumidot.PlayFab;

namespace Morvik.Services;

/// <summary>
/// Runs a PlayFab call off the main thread and hands its answer, or its error, back to the main thread through
/// the scheduler: the callbacks always run in a later pump, never on a thread-pool thread.
/// <para>
/// Failures of the way to the service (the network, HTTP, an unreadable answer, a timeout) reach
/// <c>onError</c> as PlayFab errors. Any other exception is a fault in the code: <c>onError</c> still hears of it as an
/// unknown error, so that the caller's state moves on, and then the exception is rethrown in the same pump with its
/// stack trace, where the scheduler hands it to the engine's failure report.
/// </para>
/// </summary>
internal static class PlayFabCall
{
    public static void Run<T>(MainThreadScheduler scheduler, Func<Task<T>> call, Action<T> onSuccess, Action<PlayFabError> onError)
    {
        _ = RunAsync();

        async Task RunAsync()
        {
            T result;
            try
            {
                result = await call().ConfigureAwait(false);
            }
            catch (PlayFabException exception)
            {
                scheduler.Post(() => onError(exception.Error));
                return;
            }
            catch (Exception exception)
            {
                var error = new PlayFabError { Error = PlayFabErrorNames.UnknownError, ErrorCode = PlayFabErrorNames.UnknownErrorCode, ErrorMessage = exception.Message };
                if (IsFailureOfTheWay(exception))
                {
                    scheduler.Post(() => onError(error));
                    return;
                }

                var fault = ExceptionDispatchInfo.Capture(exception);
                scheduler.Post(() =>
                {
                    onError(error);
                    fault.Throw();
                });
                return;
            }

            scheduler.Post(() => onSuccess(result));
        }
    }

    private static bool IsFailureOfTheWay(Exception exception) =>
        exception is HttpRequestException or JsonException or TimeoutException or OperationCanceledException or IOException;
}
