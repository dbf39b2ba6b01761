using System.Runtime.CompilerServices;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Hosting;

/// <summary>
/// The game's two outside links, the store page and the feedback mail address, from the "links" section of
/// content/project.json, and the one way to open an address: only "https:" pages and "mailto:" addresses are
/// handed to the platform's opener, anything else is refused with a log line. Get it with <see cref="Of"/>; a host
/// with a desktop sets <see cref="Opener"/>.
/// </summary>
public sealed class OutsideLinks
{
    public const string Section = "links";
    private readonly Logger _log;

    public OutsideLinks(LogHub log, string storePage = "", string feedbackAddress = "")
    {
        _log = log.For("Links");
        StorePage = storePage;
        FeedbackAddress = feedbackAddress;
    }

    public static OutsideLinks Of(World world) => world.GetService(static w => FromProject(w));

    /// <summary>The store page ("https:" address); empty when the project names none.</summary>
    public string StorePage { get; }
    /// <summary>The mailbox feedback goes to (an address such as "team@example.org"); empty when none.</summary>
    public string FeedbackAddress { get; }
    /// <summary>The platform's opener; without one (headless, tests) an allowed address is only logged.</summary>
    public ILinkOpener? Opener { get; set; }

    /// <summary>True for the addresses the game may hand to the platform: an "https:" page or a "mailto:" address.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address)) { reason = "the address is empty"; return false; }
        foreach (char c in address)
            if (char.IsControl(c)) { reason = "the address holds a control character"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) return uri.Host.Length > 0 || Fail(out reason, "the page has no host");
        if (uri.Scheme == Uri.UriSchemeMailto)
        {
            var mailbox = address["mailto:".Length..].Split('?')[0];
            return mailbox.Contains('@') || Fail(out reason, "there is no mail address");
        }
        reason = $"\"{uri.Scheme}:\" addresses are not opened (only https: and mailto:)";
        return false;
    }

    private static bool Fail(out string reason, string why) { reason = why; return false; }

    /// <summary>Opens an allowed address with the platform's opener; refuses anything else. Tells whether it was handed over.</summary>
    public bool Open(string address)
    {
        if (!IsAllowed(address, out var reason))
        {
            _log.Warn($"Refused to open \"{address}\": {reason}.");
            return false;
        }
        if (Opener == null)
        {
            _log.Info($"No opener on this platform for \"{address}\".");
            return false;
        }
        return Opener.Open(address);
    }

    /// <summary>The links of content/project.json: "links": { "storePage": "https://…", "feedbackAddress": "…" }.</summary>
    private static OutsideLinks FromProject(World world)
    {
        var errors = new List<ContentError>();
        var section = world.Content != null ? Read(world.Content, errors) : null;
        foreach (var e in errors) world.Log.For("Links").Error(e.ToString());
        if (errors.Count > 0) section = null;
        return new OutsideLinks(world.Log, section?["storePage"]?.Text ?? "", section?["feedbackAddress"]?.Text ?? "");
    }

#pragma warning disable CA2255 // the engine's own content check must run under --check-content without any wiring
    [ModuleInitializer]
    internal static void RegisterChecker() => ContentLibrary.AddChecker(static content =>
    {
        var errors = new List<ContentError>();
        Read(content, errors);
        return errors;
    });
#pragma warning restore CA2255

    private static ContentNode? Read(ContentLibrary content, List<ContentError> errors)
    {
        if (!File.Exists(Path.Combine(content.Root, ProjectSettings.FileName))) return null;
        ContentNode root;
        try { root = content.ReadData(ProjectSettings.FileName); }
        catch (ContentException e) { errors.AddRange(e.Errors); return null; }
        if (root.Kind != ContentNodeKind.Object) return null;
        Check(root, errors);
        return root[Section];
    }

    /// <summary>The content check of the section: every problem with its line.</summary>
    internal static void Check(ContentNode project, List<ContentError> errors)
    {
        const string file = "content/" + ProjectSettings.FileName;
        if (project[Section] is not { } section) return;
        if (section.Kind != ContentNodeKind.Object)
        {
            errors.Add(new ContentError(file, section.Line, "", "", Section, $"expected an object, got {section.Describe()}"));
            return;
        }
        foreach (var (key, value) in section.Members)
        {
            string field = Section + "." + key;
            if (key is not ("storePage" or "feedbackAddress"))
            {
                errors.Add(new ContentError(file, value.Line, "", "", field, $"unknown key \"{key}\" (expected storePage, feedbackAddress)"));
                continue;
            }
            if (value.Kind != ContentNodeKind.String)
            {
                errors.Add(new ContentError(file, value.Line, "", "", field, $"expected a text, got {value.Describe()}"));
                continue;
            }
            var address = key == "storePage" ? value.Text! : "mailto:" + value.Text;
            bool fits = key == "storePage" ? value.Text!.StartsWith("https:", StringComparison.Ordinal) : !value.Text!.Contains(':');
            if (!fits || !IsAllowed(address, out _))
                errors.Add(new ContentError(file, value.Line, "", "", field,
                    key == "storePage" ? $"\"{value.Text}\" is not an https: address" : $"\"{value.Text}\" is not a mail address"));
        }
    }
}
