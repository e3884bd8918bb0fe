using System.Net.Http;

namespace Crashyard.Game.Services;

/// <summary>How a fetch ended; <see cref="NoSource"/> is a build with neither an address nor a file, which is no fault.</summary>
public enum FetchState { Completed, Canceled, Failed, NoSource }

/// <summary>The answer of one fetch; <see cref="Text"/> on success, <see cref="Fault"/> otherwise.</summary>
public sealed record FetchResult(FetchState State, string Text, string Fault);

/// <summary>
/// Where the remote configuration comes from: an http(s) address when one is set, else a file in the data
/// folder. Runs off the main thread; the caller picks the finished task up on its own frame.
/// </summary>
public static class RemoteConfigSource
{
    public const string FileName = "remote-config.json";

    /// <summary>Large enough for any honest configuration, small enough that a wrong address cannot fill memory.</summary>
    public const int MaxBytes = 256 * 1024;

    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public static Task<FetchResult> Fetch(string url, string dataDir, TimeSpan timeout)
    {
        if (url.Length > 0)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return Task.FromResult(new FetchResult(FetchState.Failed, "", "the address is not http or https"));
            return Task.Run(() => FetchHttp(uri, timeout));
        }
        string path = dataDir.Length > 0 ? Path.Combine(dataDir, FileName) : "";
        if (path.Length == 0 || !File.Exists(path))
            return Task.FromResult(new FetchResult(FetchState.NoSource, "", "no address is set and there is no " + FileName));
        return Task.Run(() => ReadFile(path));
    }

    private static async Task<FetchResult> FetchHttp(Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new FetchResult(FetchState.Failed, "", "HTTP " + (int)response.StatusCode);
            var bytes = await BoundedBody.Read(response, MaxBytes, cts.Token).ConfigureAwait(false);
            if (bytes == null) return new FetchResult(FetchState.Failed, "", "the answer is larger than " + MaxBytes + " bytes");
            return new FetchResult(FetchState.Completed, System.Text.Encoding.UTF8.GetString(bytes), "");
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(FetchState.Canceled, "", "no answer within " + timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return new FetchResult(FetchState.Failed, "", e.Message);
        }
    }

    private static FetchResult ReadFile(string path)
    {
        try
        {
            if (new FileInfo(path).Length > MaxBytes) return new FetchResult(FetchState.Failed, "", FileName + " is larger than " + MaxBytes + " bytes");
            return new FetchResult(FetchState.Completed, File.ReadAllText(path), "");
        }
        catch (IOException e)
        {
            return new FetchResult(FetchState.Failed, "", e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return new FetchResult(FetchState.Failed, "", e.Message);
        }
    }
}

/// <summary>Reads a response body up to a size; null when it is larger.</summary>
public static class BoundedBody
{
    public static async Task<byte[]?> Read(HttpResponseMessage response, int maxBytes, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > maxBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
