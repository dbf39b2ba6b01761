namespace Brakmoor.Engine.Tests;

/// <summary>Writes every lifecycle call it receives into a shared journal as "Label.Call".</summary>
public class Recorder : Component
{
    public string Label = "";
    public List<string>? Journal;
    public bool RecordFrames = true;
    public Action<Recorder>? OnUpdate;

    private void Note(string call) => Journal?.Add($"{Label}.{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() { if (RecordFrames) Note("FixedUpdate"); }
    protected internal override void Update() { if (RecordFrames) Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { if (RecordFrames) Note("LateUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
