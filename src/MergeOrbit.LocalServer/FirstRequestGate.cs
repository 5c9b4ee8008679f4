using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Closes a new connection that sends nothing within <see cref="RequestLimits.FirstRequestTimeout"/>. The framework
/// would keep such a connection for the whole keep-alive time, so a flood of silent connections could hold every
/// slot and shut real clients out for that long. Timed on the server's clock.
/// </summary>
internal static class FirstRequestGate
{
    public static async Task RunAsync(ConnectionContext connection, ConnectionDelegate next, TimeProvider time, ILogger logger)
    {
        var input = connection.Transport.Input;
        using (var silent = new CancellationTokenSource(RequestLimits.FirstRequestTimeout, time))
        using (var waiting = CancellationTokenSource.CreateLinkedTokenSource(silent.Token, connection.ConnectionClosed))
        {
            try
            {
                // Looks at what has come without taking it, so the request is read from its first byte.
                var first = await input.ReadAsync(waiting.Token).ConfigureAwait(false);
                input.AdvanceTo(first.Buffer.Start);
            }
            catch (OperationCanceledException)
            {
                if (silent.IsCancellationRequested)
                {
                    logger.LogDebug("[LocalServer] a connection sent nothing within {Seconds} s; closed",
                        RequestLimits.FirstRequestTimeout.TotalSeconds);
                }

                connection.Abort(new ConnectionAbortedException("No request within the first-request time."));
                return;
            }
        }

        await next(connection).ConfigureAwait(false);
    }
}
