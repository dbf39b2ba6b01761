using System.Numerics;

namespace Brakmoor.Game;

/// <summary>What every soldier's fall shares: the animation triggers, the level body and the heading towards a blast.</summary>
public static class DeadBody
{
    /// <summary>A dead soldier's body stays this long before the whole unit is removed.</summary>
    public const float Lifetime = 60f;

    /// <summary>The five falls a shot can end in, drawn evenly.</summary>
    public static readonly string[] Triggers = ["Dead_A", "Dead_B", "Dead_C", "Dead_D", "Dead_E"];

    public static string RandomTrigger(World world) => Triggers[world.Random.Range(0, Triggers.Length)];

    /// <summary>Keeps only the heading of the rotation, so the body falls upright from where it stood.</summary>
    public static void Level(Transform t)
    {
        var q = t.Rotation;
        var level = new Quaternion(0f, q.Y, 0f, q.W);
        t.Rotation = level.LengthSquared() > 1e-12f ? Quaternion.Normalize(level) : Quaternion.Identity;
    }

    /// <summary>The heading, in degrees from 0 up to 360, from one point towards another ("Blast_vector").</summary>
    public static float HeadingTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        if (yaw < 0f) yaw += 360f;
        return yaw >= 360f ? 0f : yaw;
    }

    /// <summary>The whole unit (the soldier's parent) goes once the body has lain its time.</summary>
    public static void RemoveUnitLater(Component soldier)
    {
        var unit = soldier.Transform.Parent?.GameObject ?? soldier.GameObject;
        soldier.World.Destroy(unit, Lifetime);
    }
}
