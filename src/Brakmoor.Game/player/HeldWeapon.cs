using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Keeps a weapon holder on a part of the soldier figure it belongs to, so the weapon goes down with the body when
/// the soldier crouches or lies prone and rises with the aim, instead of hanging at standing height. The holder's
/// object is a direct child of the figure's object; <see cref="Offset"/> (metres) and <see cref="Rotation"/>
/// (degrees) are in the part's own frame.
/// </summary>
public sealed class HeldWeapon : Component
{
    /// <summary>The figure part to follow, by name ("Rifle" for the weapon in hand, "Torso" for one on the back).</summary>
    public string Part = "Rifle";
    public Vector3 Offset;
    public Vector3 Rotation;

    private SoldierFigure? _figure;
    private int _part = -1;
    private Quaternion _extra = Quaternion.Identity;

    protected override void Awake()
    {
        _figure = Transform.Parent?.GameObject.GetComponent<SoldierFigure>();
        for (int i = 0; i < FigureRig.PartCount; i++)
            if (FigureRig.Parts[i].Name == Part) _part = i;
        if (_figure == null) Log.Warn($"\"{GameObject.Path}\" follows a soldier figure, but its parent has none.");
        else if (_part < 0) Log.Warn($"\"{GameObject.Path}\": the soldier figure has no part named \"{Part}\".");
        _extra = MathX.Euler(Rotation);
    }

    protected override void LateUpdate() => Follow();

    // What the holder was last put on: a figure posed the same way puts it in the same place, which it still holds
    // unless something else has moved it meanwhile. A soldier standing and aiming is posed the same frame after frame.
    private PoseKey _placedFor;
    private bool _placed;
    private Vector3 _placedPosition;
    private Quaternion _placedRotation;

    private readonly record struct PoseKey(FigurePoseKey Pose, float Height, FigureHeadgear Headgear, Vector3 Offset);

    /// <summary>Moves the holder onto its part of the figure as it is posed now.</summary>
    public void Follow()
    {
        if (_figure == null || _part < 0) return;
        var key = new PoseKey(_figure.Pose.Key, _figure.Height, _figure.Headgear, Offset);
        var t = Transform;
        if (_placed && key == _placedFor && t.LocalPosition == _placedPosition && t.LocalRotation == _placedRotation) return;
        Place();
        _placed = true;
        _placedFor = key;
        _placedPosition = t.LocalPosition;
        _placedRotation = t.LocalRotation;
    }

    private void Place()
    {
        var m = _figure!.LocalPartMatrix(_part);
        // The part's matrix stretches a unit box to the part's size; only its frame is wanted.
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        var frame = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        var turn = Quaternion.CreateFromRotationMatrix(frame);
        Transform.SetLocalPositionAndRotation(m.Translation + Vector3.Transform(Offset, turn), turn * _extra);
    }
}
