namespace Brakmoor.Game;

/// <summary>
/// How a soldier figure stands this frame. The animation system writes it; left alone it is an idle stance.
/// Forward and Turn follow the animation parameters "Forward" and "Rotation" (−1..1, above 1 when running).
/// </summary>
[Serializable]
public sealed class FigurePose
{
    /// <summary>Name of the animation state being played ("Idle", "Walk", "Reload"...); informational for the figure.</summary>
    public string State = "Idle";
    /// <summary>Progress through the walk cycle, 0..1 (wraps). With <see cref="AutoCycle"/> the figure advances it itself.</summary>
    public float NormalizedTime;
    /// <summary>Forward speed blend: 0 idle, 1 walk, 2 run; negative walks backwards.</summary>
    public float Forward;
    /// <summary>Turn blend: positive turns right.</summary>
    public float Turn;
    public bool Crouch;
    public bool Prone;
    /// <summary>0 the weapon held low, 1 raised to the shoulder.</summary>
    public float Aiming;
    /// <summary>Aim up (positive) or down in degrees, applied to the upper body when aiming.</summary>
    public float AimPitch;
    public bool Dead;
    /// <summary>Advance <see cref="NormalizedTime"/> from <see cref="Forward"/> and <see cref="Turn"/> every frame.</summary>
    public bool AutoCycle = true;

    /// <summary>What the rig reads of the pose now; keep it in step with the fields <see cref="FigureRig"/> uses.</summary>
    public FigurePoseKey Key => new(NormalizedTime, Forward, Turn, Aiming, AimPitch, Crouch, Prone, Dead);

    /// <summary>Back to the idle stance.</summary>
    public void Reset()
    {
        State = "Idle";
        NormalizedTime = Forward = Turn = Aiming = AimPitch = 0f;
        Crouch = Prone = Dead = false;
    }
}
