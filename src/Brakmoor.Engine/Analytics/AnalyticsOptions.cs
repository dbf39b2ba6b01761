using System.Runtime.CompilerServices;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Analytics;

/// <summary>How analytics events are kept and sent. Events always go to analytics.jsonl in the data folder.</summary>
public sealed class AnalyticsOptions
{
    public const string DefaultFileName = "analytics.jsonl";
    /// <summary>The section of content/project.json: {"endpoint": …, "batchSize": …, "queueLimit": …, "flushSeconds": …}.</summary>
    public const string SectionName = "analytics";

    /// <summary>An http(s) address that takes POSTed batches (a JSON array of events); none keeps events in the file only.</summary>
    public string? Endpoint { get; init; }
    public int BatchSize { get; init; } = 20;
    /// <summary>Events waiting to be sent; past this the oldest are dropped (and counted).</summary>
    public int QueueLimit { get; init; } = 1000;
    /// <summary>How often waiting events are sent when no full batch has built up.</summary>
    public TimeSpan FlushInterval { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>The most of a reply ever held in memory; only its status is read, the body is left unread.</summary>
    public int MaxAnswerBytes { get; init; } = 256 * 1024;
    /// <summary>First wait after a failed send; doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(60);
    /// <summary>The longest closing the game waits to write and send what is left.</summary>
    public TimeSpan DisposeTimeout { get; init; } = TimeSpan.FromSeconds(2);
    public string FileName { get; init; } = DefaultFileName;
    /// <summary>The file is moved aside to NAME.1 when it grows past this, so it never fills the disk.</summary>
    public long MaxFileBytes { get; init; } = 8 * 1024 * 1024;
    /// <summary>The event time stamp (UTC); the wall clock unless a test sets one.</summary>
    public Func<DateTime> Clock { get; init; } = () => DateTime.UtcNow;

    /// <summary>From "analytics": {"endpoint": …, "batchSize": …, "queueLimit": …, "flushSeconds": …} in content/project.json.</summary>
    public static AnalyticsOptions Resolve(ContentNode? project)
    {
        var section = project?[SectionName];
        var defaults = new AnalyticsOptions();
        if (section is not { Kind: ContentNodeKind.Object }) return defaults;
        string? endpoint = section["endpoint"] is { Kind: ContentNodeKind.String } e && !string.IsNullOrWhiteSpace(e.Text) ? e.Text.Trim() : null;
        return new AnalyticsOptions
        {
            Endpoint = endpoint,
            BatchSize = section["batchSize"] is { Kind: ContentNodeKind.Number } b && b.Number >= 1 ? (int)b.Number : defaults.BatchSize,
            QueueLimit = section["queueLimit"] is { Kind: ContentNodeKind.Number } q && q.Number >= 1 ? (int)q.Number : defaults.QueueLimit,
            FlushInterval = section["flushSeconds"] is { Kind: ContentNodeKind.Number } f && f.Number > 0 ? TimeSpan.FromSeconds(f.Number) : defaults.FlushInterval,
        };
    }

    /// <summary>The project file's section as --check-content and the start see it: a typo or a value of the wrong kind is an error.</summary>
    public static List<ContentError> Check(ContentNode project)
    {
        var errors = new List<ContentError>();
        if (project.Kind == ContentNodeKind.Object)
            SectionCheck.Object(project[SectionName], SectionName, "content/" + ProjectSettings.FileName, errors,
                ("endpoint", SectionCheck.HttpAddress), ("batchSize", SectionCheck.Count), ("queueLimit", SectionCheck.Count),
                ("flushSeconds", SectionCheck.Positive));
        return errors;
    }

#pragma warning disable CA2255 // the engine's own content check must run under --check-content without any wiring
    [ModuleInitializer]
    internal static void RegisterChecker() => ContentLibrary.AddChecker(content => ProjectSettings.CheckWith(content, Check));
#pragma warning restore CA2255
}
