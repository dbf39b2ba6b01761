using System.Collections;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The version gate of a scene. It asks the remote configuration for the oldest version that may still play
/// ("MinVersion") and the newest one ("CurrentVersion"), stores both in the version file, and then: in the menu an
/// installed version below the minimum shows the blocking panel and disables the start button; in a map a version
/// below the current one shows the panel. Without usable values (no network, a bad answer) the gate leaves the scene
/// as it was. The fetch runs in the background; the game never waits on it.
/// </summary>
public sealed class ControllVersion : Component
{
    public const string MinVersionKey = "MinVersion";
    public const string CurrentVersionKey = "CurrentVersion";

    /// <summary>The menu's start button (none in a map).</summary>
    public GameObject? StartButton;
    /// <summary>The panel shown when the installed version is too old.</summary>
    public GameObject? UIBlocked;
    /// <summary>The panel's button that lets play go on: shown in a map, where the version is old but still allowed.</summary>
    public GameObject? ContinueButton;
    /// <summary>The panel's title: an update is required in the menu, offered in a map.</summary>
    [SceneField] private LocalizedText? _title;
    [SceneField] private string _requiredKey = "VersionOld";
    [SceneField] private string _offeredKey = "VersionNew";
    /// <summary>How long after the scene starts the fetched values are looked at.</summary>
    [SceneField] private float _checkDelay = 0.3f;

    private VersionMode? _versionMode;
    private RemoteConfig? _remote;

    /// <summary>True once a check found both numbers and acted on them.</summary>
    public bool Checked { get; private set; }

    protected override void Awake()
    {
        _versionMode = World.FindObjectOfType<VersionMode>();
        if (_versionMode == null) Log.Warn("No version file owner in the loaded scenes; the version gate stays open.");
        _remote = World.GetService(w => new RemoteConfig(w));
        _remote.SetDefaults(new KeyValuePair<string, object>[]
        {
            new("config_test_string", "default local string"),
            new("config_test_int", 1),
            new("config_test_float", 1.0),
            new("config_test_bool", false),
        });
        Log.Info("Remote config ready!");
    }

    protected override void Start() => StartRoutine(FetchCall());

    /// <summary>Asks for the values anew, then checks them once they are in (or the fetch has given up).</summary>
    public IEnumerator FetchCall()
    {
        var fetch = _remote!.FetchAsync(TimeSpan.Zero);
        yield return new WaitForSeconds(_checkDelay);
        // A slow answer is waited for frame by frame; the fetch gives up by itself after its time-out.
        while (!fetch.IsCompleted) yield return null;
        CheckVersion();
    }

    public void CheckVersion()
    {
        if (_remote == null) return;
        bool fresh = _remote.Activate();
        if (!TryRead(MinVersionKey, fresh, out double min) || !TryRead(CurrentVersionKey, fresh, out double current)) return;
        if (_versionMode != null)
        {
            _versionMode.WriteMinVersions(min);
            _versionMode.WriteCurrentVersions(current);
        }
        Check();
    }

    /// <summary>A remote value read as text and parsed as a version. Only values just fetched are worth a log line: a failed fetch has said why already.</summary>
    private bool TryRead(string key, bool fresh, out double version)
    {
        version = 0;
        if (!_remote!.TryGetValue(key, out var value))
        {
            if (fresh) Log.Warn($"The remote configuration has no \"{key}\"; the version gate stays open.");
            return false;
        }
        if (VersionMode.TryParseVersion(value.Text, out version)) return true;
        if (fresh) Log.Warn($"The remote \"{key}\" is {value}, not a version number; the version gate stays open.");
        return false;
    }

    public void Check()
    {
        Checked = true;
        if (World.Scenes.ActiveSceneName == GameManager.MenuScene) ActionsInMenu();
        else ActionsInGame();
    }

    private double Installed => _versionMode?.TakeVersionOnPhone() ?? 0;

    public void ActionsInMenu()
    {
        bool blocked = _versionMode != null && Installed < _versionMode.TakeMinVersion();
        if (UIBlocked.Alive()) UIBlocked!.SetActive(blocked);
        if (ContinueButton.Alive()) ContinueButton!.SetActive(false);
        if (_title != null) _title.Key = _requiredKey;
        if (StartButton?.GetComponent<UiButton>() is { } button) button.Interactable = !blocked;
    }

    public void ActionsInGame()
    {
        bool blocked = _versionMode != null && Installed < _versionMode.TakeCurrentVersion();
        if (UIBlocked.Alive()) UIBlocked!.SetActive(blocked);
        if (ContinueButton.Alive()) ContinueButton!.SetActive(true);
        if (_title != null) _title.Key = _offeredKey;
    }

    /// <summary>The in-map panel's button: the version is old but still allowed, so play goes on.</summary>
    public void ClosePanel()
    {
        if (UIBlocked.Alive()) UIBlocked!.SetActive(false);
    }
}
