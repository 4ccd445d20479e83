/*
 * Checks put-off registration in two places, the resource store's templates and the sprite
 * registry, by queueing a callback, making a lookup and counting runs. A name registered directly
 * before the callback is answered without running it, while a miss or a question about the whole
 * set runs what is waiting. Because of that early answer, a callback may replace what another
 * callback registered, but not a name registered directly before it. Template tests use the
 * world's store; each sprite test makes its own registry and compares with the count it started
 * with.
 */
using System.Numerics;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Content;

/// <summary>
/// Templates and sprites whose registration is put off: it runs when something it may hold is first
/// asked for, and everything then stands as if it had run when it was put off.
/// </summary>
public class PutOffRegistrationTests : EngineTest
{
    /// <summary>
    /// The template's name records which registration made it, so a test can tell which of several
    /// for one path won.
    /// </summary>
    private static Func<GameObject> Named(string name) => () => GameObject.CreateTemplate(name);

    private static string? Built(ResourceStore store, string path) => store.LoadTemplate(path)?.Name;

    /// <summary>
    /// The flag says whether the lookup must run the install. A path nobody registers needs it too,
    /// since only running the install can show that the path is absent.
    /// </summary>
    public static TheoryData<string, Action<ResourceStore>, bool> TemplateLookups => new()
    {
        { "a template registered before", s => s.LoadTemplate("Prefabs/Early"), false },
        { "has a template registered before", s => s.HasTemplate("Prefabs/Early"), false },
        { "a template of the install", s => s.LoadTemplate("Prefabs/Mine"), true },
        { "has a template of the install", s => s.HasTemplate("Prefabs/Mine"), true },
        { "a template nobody registers", s => s.LoadTemplate("Prefabs/Nobody"), true },
        { "every path", s => s.TemplatePaths(), true },
    };

    [Theory]
    [MemberData(nameof(TemplateLookups))]
    public void A_put_off_install_runs_once_when_a_lookup_may_need_it(string what, Action<ResourceStore> lookup, bool runs)
    {
        var store = World.Resources;
        store.RegisterTemplate("Prefabs/Early", Named("early"));
        int ran = 0;
        store.RegisterTemplatesLater(s =>
        {
            ran++;
            s.RegisterTemplate("Prefabs/Mine", Named("mine"));
        });
        // Queueing alone runs nothing.
        Assert.Equal(0, ran);
        lookup(store);
        Assert.True(ran == (runs ? 1 : 0), what);
        // These lookups include a miss and a full listing, and the run count must still be 1 after
        // them.
        Assert.Equal("mine", Built(store, "Prefabs/Mine"));
        Assert.Null(Built(store, "Prefabs/Nobody"));
        Assert.Equal(["Prefabs/Early", "Prefabs/Mine"], store.TemplatePaths());
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The three paths start the work differently: one is registered only by the installs, one also
    /// directly after them, and one nowhere.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Shared")]
    [InlineData("Prefabs/Replaced")]
    [InlineData("Prefabs/Nobody")]
    public void Registrations_stand_in_the_order_they_were_made_whatever_is_asked_first(string first)
    {
        var store = World.Resources;
        store.RegisterTemplatesLater(s =>
        {
            s.RegisterTemplate("Prefabs/Shared", Named("first install"));
            s.RegisterTemplate("Prefabs/Replaced", Named("first install"));
        });
        // Both registrations of this path are put off, so the later one may replace the earlier.
        store.RegisterTemplatesLater(s => s.RegisterTemplate("Prefabs/Shared", Named("second install")));
        // This is made directly while the installs wait, yet counts as later than they are: when
        // they run, they must not overwrite it.
        store.RegisterTemplate("Prefabs/Replaced", Named("registered after"));
        store.LoadTemplate(first);
        Assert.Equal("second install", Built(store, "Prefabs/Shared"));
        Assert.Equal("registered after", Built(store, "Prefabs/Replaced"));
    }

    [Fact]
    public void An_install_sees_only_what_was_registered_before_it()
    {
        var store = World.Resources;
        // Starts true, so the test also fails if the first install never runs.
        bool sawLater = true;
        store.RegisterTemplatesLater(s =>
        {
            // Asked from inside a running install, the store must answer no and leave the second
            // install waiting, although that one registers this very path.
            sawLater = s.HasTemplate("Prefabs/Later");
            if (!sawLater) s.RegisterTemplate("Prefabs/Later", Named("stand-in"));
        });
        store.RegisterTemplatesLater(s => s.RegisterTemplate("Prefabs/Later", Named("real")));
        Assert.Equal("real", Built(store, "Prefabs/Later"));
        Assert.False(sawLater);
    }

    [Fact]
    public void An_install_that_would_replace_a_template_already_answered_for_is_refused()
    {
        var store = World.Resources;
        store.RegisterTemplate("Prefabs/Early", Named("early"));
        store.RegisterTemplatesLater(s => s.RegisterTemplate("Prefabs/Early", Named("put off")));
        // The refusal comes when the install runs, here through the listing, not when it is
        // queued. Lookups of this path are answered without the install, so replacing it later
        // would change an answer already given.
        var e = Assert.Throws<InvalidOperationException>(() => store.TemplatePaths());
        Assert.Contains("'Prefabs/Early'", e.Message);
    }

    [Fact]
    public void Without_putting_off_an_install_runs_at_once()
    {
        var store = World.Resources;
        store.PutsOffInstalls = false;
        int ran = 0;
        // With putting off disabled, the callback has finished before this call returns.
        store.RegisterTemplatesLater(_ => ran++);
        Assert.Equal(1, ran);
    }

    // ----- sprites -----

    private static SpriteDefinition Sprite(string id, float size = 1f) => new(id, new Vector2(size, size));

    private sealed class CountingBaker : ISpriteBatchBaker
    {
        /// <summary>
        /// Starts at -1, so a baker that was never asked to bake everything differs from one that
        /// found no sprites.
        /// </summary>
        public int BakedAll = -1;
        public void Bake(SpriteRegistry registry, int index) { }
        public void BakeAll(SpriteRegistry registry) => BakedAll = registry.Count;
    }

    /// <summary>
    /// The count and attaching a baker concern the whole set, so both run the registration even
    /// though they name no sprite.
    /// </summary>
    public static TheoryData<string, Action<SpriteRegistry>, bool> SpriteLookups => new()
    {
        { "a sprite registered before", r => r.IndexOf("early"), false },
        { "contains a sprite registered before", r => r.Contains("early"), false },
        { "a sprite of the registration", r => r.Find("mine"), true },
        { "a sprite nobody registers", r => r.IndexOf("nobody"), true },
        { "the count", r => _ = r.Count, true },
        { "a baker attached", r => r.Baker = new CountingBaker(), true },
    };

    [Theory]
    [MemberData(nameof(SpriteLookups))]
    public void A_put_off_registration_runs_once_when_a_lookup_may_need_it(string what, Action<SpriteRegistry> lookup, bool runs)
    {
        var sprites = new SpriteRegistry();
        sprites.Register(Sprite("early"));
        // Read before queueing, because reading the count afterwards would itself run the
        // registration.
        int before = sprites.Count;
        int ran = 0;
        sprites.RegisterLater(r =>
        {
            ran++;
            r.Register(Sprite("mine"));
        });
        lookup(sprites);
        Assert.True(ran == (runs ? 1 : 0), what);
        Assert.True(sprites.Contains("mine"));
        Assert.Equal(before + 1, sprites.Count);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_baker_attached_bakes_the_sprites_put_off_with_the_rest()
    {
        var sprites = new SpriteRegistry();
        int builtIn = sprites.Count;
        sprites.RegisterLater(r => r.Register(Sprite("mine")));
        var baker = new CountingBaker();
        sprites.Baker = baker;
        // Attaching the baker has to run the waiting registration before BakeAll, or the new
        // sprite would be missing from this count.
        Assert.Equal(builtIn + 1, baker.BakedAll);
    }

    [Fact]
    public void Sprites_stand_in_the_order_they_were_registered()
    {
        var sprites = new SpriteRegistry();
        sprites.RegisterLater(r =>
        {
            r.Register(Sprite("shared", 1f));
            r.Register(Sprite("replaced", 1f));
        });
        sprites.RegisterLater(r => r.Register(Sprite("shared", 2f)));
        sprites.Register(Sprite("replaced", 3f));
        // Sizes 1, 2 and 3 mark who registered the sprite: the second callback replaces the first,
        // and the direct registration made last beats both.
        Assert.Equal(2f, sprites.Find("shared")!.Size.X);
        Assert.Equal(3f, sprites.Find("replaced")!.Size.X);
    }

    [Fact]
    public void A_registration_that_would_replace_a_sprite_already_answered_for_is_refused()
    {
        var sprites = new SpriteRegistry();
        sprites.Register(Sprite("early"));
        sprites.RegisterLater(r => r.Register(Sprite("early", 2f)));
        // Reading the count runs the callback, which throws because it would replace a sprite
        // registered directly before it.
        var e = Assert.Throws<InvalidOperationException>(() => sprites.Count);
        Assert.Contains("'early'", e.Message);
    }
}
