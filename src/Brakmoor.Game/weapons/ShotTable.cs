namespace Brakmoor.Game;

/// <summary>
/// What a bullet does to the collider it met, chosen by the collider's tag: one row per tag with the damage call and
/// the impact effect to show. A tag without a row takes no damage and shows the table's fallback effect. Each kind
/// of shooter has its own table (the player's shots meet practice targets, the soldiers' are soaked up by borders).
/// </summary>
public sealed class ShotTable
{
    /// <summary>Which impact effect a hit shows.</summary>
    public enum Impact
    {
        None,
        /// <summary>The blood effect: a body was hit.</summary>
        Body,
        /// <summary>The generic effect.</summary>
        Other,
    }

    /// <summary>Hands one bullet's damage to what was hit; <paramref name="shooter"/> is the object that fired.</summary>
    public delegate void DamageCall(Collider hit, float damage, GameObject shooter);

    public readonly record struct Row(string Tag, DamageCall Call, Impact Impact);

    private readonly Row[] _rows;
    private readonly Impact _otherwise;

    public ShotTable(Impact otherwise, params Row[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
            for (int j = 0; j < i; j++)
                if (rows[j].Tag == rows[i].Tag) throw new ArgumentException($"The tag \"{rows[i].Tag}\" has two rows.", nameof(rows));
        _rows = rows;
        _otherwise = otherwise;
    }

    /// <summary>Applies the row of the hit collider's tag; returns the impact effect to show.</summary>
    public Impact Apply(Collider hit, float damage, GameObject shooter)
    {
        var tag = hit.Tag;
        foreach (var row in _rows)
        {
            if (row.Tag != tag) continue;
            row.Call(hit, damage, shooter);
            return row.Impact;
        }
        return _otherwise;
    }
}
