using System.Net;

namespace Zezura.Platform;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: no network, refused, timed out, aborted, a bad address.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (4xx, 5xx).</summary>
    ProtocolError,
    /// <summary>The answer was larger than the request allowed; its body is dropped.</summary>
    TooLarge,
}

/// <summary>
/// An HTTP GET started from game code and awaited by a timed sequence:
/// <code>
/// using var request = WebRequest.Get(url);
/// yield return request;
/// if (!request.Succeeded) { Log.Info("error from network"); yield break; }
/// var data = JsonRecord.FromJson&lt;Data&gt;(request.Text);
/// </code>
/// The transfer runs on the thread pool; the sequence resumes on the game thread in the first frame
/// after it ends. Nothing here throws: every failure ends as <see cref="WebRequestResult.ConnectionError"/>
/// or <see cref="WebRequestResult.ProtocolError"/> with an <see cref="Error"/> text.
/// </summary>
public sealed class WebRequest : IAsyncWait, IDisposable
{
    /// <summary>How long a request may take, connection to last byte, unless the caller gives its own.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Bodies above this are refused (the settings document is a few dozen bytes).</summary>
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    // One client for the program: it pools connections and is safe to share between threads.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request has its own
        MaxResponseContentBufferSize = MaxBodyBytes,
        DefaultRequestHeaders = { { "User-Agent", "Zezura/1.0" } },
    };

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2213", Justification = "The transfer may still read it after Dispose; it holds no timer or wait handle.")]
    private readonly CancellationTokenSource abort = new();
    private volatile bool done;

    public string Url { get; }

    /// <summary>True once the request has ended, well or badly; the other properties are final then.</summary>
    public bool IsDone => done;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>A 2xx answer whose body was read.</summary>
    public bool Succeeded => done && Result == WebRequestResult.Success;

    /// <summary>The body as text ("" when there was none); kept for error statuses too.</summary>
    public string Text { get; private set; } = "";

    /// <summary>"" on success; otherwise what went wrong, for the log.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status code, or 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Completes when the request ends (it never faults), for code that awaits instead of yielding.</summary>
    public Task Completion { get; }

    private readonly int maxBytes;

    private WebRequest(string url, TimeSpan timeout, int maxBytes)
    {
        Url = url;
        this.maxBytes = Math.Clamp(maxBytes, 0, MaxBodyBytes);
        if (NetworkReachability.IsForcedOffline)
        {
            Finish(WebRequestResult.ConnectionError, "No network connection (offline)");
            Completion = Task.CompletedTask;
        }
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, $"Invalid URL: \"{url}\"");
            Completion = Task.CompletedTask;
        }
        else
        {
            // Off the game thread from the first line: even name resolution must not hold a frame.
            Completion = Task.Run(() => Run(uri, timeout));
        }
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/>; <paramref name="timeout"/> defaults to <see cref="DefaultTimeout"/>,
    /// <paramref name="maxBytes"/> (a body above it ends as <see cref="WebRequestResult.TooLarge"/>) to <see cref="MaxBodyBytes"/>.
    /// </summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null, int maxBytes = MaxBodyBytes) =>
        new(url ?? "", timeout ?? DefaultTimeout, maxBytes);

    private async Task Run(Uri uri, TimeSpan timeout)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                Finish(WebRequestResult.TooLarge, $"the answer is {response.Content.Headers.ContentLength} bytes, more than the {maxBytes} allowed");
                return;
            }
            var body = await ReadCapped(response.Content, limit.Token).ConfigureAwait(false);
            if (body is null)
            {
                Finish(WebRequestResult.TooLarge, $"the answer is more than the {maxBytes} bytes allowed");
                return;
            }
            Text = DecodeText(body, response.Content.Headers.ContentType?.CharSet);
            if (response.IsSuccessStatusCode) Finish(WebRequestResult.Success, "");
            else Finish(WebRequestResult.ProtocolError, $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}".TrimEnd());
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            Finish(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, $"Request timeout ({timeout.TotalSeconds:0.###} s)");
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, $"Cannot connect to destination host: {Innermost(e)}");
        }
        catch (Exception e)
        {
            Finish(WebRequestResult.ConnectionError, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The body, or null when it runs past <see cref="maxBytes"/> (only that much is read).</summary>
    private async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static string DecodeText(byte[] body, string? charSet)
    {
        var encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrEmpty(charSet))
        {
            try { encoding = System.Text.Encoding.GetEncoding(charSet.Trim('"')); }
            catch (ArgumentException) { }
        }
        var span = body.AsSpan();
        if (encoding == System.Text.Encoding.UTF8 && span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return encoding.GetString(span);
    }

    private static string Innermost(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e.Message;
    }

    private void Finish(WebRequestResult result, string error)
    {
        if (done) return;
        Result = result;
        Error = error;
        done = true; // last: a volatile write publishes the fields above to the game thread
    }

    /// <summary>Stops a request in flight (it ends as a connection error); nothing once it has ended.</summary>
    public void Abort()
    {
        if (!done) abort.Cancel();
    }

    /// <summary>Aborts the request if it is still running. (A stopped sequence does not run its <c>using</c>; a request left running simply ends in the background.)</summary>
    // The token source is not disposed: the transfer may still be reading it, and it holds no timer.
    public void Dispose() => Abort();
}
