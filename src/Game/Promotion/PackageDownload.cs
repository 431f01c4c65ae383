using System.Globalization;
using System.Net;

namespace ServiceStation.Game.Promotion;

/// <summary>How a package download ended.</summary>
public enum DownloadOutcome
{
    /// <summary>A whole body arrived with a success status.</summary>
    Received,

    /// <summary>The request did not get an answer through: refused, reset, cut short, timed out.</summary>
    NetworkError,

    /// <summary>The server answered with a status of 400 or more.</summary>
    HttpError,

    /// <summary>An answer came but is not taken: too large, or a status that is neither success nor error.</summary>
    Refused,
}

/// <summary>The end of one download: the outcome, the body when received, and the error text otherwise.</summary>
public sealed record DownloadResult(DownloadOutcome Outcome, byte[]? Body, string Error);

/// <summary>
/// One HTTP GET of a promotion package, run off the main thread and awaited by the downloader's timed
/// routine. The whole request, body included, must end within the timeout; the body is read into memory
/// up to a cap, and a body past the cap (announced or counted) is refused without reading on. The client
/// is made without automatic decompression (a small compressed answer cannot inflate in memory) and
/// follows at most three redirects. Never throws: every failure is a <see cref="DownloadResult"/>.
/// </summary>
public static class PackageDownload
{
    /// <summary>Largest package body accepted, bytes (8 MiB).</summary>
    public const long MaxBodyBytes = 8L * 1024 * 1024;

    /// <summary>An HTTP client for package downloads; the timeout is per request (see <see cref="Fetch"/>).</summary>
    public static HttpClient NewClient() =>
        new(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };

    /// <summary>
    /// Starts the GET of <paramref name="address"/> on the thread pool. The task always completes, within
    /// about <paramref name="timeout"/>, and never faults; <paramref name="stop"/> ends it early (the
    /// downloader's destruction).
    /// </summary>
    public static Task<DownloadResult> Fetch(HttpClient client, Uri address, TimeSpan timeout, long maxBytes, CancellationToken stop) =>
        Task.Run(() => FetchAsync(client, address, timeout, maxBytes, stop), CancellationToken.None);

    private static async Task<DownloadResult> FetchAsync(HttpClient client, Uri address, TimeSpan timeout, long maxBytes, CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(timeout);
        try
        {
            using HttpResponseMessage response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status >= 400)
            {
                return new DownloadResult(DownloadOutcome.HttpError, null, $"HTTP/1.1 {status} {response.ReasonPhrase}");
            }

            if (status is < 200 or > 299)
            {
                return new DownloadResult(DownloadOutcome.Refused, null, $"HTTP/1.1 {status} {response.ReasonPhrase} is not a package");
            }

            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            {
                return TooLarge(announced, maxBytes);
            }

            using Stream body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            int n;
            while ((n = await body.ReadAsync(chunk, limit.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                {
                    return TooLarge(buffer.Length + n, maxBytes);
                }

                buffer.Write(chunk, 0, n);
            }

            return new DownloadResult(DownloadOutcome.Received, buffer.ToArray(), "");
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new DownloadResult(DownloadOutcome.NetworkError, null, $"Request timeout: no whole answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (OperationCanceledException)
        {
            return new DownloadResult(DownloadOutcome.NetworkError, null, "Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            return new DownloadResult(DownloadOutcome.NetworkError, null, e.Message);
        }
    }

    private static DownloadResult TooLarge(long bytes, long maxBytes) =>
        new(DownloadOutcome.Refused, null, $"the package is over {maxBytes} bytes (at least {bytes}); refused");
}
