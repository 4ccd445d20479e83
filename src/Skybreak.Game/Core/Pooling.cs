using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Core;

/// <summary>
/// The battle's object pool. Objects are taken and given back by name, and every object handed out
/// carries exactly the name it was asked for, so the same name finds it again. The general pool parks
/// objects as inactive children of a holder named like them; the typed pools (projectiles, flares and
/// two effect kinds) keep every object they ever made in a list under a container. Nothing is ever
/// destroyed: a list grows to the most objects of a name that were out at once.
/// </summary>
public sealed class Pooling : Behaviour
{
    public static readonly Vector3 ParkingSpot = new(0, 15, 0);

    private enum ReturnKind : byte { Object, Bullet, Flare, BulletExplode, FlareExplode }

    private static WorldSlot<Pooling> instance;

    /// <summary>This world's pool if one was made, without making one.</summary>
    public static Pooling? Existing => instance.Value;

    static Pooling() => SingletonRegistry.Register(() => instance.Clear());

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public List<Flare> flares = new();
    [NonSerialized] public Transform flareContainer = null!;
    [NonSerialized] public List<Transform> flareExplodes = new();
    [NonSerialized] public Transform flareExplodeContainer = null!;
    [NonSerialized] public List<Bullet> bullets = new();
    [NonSerialized] public Transform bulletContainer = null!;
    [NonSerialized] public List<Transform> bulletExplodes = new();
    [NonSerialized] public Transform bulletExplodeContainer = null!;

    private readonly Dictionary<string, Transform> buckets = new(StringComparer.Ordinal);
    private readonly PendingReturns<ReturnKind> pending = new(realTime: true);
    private Action<PendingReturns<ReturnKind>.Entry>? park;

    public static Pooling Instance
    {
        get
        {
            if (instance.Value == null) new GameObject("Pooling").AddComponent<Pooling>();
            return instance.Value!;
        }
    }

    public Transform myTransform => mytransform;

    public List<Bullet> GetBullets => bullets;

    protected override void Awake()
    {
        if (instance.Value == null) instance.Value = this;
        mytransform = Transform;
        mytransform.Position = ParkingSpot;
        bulletContainer = MakeChild("BulletContainer");
        bulletExplodeContainer = MakeChild("BulletExplodeContainer");
        flareContainer = MakeChild("FlareContainer");
        flareExplodeContainer = MakeChild("FlareExplodeContainer");
        park = Park;
        // Typed projectiles only move while a stepper runs; make sure the one stepper exists.
        _ = bulletMng.Instance;
    }

    private Transform MakeChild(string childName)
    {
        var t = new GameObject(childName).Transform;
        t.SetParent(mytransform, true);
        t.LocalPosition = Vector3.Zero;
        return t;
    }

    // Delayed returns come due after the frame's routines and tweens, as a waiting routine would.
    protected override void LateUpdate() => pending.RunDue(park!);

    // ----- the general pool -----

    public GameObject? SpawnObject(string name, string path) => SpawnObject(name, true, path);

    public GameObject? SpawnObject(string name, bool isEnable, string path) => Spawn(name, false, default, 0f, isEnable, path);

    public GameObject? SpawnObject(string name, Vector3 position, bool isEnable, string path) => Spawn(name, true, position, 0f, isEnable, path);

    public GameObject? SpawnObject(string name, Vector3 position, float rotationZ, bool isEnable, string path)
        => Spawn(name, true, position, rotationZ, isEnable, path);

    public GameObject? SpawnEnemy(string name, bool active) => SpawnObject(name, active, "Enemies/");

    private GameObject? Spawn(string name, bool placed, Vector3 position, float rotationZ, bool isEnable, string path)
    {
        var bucket = Bucket(name);
        GameObject obj;
        if (bucket.ChildCount > 0)
        {
            // The first child was parked longest ago: a returned object becomes the last child.
            obj = bucket.GetChild(0).GameObject;
            obj.Transform.SetParent(null, true);
            if (placed) obj.Transform.SetPositionAndRotation(position, rotationZ);
        }
        else
        {
            var template = LoadTemplate("Prefabs/" + path + name);
            if (template is null) return null;
            if (placed)
            {
                obj = Instantiate(template, position, rotationZ);
                obj.Transform.Position = position;
            }
            else obj = Instantiate(template);
            obj.Name = name;
            MadeOne();
        }
        obj.SetActive(isEnable);
        pending.HandedOut(obj);
        return obj;
    }

    /// <summary>
    /// How many times the pool has handed this object (or typed projectile) out: a holder that noted it
    /// at its own hand-out can tell whether someone else has taken the object since.
    /// </summary>
    public int HandOuts(object obj) => pending.HandOutsOf(obj);

    public void ReturnObject(string name, GameObject obj, float delayTime)
    {
        if (delayTime <= 0f) ReturnImmediately(name, obj);
        else pending.Schedule(ReturnKind.Object, obj, name, delayTime);
    }

    public void ReturnImmediately(string name, GameObject obj)
    {
        if (obj == null) return;
        var bucket = Bucket(name);
        obj.SetActive(false);
        obj.Transform.SetParent(bucket, true);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Name = name;
    }

    /// <summary>
    /// The copies of a general-pool object parked now, as the children of the returned transform (null when
    /// none was ever parked), for an owner that prepares something per copy before the battle.
    /// </summary>
    public Transform? Parked(string name) => buckets.TryGetValue(name, out var bucket) && bucket != null ? bucket : null;

    private Transform Bucket(string name)
    {
        if (buckets.TryGetValue(name, out var bucket) && bucket != null) return bucket;
        bucket = MakeChild(name);
        buckets[name] = bucket;
        return bucket;
    }

    // ----- typed projectiles and flares -----

    // Where in the list the projectiles out of the pool stand, and where the parked ones of each name: an
    // endless run stocks some 600, of which a few dozen fly at once, so neither the stepper's walk nor a
    // hand-out reads the others. Each place is a candidate, still tested as the whole list was tested, so the
    // projectile handed out and the order of the walk are the same.
    private readonly Places bulletsOut = new();
    private readonly Dictionary<string, Places> bulletsParked = new(StringComparer.Ordinal);

    public Bullet? SpawnBullet(string name)
    {
        if (bulletsParked.TryGetValue(name, out var parked))
            for (int i = parked.Next(0); i >= 0; i = parked.Next(i + 1))
            {
                var b = bullets[i];
                if (b.inPool && !b.IsDestroyed && b.GameObject.Name == name)
                {
                    b.GameObject.SetActive(true);
                    b.inPool = false;
                    NoteOut(b, i);
                    pending.HandedOut(b);
                    return b;
                }
                // Destroyed, renamed or taken out past the pool: it can only come back through a return.
                parked.Set(i, false);
            }
        var made = MakeTyped<Bullet>("Prefabs/Bullets/" + name, name);
        if (made is null) return null;
        made.poolPlace = bullets.Count;
        bullets.Add(made);
        TransformOf(made.mytransform, made).SetParent(bulletContainer, true);
        made.inPool = false;
        NoteOut(made, made.poolPlace);
        pending.HandedOut(made);
        return made;
    }

    /// <summary>The next place in <see cref="bullets"/> from <paramref name="from"/> on of a projectile out of the pool, or -1.</summary>
    internal int NextBulletOut(int from) => bulletsOut.Next(from);

    private void NoteOut(Bullet b, int place)
    {
        bulletsOut.Set(place, true);
        if (bulletsParked.TryGetValue(b.GameObject.Name, out var parked)) parked.Set(place, false);
    }

    private void NoteParked(Bullet b)
    {
        int place = b.poolPlace;
        // Only this pool's own projectiles have places here.
        if (place < 0 || place >= bullets.Count || !ReferenceEquals(bullets[place], b)) return;
        bulletsOut.Set(place, false);
        var name = b.GameObject.Name;
        if (!bulletsParked.TryGetValue(name, out var parked)) bulletsParked[name] = parked = new Places();
        parked.Set(place, true);
    }

    /// <summary>A set of places in the projectiles' list, walked in order.</summary>
    private sealed class Places
    {
        private ulong[] words = new ulong[4];

        public void Set(int place, bool on)
        {
            int w = place >> 6;
            if (w >= words.Length)
            {
                if (!on) return;
                Array.Resize(ref words, Math.Max(words.Length * 2, w + 1));
            }
            if (on) words[w] |= 1UL << place;
            else words[w] &= ~(1UL << place);
        }

        public int Next(int from)
        {
            int w = from >> 6;
            if (w >= words.Length) return -1;
            ulong bits = words[w] & (~0UL << (from & 63));
            while (true)
            {
                if (bits != 0) return (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                if (++w >= words.Length) return -1;
                bits = words[w];
            }
        }
    }

    public void ReturnBullet(Bullet bullet, float delayTime)
    {
        if (delayTime <= 0f) ReturnBImmediately(bullet);
        else pending.Schedule(ReturnKind.Bullet, bullet, null, delayTime);
    }

    public void ReturnBImmediately(Bullet bullet)
    {
        if (bullet == null) return;
        bullet.GameObject.SetActive(false);
        TransformOf(bullet.mytransform, bullet).LocalPosition = Vector3.Zero;
        bullet.inPool = true;
        NoteParked(bullet);
    }

    public Flare? SpawnFlare(string name)
    {
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (f.inPool && !f.IsDestroyed && f.GameObject.Name == name)
            {
                f.GameObject.SetActive(true);
                f.inPool = false;
                pending.HandedOut(f);
                return f;
            }
        }
        var made = MakeTyped<Flare>("Prefabs/Flares/" + name, name);
        if (made is null) return null;
        flares.Add(made);
        TransformOf(made.mytransform, made).SetParent(flareContainer, true);
        made.inPool = false;
        pending.HandedOut(made);
        return made;
    }

    public void ReturnFlare(Flare flare, float delayTime)
    {
        if (delayTime <= 0f) ReturnFImmediately(flare);
        else pending.Schedule(ReturnKind.Flare, flare, null, delayTime);
    }

    public void ReturnFImmediately(Flare flare)
    {
        if (flare == null) return;
        flare.GameObject.SetActive(false);
        TransformOf(flare.mytransform, flare).LocalPosition = Vector3.Zero;
        flare.inPool = true;
    }

    // ----- effects: free whenever they are inactive -----

    public Transform? SpawnBulletExplode(string name, Vector3 position) => SpawnEffect(bulletExplodes, bulletExplodeContainer, name, position);

    public void ReturnBulletExplode(Transform bulletExplode, float delayTime)
    {
        if (delayTime <= 0f) ReturnBEImmediately(bulletExplode);
        else pending.Schedule(ReturnKind.BulletExplode, bulletExplode, null, delayTime);
    }

    public void ReturnBEImmediately(Transform bulletExplode) => ParkEffect(bulletExplode);

    public Transform? SpawnFlareExplode(string name, Vector3 position) => SpawnEffect(flareExplodes, flareExplodeContainer, name, position);

    public void ReturnFlareExplode(Transform flareExplode, float delayTime)
    {
        if (delayTime <= 0f) ReturnFEImmediately(flareExplode);
        else pending.Schedule(ReturnKind.FlareExplode, flareExplode, null, delayTime);
    }

    public void ReturnFEImmediately(Transform flareExplode) => ParkEffect(flareExplode);

    private Transform? SpawnEffect(List<Transform> list, Transform container, string name, Vector3 position)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.GameObject.ActiveSelf && !t.IsDestroyed && t.GameObject.Name == name)
            {
                t.Position = position;
                t.GameObject.SetActive(true);
                pending.HandedOut(t);
                return t;
            }
        }
        var template = LoadTemplate("Prefabs/Effects/" + name);
        if (template is null) return null;
        var made = Instantiate(template).Transform;
        made.GameObject.Name = name;
        MadeOne();
        list.Add(made);
        made.SetParent(container, true);
        made.GameObject.SetActive(true);
        made.Position = position;
        pending.HandedOut(made);
        return made;
    }

    private static void ParkEffect(Transform effect)
    {
        if (effect == null) return;
        effect.GameObject.SetActive(false);
        effect.LocalPosition = Vector3.Zero;
    }

    // ----- stocking before a battle -----

    /// <summary>Makes sure at least <paramref name="copies"/> of a general-pool object are parked: all out at once, then all back.</summary>
    public void Stock(string name, string folder, int copies)
    {
        if (copies <= 0 || !World.Current.Resources.HasTemplate("Prefabs/" + folder + name)) return;
        var held = new List<GameObject>(copies);
        for (int i = 0; i < copies; i++)
            if (SpawnObject(name, false, folder) is { } o) held.Add(o);
        // A copy's animations are bound while it is out, so its first play in battle (a coin's spin) allocates nothing.
        foreach (var o in held)
            foreach (var player in o.GetComponentsInChildren<Engine.Animation.AnimationPlayer>(true)) player.Warm();
        foreach (var o in held) ReturnImmediately(name, o);
    }

    /// <summary>
    /// Makes copies until at least <paramref name="copies"/> are parked, leaving the parked ones where they
    /// are: a stock topped up mid-battle, between waves, hands nothing out.
    /// </summary>
    public void TopUp(string name, string folder, int copies) => TopUp(name, folder, copies, wake: false);

    /// <summary>
    /// As <see cref="TopUp(string, string, int)"/>; a copy made awake comes on and goes off at once, as the
    /// battle's stock does, for an object whose waking draws nothing and allocates (an effect's particles).
    /// </summary>
    public void TopUp(string name, string folder, int copies, bool wake)
    {
        // As the stock before a battle: a kind whose template is not built has nothing to top up.
        if (!World.Current.Resources.HasTemplate("Prefabs/" + folder + name)) return;
        var bucket = Bucket(name);
        int missing = copies - bucket.ChildCount;
        if (missing <= 0 || LoadTemplate("Prefabs/" + folder + name) is not { } template) return;
        // Made under a hidden holder, a copy wakes at its first hand-out, as one made then would: what its
        // waking does (a coin's random spin) happens at the same moment of the battle as before.
        if (hidden == null && !wake)
        {
            hidden = MakeChild("Hidden");
            hidden.GameObject.SetActive(false);
        }
        for (int i = 0; i < missing; i++)
        {
            var obj = wake ? Instantiate(template) : Instantiate(template, hidden);
            obj.Name = name;
            MadeOne();
            obj.SetActive(false);
            foreach (var player in obj.GetComponentsInChildren<Engine.Animation.AnimationPlayer>(true)) player.Warm();
            ReturnImmediately(name, obj);
        }
    }

    [NonSerialized] private Transform? hidden;

    /// <summary>The same for a projectile of the typed pool.</summary>
    public void StockBullets(string name, int copies)
    {
        if (copies <= 0 || !World.Current.Resources.HasTemplate("Prefabs/Bullets/" + name)) return;
        var held = new List<Bullet>(copies);
        for (int i = 0; i < copies; i++)
            if (SpawnBullet(name) is { } b) held.Add(b);
        foreach (var b in held) ReturnBImmediately(b);
    }

    // ----- shared -----

    private void Park(PendingReturns<ReturnKind>.Entry e)
    {
        switch (e.Kind)
        {
            case ReturnKind.Object: ReturnImmediately(e.Name!, (GameObject)e.Target); break;
            case ReturnKind.Bullet: ReturnBImmediately((Bullet)e.Target); break;
            case ReturnKind.Flare: ReturnFImmediately((Flare)e.Target); break;
            case ReturnKind.BulletExplode: ReturnBEImmediately((Transform)e.Target); break;
            case ReturnKind.FlareExplode: ReturnFEImmediately((Transform)e.Target); break;
        }
    }

    private T? MakeTyped<T>(string resourcePath, string name) where T : Component
    {
        var template = LoadTemplate(resourcePath);
        if (template is null) return null;
        if (template.GetComponent<T>() is null)
        {
            Log.Error($"Pooling: the template '{resourcePath}' has no {typeof(T).Name} component");
            return null;
        }
        var copy = Instantiate(template);
        copy.Name = name;
        MadeOne();
        return copy.GetComponent<T>();
    }

    // Every object the pool made may be out at once, standing at the root, with a return waiting; the
    // stocking before a battle makes most of them, so both lists have their room before the first wave.
    private void MadeOne()
    {
        pending.Reserve(++made);
        World.Current.ReserveRoots(made);
    }

    private int made;

    private static GameObject? LoadTemplate(string resourcePath)
    {
        var template = Resources.Load<GameObject>(resourcePath);
        if (template is null) Log.Error($"Pooling: no template at '{resourcePath}'");
        return template;
    }

    // The cached transform is set when the component is created; fall back for a copy made oddly.
    private static Transform TransformOf(Transform? cached, Component c) => cached ?? c.Transform;
}
