/*
 * Tests what a world's clone call makes of an object tree, and how templates are registered and
 * loaded by name. Holder has one field of each kind a clone must handle (plain value, private
 * value, inner and outer reference, collection, shared asset, event), so one clone can check them
 * together. Each test makes an empty world with TestWorld.Make and adds its objects after the
 * load. The name tests use the same world's Templates, where Register takes a name with a builder
 * and Load gives back the built template.
 */
namespace Cubetrail.Engine.Tests.Core;

public class CloneTests
{
    public sealed class Shared { }

    public sealed class Holder : Component
    {
        public int number;
        /// <summary>
        /// Private, and reached only through SetSecret and Secret, so the clone test also proves
        /// that non-public fields are copied.
        /// </summary>
        private string secret = "";
        public SceneObject? inside;
        public SceneObject? outside;
        public Holder? sibling;
        public List<SceneObject> list = new();
        // Filled by the constructor: a clone holds the source's items, not these as well.
        public List<int> counts = new() { 1, 2 };
        public Dictionary<string, SceneObject> byName = new();
        public Transform[] array = Array.Empty<Transform>();
        public Shared? asset;
        public GameEvent onFire = new();
        /// <summary>
        /// Raised by Fire on this instance alone, which tells whether a cloned event calls the
        /// cloned listener or the source's.
        /// </summary>
        public int fired;
        /// <summary>
        /// Counts OnCreate calls: 0 shows that a template or inactive object was left alone, 1 that
        /// creation ran exactly once.
        /// </summary>
        public int createdCalls;
        public void SetSecret(string s) => secret = s;
        public string Secret => secret;
        public void Fire() => fired++;
        protected override void OnCreate() => createdCalls++;
    }

    [Fact]
    public void Clone_copies_fields_remaps_inner_references_keeps_outer_and_shared_ones_and_rebinds_events()
    {
        var w = TestWorld.Make(_ => { });
        var outsider = w.CreateObject("outsider");
        var template = w.CreateTemplate("T");
        var child = w.CreateObject("child", template);
        var h = template.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        var asset = new Shared();
        // The child is inside the cloned tree and the outsider is not. The same two objects go
        // into the fields, the list and the dictionary, so each container is checked for both
        // remapping and keeping.
        h.number = 7; h.SetSecret("s"); h.inside = child; h.outside = outsider; h.sibling = ch;
        h.list.Add(child); h.list.Add(outsider); h.array = new[] { child.Transform }; h.asset = asset;
        h.onFire.AddListener(ch.Fire);
        // The source now holds only 5 while a new Holder starts with 1 and 2. A clone that added
        // to its constructor's list would read 1, 2, 5 and fail the check below.
        h.counts.Clear(); h.counts.Add(5);
        h.byName["child"] = child; h.byName["outsider"] = outsider;
        Assert.Equal(0, h.createdCalls);

        var copy = w.Clone(template);
        var hc = copy.GetComponent<Holder>()!;
        var childCopy = copy.Transform.GetChild(0).SceneObject;
        var chc = childCopy.GetComponent<Holder>()!;

        Assert.Equal(7, hc.number);
        Assert.Equal("s", hc.Secret);
        Assert.Same(childCopy, hc.inside);
        Assert.Same(outsider, hc.outside);
        Assert.Same(chc, hc.sibling);
        Assert.Equal(new[] { childCopy, outsider }, hc.list);
        Assert.NotSame(h.list, hc.list);
        Assert.Equal(new[] { 5 }, hc.counts);
        Assert.NotSame(h.counts, hc.counts);
        Assert.Same(childCopy, hc.byName["child"]);
        Assert.Same(outsider, hc.byName["outsider"]);
        // The source dictionary must still have its two entries and its own child, so remapping
        // may not write into the collection it reads from.
        Assert.Equal(2, h.byName.Count);
        Assert.Same(child, h.byName["child"]);
        Assert.Same(childCopy.Transform, hc.array[0]);
        Assert.Same(asset, hc.asset);

        // Only the clone's event is raised. The listener was bound to the source child's Holder,
        // so 1 on the copied child and 0 on the source child prove that the listener's target was
        // remapped.
        hc.onFire.Invoke();
        Assert.Equal(1, chc.fired);
        Assert.Equal(0, ch.fired);

        Assert.Equal(1, hc.createdCalls); // an active clone is created inside the clone call
        Assert.Equal(0, h.createdCalls);  // templates never are
    }

    [Fact]
    public void Clone_at_position_under_parent_and_of_an_inactive_source()
    {
        var w = TestWorld.Make(_ => { });
        var parent = w.CreateObject("parent");
        // The parent is off the origin so that world and local placement differ: (1, 2, 3) taken
        // as a local position would come out at (6, 2, 3).
        parent.Transform.Position = new(5, 0, 0);
        var src = w.CreateObject("src");
        src.SetActive(false);
        src.AddComponent<Holder>();

        var copy = w.Clone(src, new(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        LifecycleTests.AssertNear(new(1, 2, 3), copy.Transform.Position);
        Assert.Same(parent, copy.Parent);
        Assert.False(copy.ActiveSelf);
        // The copy inherits the inactive state, so its OnCreate waits until SetActive(true) below
        // and then runs once.
        Assert.Equal(0, copy.GetComponent<Holder>()!.createdCalls);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.createdCalls);
    }

    [Fact]
    public void Templates_by_name_build_once_and_an_unknown_or_path_like_name_is_a_clear_error()
    {
        var w = TestWorld.Make(_ => { });
        int builds = 0;
        w.Templates.Register("SYS Data Manager", w => { builds++; return w.CreateTemplate("SYS Data Manager"); });
        // Both loads must return the same instance, and the counter then shows that the builder
        // ran once for the two of them.
        Assert.Same(w.Templates.Load("SYS Data Manager"), w.Templates.Load("SYS Data Manager"));
        Assert.Equal(1, builds);
        // Assert.Throws accepts only the exact exception type, so an unknown name and a malformed
        // one must stay distinguishable: KeyNotFoundException here, ArgumentException for the path
        // below.
        var e = Assert.Throws<KeyNotFoundException>(() => w.Templates.Load("Nope"));
        Assert.Contains("\"Nope\"", e.Message);
        Assert.Throws<ArgumentException>(() => w.Templates.Load("../etc/passwd"));
    }

    /// <summary>
    /// Each row pairs a refused name with a piece of text its message must contain: the length, the
    /// limit, or the code point of a character that can't be seen. In the escape row the bracket
    /// ends the \x sequence, which would otherwise take up to four hex digits.
    /// </summary>
    public static TheoryData<string, string> BadTemplateNames => new()
    {
        { new string('n', 1_000_000), "1000000 characters long" },
        { new string('n', Templates.MaxNameLength + 1), "more than 128" },
        { "Cube\u200b", "U+200B" },
        { "Cube\u202eebuC", "U+202E" },
        { "Cube\x1b[2J", "U+001B" },
        { "Cube\u00a0Two", "U+00A0" },
        { "   ", "empty" },
    };

    [Theory]
    [MemberData(nameof(BadTemplateNames))]
    public void Template_names_that_are_too_long_or_hide_characters_are_refused_with_a_short_message(string name, string why)
    {
        var w = TestWorld.Make(_ => { });
        // The refusal must come from Register itself, before any Load asks for the name.
        var e = Assert.Throws<ArgumentException>(() => w.Templates.Register(name, w => w.CreateTemplate("x")));
        Assert.Contains(why, e.Message);
        // With a name of a million characters this bound holds only if the message doesn't quote
        // the name whole. The next check keeps the raw escape character out of the message too.
        Assert.True(e.Message.Length < 200, $"{e.Message.Length} characters");
        Assert.DoesNotContain('\x1b', e.Message);
    }

    [Fact]
    public void A_name_of_the_longest_length_with_spaces_is_taken()
    {
        var w = TestWorld.Make(_ => { });
        // The prefix is 4 characters long, so the name is exactly MaxNameLength: the limit itself
        // is allowed and one more is refused, as the table above has it.
        var name = "SYS " + new string('n', Templates.MaxNameLength - 4);
        w.Templates.Register(name, w => w.CreateTemplate(name));
        Assert.NotNull(w.Templates.Load(name));
    }
}
