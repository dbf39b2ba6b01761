using System.Collections;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The short banner between the missions of a map: "Mission complete" (or "Training complete" after the training
/// mission) for a moment, then the next mission's first objective, then nothing. It sits on a canvas of its own, so
/// the next mission's fly-over, which puts the heads-up display away, does not hide it.
/// </summary>
public sealed class MissionBanner : Component
{
    [SceneField] private GameObject? _banner;
    [SceneField] private LocalizedText? _title;
    [SceneField] private UiText? _subtitle;
    [SceneField] private LocalizedText? _subtitleKey;
    /// <summary>The mission whose end is the end of the training.</summary>
    [SceneField] private int _trainingMission = 0;
    [SceneField] private float _completeSeconds = 3f;
    [SceneField] private float _nextSeconds = 4f;

    private ScoreAndRestart? _results;
    private MissionOnScene? _missions;
    private Routine? _showing;

    /// <summary>The title key on the banner now ("BannerMissionComplete", "BannerTrainingComplete", "BannerNext"), or empty.</summary>
    public string Shown => _banner.Alive() && _banner!.ActiveSelf && _title != null ? _title.Key : "";
    public string Subtitle => _subtitle?.Text ?? "";

    protected override void Awake()
    {
        _results = World.FindObjectOfType<ScoreAndRestart>();
        _missions = World.FindObjectOfType<MissionOnScene>();
        if (_banner.Alive()) _banner!.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_results != null) _results.MissionWon += Show;
    }

    protected override void OnDisable()
    {
        if (_results != null) _results.MissionWon -= Show;
    }

    private void Show(int mission)
    {
        if (_showing != null) StopRoutine(_showing);
        _showing = StartRoutine(Banner(mission == _trainingMission));
    }

    private IEnumerator Banner(bool training)
    {
        Say(training ? "BannerTrainingComplete" : "BannerMissionComplete", training ? "BannerTrainingInfo" : "");
        yield return new WaitForSeconds(_completeSeconds);
        if (_missions.Alive() && _missions!.CurrentObjective?.Label is { } next)
        {
            Say("BannerNext", "");
            if (_subtitle != null) _subtitle.Text = next.Text;
            yield return new WaitForSeconds(_nextSeconds);
        }
        if (_banner.Alive()) _banner!.SetActive(false);
        _showing = null;
    }

    private void Say(string title, string subtitle)
    {
        if (_banner.Alive()) _banner!.SetActive(true);
        if (_title != null) _title.Key = title;
        if (_subtitleKey != null)
        {
            // A subtitle of its own words is localized; the next objective's line is written as it reads.
            _subtitleKey.Enabled = subtitle.Length > 0;
            if (subtitle.Length > 0) _subtitleKey.Key = subtitle;
        }
        if (subtitle.Length == 0 && _subtitle != null) _subtitle.Text = "";
    }
}
