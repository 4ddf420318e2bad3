using Lumidot.Engine.Threading;
using Lumidot.PlayFab;

namespace Morvik.Services;

/// <summary>
/// Runs a PlayFab call off the main thread and hands its answer, or its error, back to the main thread through
/// the scheduler: the callbacks always run in a later pump, never on a thread-pool thread.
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
                scheduler.Post(() => onError(error));
                return;
            }

            scheduler.Post(() => onSuccess(result));
        }
    }
}
