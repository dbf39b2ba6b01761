namespace Brakmoor.Bot;

/// <summary>
/// How the bot plays: how quickly it reacts and how well it aims (from its skill, 0 the clumsiest and 1 the best),
/// when it takes cover, and how it sees and walks. The defaults are here; content/bot.json may change any of them,
/// and it gives the walkable area of a map whose scene has none of its own.
/// </summary>
public sealed class BotSettings
{
    /// <summary>0 to 1: moves every value with a worst and a best between the two.</summary>
    public float Skill = 0.5f;

    /// <summary>Seconds from an enemy coming into sight to the first turn towards him.</summary>
    public SkillRange ReactionSeconds = new(0.7f, 0.18f);
    /// <summary>Spread of the first aim at a new target, degrees (a normal spread, per axis).</summary>
    public SkillRange AimErrorDegrees = new(7f, 1.2f);
    /// <summary>Seconds the aim error takes to halve while the bot keeps its eye on the target.</summary>
    public SkillRange AimSettleSeconds = new(0.9f, 0.25f);
    /// <summary>The fastest the hand drags the mouse, pixels a frame.</summary>
    public SkillRange MaxDragPixels = new(45f, 110f);

    /// <summary>Soldiers farther than this are not noticed.</summary>
    public float SightRange = 110f;
    /// <summary>Half the angle of view the bot watches around where its camera looks, degrees.</summary>
    public float SightHalfAngle = 100f;
    /// <summary>Soldiers this near are noticed anywhere (footsteps, shots), if nothing stands between.</summary>
    public float HearingRange = 18f;
    /// <summary>The bot stops to fire at enemies no farther than this (beyond, a rifle's spread wastes the rounds).</summary>
    public float EngageRange = 40f;
    /// <summary>Height over a soldier's feet the bot aims at (the chest).</summary>
    public float AimHeight = 1.2f;
    /// <summary>Height of the bot's eyes over its feet, for what it can see.</summary>
    public float EyeHeight = 1.6f;

    /// <summary>Below this share of health, under fire, the bot goes for cover.</summary>
    public float CoverBelowHealth = 0.4f;
    /// <summary>In cover, it comes out again at this share of health (or when the enemy is gone).</summary>
    public float LeaveCoverAtHealth = 0.75f;
    /// <summary>How far the bot looks for cover, metres.</summary>
    public float CoverSearchRadius = 16f;
    /// <summary>A grenade is thrown at enemies between these distances.</summary>
    public float GrenadeMinDistance = 10f;
    public float GrenadeMaxDistance = 25f;
    /// <summary>Seconds between grenades.</summary>
    public float GrenadePause = 6f;

    /// <summary>A kill target with no soldier under its marker (a practice board) is this far below the marker.</summary>
    public float KillAimBelowMarker = 1.6f;
    /// <summary>An escorted soldier's marker is this far over his feet.</summary>
    public float EscortMarkerHeight = 2f;
    /// <summary>The bot keeps within this distance of an escorted soldier.</summary>
    public float EscortDistance = 5f;
    /// <summary>After planting a charge the bot keeps this far from it until it has gone off.</summary>
    public float BlastDistance = 22f;
    /// <summary>Seconds the bot keeps away from a planted charge.</summary>
    public float BlastWait = 12f;
    /// <summary>The bot stands this close to a zone's marker to hold it.</summary>
    public float ZoneArrive = 1.2f;
    /// <summary>Distance to the flag's marker the bot holds the flag zone from.</summary>
    public float FlagArrive = 4f;

    /// <summary>Walkable areas by map for scenes that have no area of their own.</summary>
    public Dictionary<string, BotNavArea> NavAreas = new();

    public float Reaction => ReactionSeconds.At(Skill);
    public float AimError => AimErrorDegrees.At(Skill);
    public float AimSettle => AimSettleSeconds.At(Skill);
    public float MaxDrag => MaxDragPixels.At(Skill);

    /// <summary>These settings at another skill.</summary>
    public BotSettings WithSkill(float skill)
    {
        var copy = (BotSettings)MemberwiseClone();
        copy.Skill = Math.Clamp(skill, 0f, 1f);
        return copy;
    }
}

/// <summary>A value that moves from <see cref="Worst"/> at skill 0 to <see cref="Best"/> at skill 1.</summary>
public readonly record struct SkillRange(float Worst, float Best)
{
    public float At(float skill) => Worst + (Best - Worst) * Math.Clamp(skill, 0f, 1f);
}

/// <summary>The box the bot bakes its walkable grid over, for a scene that has no walkable area of its own.</summary>
public sealed record BotNavArea
{
    public System.Numerics.Vector3 Center { get; init; }
    public System.Numerics.Vector3 Size { get; init; } = new(100f, 40f, 100f);
    public float CellSize { get; init; } = 1f;
    public float AgentRadius { get; init; } = 0.5f;
    public float AgentHeight { get; init; } = 1.8f;
    public float MaxStep { get; init; } = 0.6f;
}
