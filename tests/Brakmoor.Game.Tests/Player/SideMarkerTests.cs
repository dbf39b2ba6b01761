using System.Numerics;

namespace Brakmoor.Game.Tests.Player;

/// <summary>Friend or foe at a glance on the first map: the side marks over the soldiers near the player.</summary>
public sealed class SideMarkerTests : IDisposable
{
    private readonly GameHarness _game = new();
    public void Dispose() => _game.Dispose();

    private Transform Player => _game.Host.Find("Personage")!.Transform;

    private EnemyController Place(string template, Vector3 offset)
    {
        var unit = _game.World.Instantiate(_game.World.RequireContent().LoadTemplate(template), Player.Position + offset, Quaternion.Identity);
        return unit.Transform.GetChild(0).GameObject.GetComponent<EnemyController>()!;
    }

    private static bool? SideOf(SideMarkers marks, EnemyController soldier)
    {
        foreach (var (t, friend) in marks.Marked) if (t == soldier.Transform) return friend;
        return null;
    }

    [Fact]
    public void Near_soldiers_carry_their_sides_mark_an_enemy_behind_a_wall_none_and_one_under_the_crosshair_his_at_any_range()
    {
        _game.LaunchInto("afgan_3");
        var marks = _game.Find<SideMarkers>();
        var enemy = Place("Soldiers/Enemy Rifleman", new Vector3(-3f, 0f, 14f));
        var friend = Place("Soldiers/Friendly Rifleman", new Vector3(4f, 0f, 10f));
        var far = Place("Soldiers/Enemy Rifleman", new Vector3(-30f, 0f, 45f));
        _game.Host.RunSeconds(1.5f);
        Assert.True(enemy.GameObject.ActiveInHierarchy && friend.GameObject.ActiveInHierarchy, "the soldiers are awake");
        Assert.Equal(false, SideOf(marks, enemy));
        Assert.Equal(true, SideOf(marks, friend));
        Assert.Null(SideOf(marks, far)); // beyond the range, off the crosshair

        // The far one under the crosshair: marked however far he is.
        var camera = _game.Host.Find("Main Camera")!.Transform;
        var pivot = Player.Find("CameraPivot")!;
        // The camera swings round the pivot as it turns: aim from where it has come to, a few times over.
        for (int i = 0; i < 4; i++)
        {
            var toFar = far.Transform.Position + new Vector3(0f, 1.2f, 0f) - camera.Position;
            pivot.Rotation = MathX.LookRotation(new Vector3(toFar.X, 0f, toFar.Z), Vector3.UnitY);
            _game.Host.Step(2);
        }
        var aimed = Player.GameObject.GetComponent<PlayerShooting>()!.AimedAt?.GetComponentInParent<EnemyController>();
        Assert.Same(far, aimed);
        Assert.Equal(false, SideOf(marks, far));

        // A wall between the player and the near enemy: his mark goes; the friend keeps his.
        pivot.LocalRotation = Quaternion.Identity;
        var wall = _game.World.CreateObject("Wall");
        wall.Layer = Layers.Obstacles;
        wall.Transform.Position = Player.Position + new Vector3(-1.5f, 1.5f, 7f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.5f);
        _game.Host.Step(10);
        Assert.Null(SideOf(marks, enemy));
        Assert.Equal(true, SideOf(marks, friend));

        // A dead soldier carries no mark.
        wall.SetActive(false);
        _game.Host.Step(10);
        Assert.Equal(false, SideOf(marks, enemy));
        enemy.GetDamage(1000f, false, true);
        _game.Host.Step(3);
        Assert.Null(SideOf(marks, enemy));
    }
}
