using System.Runtime.CompilerServices;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.RemoteConfig;

/// <summary>
/// Where remote configuration comes from: an http(s) address answering GET with a JSON object of key to value, or
/// a local JSON file; none means only the defaults the game registers.
/// </summary>
public sealed class RemoteConfigOptions
{
    /// <summary>The section of content/project.json: {"source": …, "timeoutSeconds": …}.</summary>
    public const string SectionName = "remoteConfig";

    public string? Source { get; init; }
    /// <summary>A fetch that takes longer than this fails and changes nothing.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(4);
    /// <summary>Answers larger than this are refused.</summary>
    public int MaxAnswerBytes { get; init; } = 256 * 1024;

    public bool IsHttp => Source != null && Uri.TryCreate(Source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The options for a run: the command line's --remote-config wins; otherwise "remoteConfig": {"source": …,
    /// "timeoutSeconds": …} in content/project.json, whose file paths are relative to the content folder.
    /// </summary>
    public static RemoteConfigOptions Resolve(ContentNode? project, string? contentRoot, string? commandLineSource)
    {
        var section = project?[SectionName];
        var timeout = section?["timeoutSeconds"] is { Kind: ContentNodeKind.Number } t && t.Number > 0
            ? TimeSpan.FromSeconds(t.Number) : new RemoteConfigOptions().Timeout;
        string? source = null;
        if (!string.IsNullOrWhiteSpace(commandLineSource)) source = AsSource(commandLineSource.Trim(), Directory.GetCurrentDirectory());
        else if (section?["source"] is { Kind: ContentNodeKind.String } s && !string.IsNullOrWhiteSpace(s.Text))
            source = AsSource(s.Text.Trim(), contentRoot ?? Directory.GetCurrentDirectory());
        return new RemoteConfigOptions { Source = source, Timeout = timeout };
    }

    private static string AsSource(string value, string baseDir)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)) return value;
        if (u is { IsFile: true }) return u.LocalPath;
        return Path.GetFullPath(value, baseDir);
    }

    /// <summary>The project file's section as --check-content and the start see it: a typo or a value of the wrong kind is an error.</summary>
    public static List<ContentError> Check(ContentNode project)
    {
        var errors = new List<ContentError>();
        if (project.Kind == ContentNodeKind.Object)
            SectionCheck.Object(project[SectionName], SectionName, "content/" + ProjectSettings.FileName, errors,
                ("source", SectionCheck.Text), ("timeoutSeconds", SectionCheck.Positive));
        return errors;
    }

#pragma warning disable CA2255 // the engine's own content check must run under --check-content without any wiring
    [ModuleInitializer]
    internal static void RegisterChecker() => ContentLibrary.AddChecker(content => ProjectSettings.CheckWith(content, Check));
#pragma warning restore CA2255
}
