using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// What the player's bullets do to what they meet, on the flag battle of "afgan_3": its first waves give real
/// soldiers of both sides, and the map has barrels and ground. Each case hands one bullet to the collider a shot
/// would meet there.
/// </summary>
public sealed class PlayerHitTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, float, int, ShotTable.Impact> Hits => new()
    {
        // what is hit, health it loses to a bullet of 4, enemy hits counted, impact effect
        { "enemy body", 4f, 1, ShotTable.Impact.Body },
        { "enemy head", 20f, 1, ShotTable.Impact.Body },
        { "friendly body", 4f, 0, ShotTable.Impact.Body },
        { "friendly head", 20f, 1, ShotTable.Impact.Body },
        { "barrel", 4f, 0, ShotTable.Impact.None },
        { "ground", 0f, 0, ShotTable.Impact.Other },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_bullet_does_what_the_tag_of_the_collider_it_met_calls_for(string what, float lost, int enemyHits, ShotTable.Impact impact)
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        _game.Host.Step(5);
        var player = _game.World.Find("Personage")!;
        Func<float> health = () => 0f;
        Collider hit;
        if (what.StartsWith("enemy") || what.StartsWith("friendly"))
        {
            var soldier = WokenSoldier(friendly: what.StartsWith("friendly"));
            hit = PartOf(soldier, head: what.EndsWith("head"));
            health = () => soldier.Health;
        }
        else if (what == "barrel")
        {
            var barrel = _game.World.FindObjectOfType<Barrel>(includeInactive: true)!;
            hit = barrel.GetComponent<Collider>()!;
            health = () => barrel.Health;
        }
        else hit = _game.World.Find("Terrain")!.GetComponent<Collider>()!;

        float before = health();
        int hitsBefore = ComplexCheck.EnemyHit;
        Assert.Equal(impact, PlayerShooting.PlayerShots.Apply(hit, 4f, player));
        Assert.Equal(before - lost, health(), 3);
        Assert.Equal(enemyHits, ComplexCheck.EnemyHit - hitsBefore);
    }

    private EnemyController WokenSoldier(bool friendly)
    {
        var udb = UnitsDataBase.UDB!;
        var soldier = (friendly ? udb.FriendlyEnemyList : udb.EnemyList)[0];
        Assert.True(_game.Host.RunUntil(() => soldier.GameObject.ActiveSelf, 90), "the soldier was not woken");
        // Friendly soldiers set off from where the player stands: the player steps out of the line of the shot.
        if (friendly) _game.World.Find("Personage")!.Transform.Position += new Vector3(0f, 0f, -12f);
        _game.Host.Step(3);
        return soldier;
    }

    /// <summary>The collider a shot from the side meets at the soldier's body or head height.</summary>
    private Collider PartOf(EnemyController soldier, bool head)
    {
        _game.World.MakeCurrent();
        var from = soldier.Transform.Position + new Vector3(-6f, head ? 1.65f : 1.1f, 0f);
        Assert.True(Physics.Raycast(from, Vector3.UnitX, out var ray, 12f, PlayerShooting.ShotMask));
        return ray.Collider!;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_soldier_the_players_bullet_kills_is_counted_for_the_account_and_only_a_head_hit_is_a_headshot(bool friendly, bool head)
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        _game.Host.Step(5);
        var soldier = WokenSoldier(friendly);
        var notice = _game.World.AllObjects(includeInactive: true).First(o => o.Name == "Headshot" && o.Transform.Parent?.Name == "Canvas Results");

        PlayerShooting.PlayerShots.Apply(PartOf(soldier, head), 1000f, _game.World.Find("Personage")!);

        Assert.True(soldier.IsDead);
        Assert.Equal((friendly ? 0 : 1, friendly ? 1 : 0), (ScoreAndRestart.KilledEnemy, ScoreAndRestart.KilledAlly));
        Assert.Equal(head, notice.ActiveSelf);
    }
}
