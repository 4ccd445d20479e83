using System.Globalization;
using System.Numerics;
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

/// <summary>One fixed step per frame, a shared contact log, and shapes built from short specs.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected readonly List<string> Events = new();

    protected PhysicsTest()
    {
        Host.FrameTime = 0.02;
    }

    /// <summary>Writes "Enter a<-b" style lines: which object heard what about whom.</summary>
    public sealed class Recorder : Behaviour
    {
        public List<string>? Log;
        public int Enters, Stays, Exits;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Enters++;
            Log?.Add($"Enter {Name}<-{other.Name}");
        }

        protected internal override void OnTriggerStay2D(Collider2D other)
        {
            Stays++;
            Log?.Add($"Stay {Name}<-{other.Name}");
        }

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            Exits++;
            Log?.Add($"Exit {Name}<-{other.Name}");
        }
    }

    protected Recorder Listen(GameObject go)
    {
        var r = go.AddComponent<Recorder>();
        r.Log = Events;
        return r;
    }

    /// <summary>
    /// "box x y w h [angle]", "circle x y r", "poly x y angle px,py;px,py;..." — an object named
    /// <paramref name="name"/> at (x, y) turned by angle, with one trigger collider of that shape.
    /// </summary>
    protected static Collider2D Make(string name, string spec, int layer = 0)
    {
        var parts = spec.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(F(1), F(2), 0);
        switch (parts[0])
        {
            case "box":
                if (parts.Length > 5) go.Transform.RotationZ = F(5);
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(F(3), F(4));
                return box;
            case "circle":
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Radius = F(3);
                return circle;
            case "poly":
                go.Transform.RotationZ = F(3);
                var poly = go.AddComponent<PolygonCollider2D>();
                poly.Points = parts[4].Split(';').Select(p =>
                {
                    var xy = p.Split(',');
                    return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
                }).ToArray();
                return poly;
            default:
                throw new ArgumentException($"unknown shape spec {spec}");
        }
    }

    protected static string Names(IEnumerable<Collider2D> colliders) => string.Join(" ", colliders.Select(c => c.Name));
}
