using System.Numerics;

namespace Brakmoor.Game;

/// <summary>Owner of "/Custom.json": the positions of the on-screen controls the player rearranged, by control index.</summary>
public sealed class Customize : SaveOwner<Custom>
{
    public const string FileName = "/Custom.json";

    public Customize() : base(FileName) { }

    protected override void Repair()
    {
        sv.Positions ??= new List<Vector3>();
        for (int i = 0; i < sv.Positions.Count; i++)
        {
            var p = sv.Positions[i];
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) continue;
            // (0, 0, 0) is a control never moved: it stays where the screen's layout puts it.
            Repaired($"Control position {i} in \"{path}\" is {p}; the control stays where the layout puts it.");
            sv.Positions[i] = Vector3.Zero;
        }
    }

    /// <summary>The stored position of a control, or (0, 0, 0) for a control that was never moved.</summary>
    public Vector3 TakePos(int index) => index >= 0 && index < sv.Positions.Count ? sv.Positions[index] : Vector3.Zero;

    /// <summary>Stores a control's position: the next index appends, an existing one is replaced.</summary>
    public void TryRewrite(Vector3 pos, int index)
    {
        if (index == sv.Positions.Count) { AddAndWrite(pos); return; }
        if (index < 0 || index > sv.Positions.Count)
        {
            // The layout screen stores controls in order from 0; a gap would leave positions nobody set.
            Log.Warn($"Control position {index} skipped: {sv.Positions.Count} positions are stored.");
            return;
        }
        sv.Positions[index] = pos;
        Write();
    }

    public void AddAndWrite(Vector3 pos)
    {
        sv.Positions.Add(pos);
        Write();
    }
}
