using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Ships;

/// <summary>The ship fixture with fixture records for the Corsair, Corvus, Cryo and Fizard.</summary>
public abstract class FleetFixture : ShipFixture
{
    public static readonly ShipBaseDamage Stage = new(10f, 4f, 2.5f, 0.25f, 0.5f, 0.8f);

    protected FleetFixture(ShipBaseDamage? stage = null) : base(stage ?? Stage)
    {
        var s = stage ?? Stage;
        foreach (var f in ShipTemplates.Fleet)
        {
            var id = ShipController.RecordId(f.ShipId);
            GameData.Instance!.ships[id] = new ShipData
            {
                shipId = id,
                shipName = f.Name,
                shipBaseDamages = [s, s, s, s],
                mainGunUpDamage = true,
                turretGunUpDamage = true,
                subTurretGunUpDamage = true,
                rarityMod = 1f,
            };
        }
    }

    protected static int IdOf(string name) => ShipTemplates.Fleet.Single(f => f.Name == name).ShipId;

    /// <summary>The named ship set up at an evolve step and put in play (not yet firing on its clock).</summary>
    protected T Fly<T>(string name, int evolve, int level = 1) where T : BaseShip
    {
        Ship.SetupShip(ShipController.RecordId(IdOf(name)), level, evolve);
        // Set up again after another type, the chosen one is switched back on as a change of ship does.
        Ship.currentShip!.EnableShip();
        Ship.invulnerable = false;
        Ship.ShipRevive();
        return Assert.IsAssignableFrom<T>(Ship.currentShip);
    }

    /// <summary>What a firing puts out, frame by frame: each new typed-pool bullet's frame, name, heading and damage.</summary>
    protected List<(int Frame, string Name, Vector2 Dir, float Damage)> Shots(Action fire, int frames)
    {
        // Out now and not out at the last look: a shot that left the view may be handed out again.
        var seen = new HashSet<Bullet>(Pooling.Instance.bullets.Where(b => !b.inPool));
        var shots = new List<(int, string, Vector2, float)>();
        void Collect(int frame)
        {
            seen.RemoveWhere(b => b.inPool);
            foreach (var b in Pooling.Instance.bullets)
                if (!b.inPool && seen.Add(b))
                {
                    var d = new Vector2(b.direction.X, b.direction.Y);
                    shots.Add((frame, b.GameObject.Name, d.LengthSquared() > 0 ? Vector2.Normalize(d) : d, b.damage));
                }
        }
        fire();
        Collect(0);
        for (int f = 1; f <= frames; f++)
        {
            Host.Step();
            Collect(f);
        }
        return shots;
    }

    protected static Vector2 Deg(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
}
