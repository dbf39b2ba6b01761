using System.Globalization;
using Brakmoor.Engine.Content;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Localization;

/// <summary>
/// The texts shown to the player in their language. Tables come from content/locales/LANG.json; the game sets
/// <see cref="Language"/> from its settings, otherwise the system's language is used when a table exists for it,
/// else English. A key missing from the table shows the key itself and is logged once.
/// Get it with <c>world.GetService(w =&gt; new Localization(w))</c>.
/// </summary>
public sealed class Localization
{
    public const string FallbackLanguage = "en";

    private readonly Dictionary<string, LocaleTable> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private LocaleTable? _current;
    private string _language = FallbackLanguage;

    public Localization(World world) : this(world.Content, world.Log) { }

    public Localization(ContentLibrary? content, LogHub log)
    {
        _log = log.For("Localization");
        if (content != null)
        {
            var errors = new List<ContentError>();
            foreach (var lang in LocaleTable.AvailableLanguages(content))
                _tables[lang] = LocaleTable.Load(content, lang, errors);
            foreach (var e in errors) _log.Warn(e.ToString());
        }
        Language = SystemLanguage();
    }

    /// <summary>Raised after the language changes, so texts on screen can be refreshed.</summary>
    public event Action? LanguageChanged;

    public IReadOnlyCollection<string> Languages => _tables.Keys;

    /// <summary>Two-letter language code ("en", "ru"). An unknown language falls back to English, with a warning.</summary>
    public string Language
    {
        get => _language;
        set
        {
            var lang = string.IsNullOrWhiteSpace(value) ? FallbackLanguage : value.Trim().ToLowerInvariant();
            if (!_tables.ContainsKey(lang) && lang != FallbackLanguage)
            {
                _log.Warn($"No text table for language \"{value}\"; using \"{FallbackLanguage}\"");
                lang = FallbackLanguage;
            }
            bool changed = lang != _language || _current == null;
            _language = lang;
            _current = _tables.GetValueOrDefault(lang);
            if (changed) LanguageChanged?.Invoke();
        }
    }

    /// <summary>The system's language when there is a table for it, else English.</summary>
    public string SystemLanguage()
    {
        var lang = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName.ToLowerInvariant();
        return _tables.ContainsKey(lang) ? lang : FallbackLanguage;
    }

    public bool Has(string key) => _current != null && _current.TryGet(key, out _);

    /// <summary>The text for a key in the current language; the key itself when the table lacks it.</summary>
    public string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (_current != null && _current.TryGet(key, out var text)) return text;
        if (_warned.Add(_language + "\n" + key))
            _log.Warn($"No text for key \"{key}\" in language \"{_language}\"; showing the key");
        return key;
    }
}
