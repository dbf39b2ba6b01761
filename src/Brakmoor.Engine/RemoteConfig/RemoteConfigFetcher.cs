using System.Net;
using System.Text.Json;
using Brakmoor.Engine.Content;

namespace Brakmoor.Engine.RemoteConfig;

/// <summary>The background half of <see cref="RemoteConfig"/>: reads the source and parses the answer, never touching game state.</summary>
internal sealed class RemoteConfigFetcher : IDisposable
{
    internal sealed record Outcome(Dictionary<string, RemoteValue>? Values, string? Error);

    private readonly RemoteConfigOptions _options;
    private readonly HttpClient? _http;

    public RemoteConfigFetcher(RemoteConfigOptions options)
    {
        _options = options;
        if (options.IsHttp)
        {
            _http = new HttpClient(new SocketsHttpHandler { UseProxy = false, ConnectTimeout = options.Timeout })
            {
                Timeout = Timeout.InfiniteTimeSpan,
                MaxResponseContentBufferSize = options.MaxAnswerBytes,
            };
        }
    }

    public async Task<Outcome> FetchAsync(CancellationToken disposed)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(disposed);
        limit.CancelAfter(_options.Timeout);
        byte[] body;
        try
        {
            if (_http != null)
            {
                using var answer = await _http.GetAsync(_options.Source, limit.Token).ConfigureAwait(false);
                if (answer.StatusCode != HttpStatusCode.OK)
                    return new Outcome(null, $"HTTP {(int)answer.StatusCode} {answer.ReasonPhrase}");
                body = await answer.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            }
            else
            {
                var info = new FileInfo(_options.Source!);
                if (!info.Exists) return new Outcome(null, "the file does not exist");
                if (info.Length > _options.MaxAnswerBytes) return new Outcome(null, $"the file is larger than {_options.MaxAnswerBytes} bytes");
                body = await File.ReadAllBytesAsync(info.FullName, limit.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!disposed.IsCancellationRequested)
        {
            return new Outcome(null, $"no answer within {_options.Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException) { return new Outcome(null, "the game is closing"); }
        catch (ObjectDisposedException) { return new Outcome(null, "the game is closing"); }
        catch (HttpRequestException e) { return new Outcome(null, e.Message); }
        catch (IOException e) { return new Outcome(null, e.Message); }
        catch (UnauthorizedAccessException e) { return new Outcome(null, e.Message); }
        return Parse(body);
    }

    internal static Outcome Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new Outcome(null, $"expected a JSON object of key to value, got {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}");
            var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = RemoteValue.FromJson(p.Value);
            return new Outcome(values, null);
        }
        catch (JsonException e) { return new Outcome(null, "not valid JSON: " + TextPreview.Message(e.Message)); }
        catch (InvalidOperationException) { return new Outcome(null, "not valid JSON: a text holds bytes that are not UTF-8"); }
    }

    public void Dispose() => _http?.Dispose();
}
