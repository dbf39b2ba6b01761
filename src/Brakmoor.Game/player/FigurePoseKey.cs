namespace Brakmoor.Game;

/// <summary>
/// What the figure's rig reads of a <see cref="FigurePose"/>: two poses with the same key put every part of the figure
/// in the same place (the state's name and the walk cycle's own advance play no part).
/// </summary>
public readonly record struct FigurePoseKey(
    float NormalizedTime, float Forward, float Turn, float Aiming, float AimPitch, bool Crouch, bool Prone, bool Dead);
