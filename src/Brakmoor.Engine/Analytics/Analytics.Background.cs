using System.Buffers;
using System.Net;
using System.Text.Json;

namespace Brakmoor.Engine.Analytics;

/// <summary>The background half of analytics: the file writer and the batch sender. Nothing here touches the game.</summary>
public sealed partial class Analytics
{
    private readonly Queue<(long Seq, byte[] Line)> _outbox = new();
    private readonly SemaphoreSlim _sendSignal = new(0);
    private readonly CancellationTokenSource _wake = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly Uri? _endpoint;
    private readonly HttpClient? _http;
    private long _nextSeq;
    private volatile bool _flushRequested;
    private FileStream? _file;
    private bool _fileFailed;
    private bool _down;

    private void WakeSender()
    {
        if (_http != null && _sendSignal.CurrentCount == 0) _sendSignal.Release();
    }

    private async Task WriteLoop()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using var json = new Utf8JsonWriter(buffer);
        var reader = _incoming.Reader;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var ev))
                {
                    buffer.ResetWrittenCount();
                    json.Reset(buffer);
                    try
                    {
                        Serialize(json, ev);
                        json.Flush();
                    }
                    catch (ArgumentException e)
                    {
                        // Text JSON cannot hold (a broken character in a name); lose this event, not the writer.
                        Interlocked.Increment(ref _dropped);
                        Interlocked.Increment(ref _written);
                        _log.Warn($"Analytics event \"{ev.Name}\" dropped: {e.Message}");
                        Return(ev);
                        continue;
                    }
                    Return(ev);
                    var line = buffer.WrittenSpan;
                    WriteLine(line);
                    if (_http != null) AddToOutbox(line.ToArray());
                    Interlocked.Increment(ref _written);
                }
                FlushFile();
                if (_flushRequested || PendingCount >= Options.BatchSize) WakeSender();
            }
        }
        finally
        {
            // Closing writes what the file still buffers: on a full disk that fails like any other write.
            FlushFile();
            CloseFile();
        }
    }

    private static void Serialize(Utf8JsonWriter json, AnalyticsEvent ev)
    {
        json.WriteStartObject();
        // Formatted in place (24 characters): one event a second for every soldier would otherwise make as many strings.
        Span<char> time = stackalloc char[32];
        ev.Time.ToUniversalTime().TryFormat(time, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        json.WriteString("time", time[..length]);
        json.WriteString("name", ev.Name);
        json.WriteStartObject("parameters");
        foreach (var p in ev.Parameters)
        {
            switch (p.Kind)
            {
                case AnalyticsValueKind.Integer: json.WriteNumber(p.Name, p.Integer); break;
                // JSON has no NaN or infinity; such a value is kept as its text rather than losing the event.
                case AnalyticsValueKind.Float when double.IsFinite(p.Float): json.WriteNumber(p.Name, p.Float); break;
                case AnalyticsValueKind.Float: json.WriteString(p.Name, p.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                default: json.WriteString(p.Name, p.Text); break;
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private void WriteLine(ReadOnlySpan<byte> line)
    {
        if (_filePath == null) return;
        try
        {
            if (_file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                _file = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            if (_file.Length + line.Length + 1 > Options.MaxFileBytes && _file.Length > 0)
            {
                CloseFile();
                File.Move(_filePath, _filePath + ".1", overwrite: true);
                _file = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            _file.Write(line);
            _file.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FileFailed(e);
        }
    }

    /// <summary>Puts the written lines on the disk; the file counts as writable again only once this works.</summary>
    private void FlushFile()
    {
        if (_file == null) return;
        try
        {
            _file.Flush();
            if (_fileFailed) { _fileFailed = false; _log.Info($"Writing {_filePath} again"); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FileFailed(e);
        }
    }

    /// <summary>A failed write (a full disk, a file made read-only) is logged once until writing works again; the lines it held are lost.</summary>
    private void FileFailed(Exception e)
    {
        CloseFile();
        if (!_fileFailed) { _fileFailed = true; _log.Warn($"Cannot write {_filePath}: {e.Message}; analytics events are not kept in the file until it works again"); }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The handle is released even when the last buffered bytes cannot be written.
            if (!_fileFailed) { _fileFailed = true; _log.Warn($"Cannot write {_filePath}: {e.Message}"); }
        }
    }

    private void AddToOutbox(byte[] line)
    {
        lock (_outbox)
        {
            if (_outbox.Count >= Options.QueueLimit)
            {
                _outbox.Dequeue();
                Interlocked.Increment(ref _dropped);
            }
            _outbox.Enqueue((_nextSeq++, line));
        }
    }

    private List<byte[]>? TakeBatch(out long lastSeq)
    {
        lastSeq = -1;
        lock (_outbox)
        {
            if (_outbox.Count == 0) return null;
            var batch = new List<byte[]>(Math.Min(Options.BatchSize, _outbox.Count));
            foreach (var (seq, line) in _outbox)
            {
                if (batch.Count == Options.BatchSize) break;
                batch.Add(line);
                lastSeq = seq;
            }
            return batch;
        }
    }

    /// <summary>Removes sent (or refused) events; ones dropped meanwhile for space are already gone.</summary>
    private void Settle(long lastSeq, ref long counter)
    {
        // Counted under the lock, so a flush that sees the queue empty also sees the counts.
        lock (_outbox)
            while (_outbox.Count > 0 && _outbox.Peek().Seq <= lastSeq) { _outbox.Dequeue(); Interlocked.Increment(ref counter); }
    }

    private async Task SendLoop()
    {
        var delay = Options.RetryDelay;
        while (true)
        {
            if (!_stopping)
            {
                try { await _sendSignal.WaitAsync(Options.FlushInterval, _wake.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { }
            }
            bool stopping = _stopping;
            // Closing: the last events are still on their way through the writer.
            if (stopping) await Task.WhenAny(_writer).ConfigureAwait(false);
            while (TakeBatch(out long lastSeq) is { } batch)
            {
                var (ok, refused, error) = await Post(batch).ConfigureAwait(false);
                if (ok || refused)
                {
                    if (refused) _log.Warn($"The analytics endpoint refused a batch of {batch.Count} events: {error}");
                    if (_down) { _down = false; _log.Info("The analytics endpoint is reachable again"); }
                    Settle(lastSeq, ref ok ? ref _sent : ref _dropped);
                    delay = Options.RetryDelay;
                    continue;
                }
                if (!_down) { _down = true; _log.Warn($"The analytics endpoint {_endpoint} is not reachable ({error}); keeping events to send later"); }
                if (stopping) return;
                try { await Task.Delay(delay, _wake.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { }
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, Options.MaxRetryDelay.Ticks));
                stopping = _stopping;
            }
            _flushRequested = false;
            if (stopping) return;
        }
    }

    private async Task<(bool ok, bool refused, string? error)> Post(List<byte[]> batch)
    {
        int size = 2 + batch.Count;
        foreach (var line in batch) size += line.Length;
        var body = new byte[size];
        int at = 0;
        body[at++] = (byte)'[';
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0) body[at++] = (byte)',';
            batch[i].CopyTo(body, at);
            at += batch[i].Length;
        }
        body[at] = (byte)']';
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        limit.CancelAfter(Options.Timeout);
        try
        {
            using var content = new ByteArrayContent(body, 0, at + 1);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = content };
            // Only the status matters: a reply of any size (or one that never ends) is not read into memory.
            using var answer = await _http!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int code = (int)answer.StatusCode;
            if (answer.IsSuccessStatusCode) return (true, false, null);
            // A batch the service rejects as malformed would be rejected forever; drop it instead of jamming the queue.
            bool refused = code >= 400 && code < 500 && answer.StatusCode is not (HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests);
            return (false, refused, $"HTTP {code}");
        }
        catch (OperationCanceledException) { return (false, false, $"no answer within {Options.Timeout.TotalSeconds:0.###} s"); }
        catch (HttpRequestException e) { return (false, false, e.Message); }
        catch (ObjectDisposedException) { return (false, false, "closing"); }
    }
}
