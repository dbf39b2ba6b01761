using System.Numerics;

namespace Brakmoor.Game;

public sealed partial class ScoreAndRestart
{
    // Development keys, only with --dev: on a desktop keyboard A, S and D are also movement keys.
    public const string LoseKey = "A";
    public const string FlagLostKey = "S";
    public const string WinKey = "D";

    private InputState? _input;

    protected override void Update()
    {
        if (!_devKeys) return;
        _input ??= InputSystem.Of(World).State;
        // A press ends the mission once; holding the key does not end it again.
        if (_input.GetKeyDown(LoseKey)) EndGame(new Vector3(0f, 0f, -1f));
        else if (_input.GetKeyDown(FlagLostKey)) EndGame(GameObject, false, true);
        else if (_input.GetKeyDown(WinKey)) MissionComplete(false);
    }
}
