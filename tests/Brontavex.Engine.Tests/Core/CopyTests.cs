/*
 * Tests what World.Instantiate does with the references, collections, listeners and hidden parts
 * of the object it copies. GiantTemplate and CardTemplate build templates whose controllers point
 * at their own parts; the tests copy them and compare copy, template and sometimes a second copy.
 * The rule throughout is that a reference into the copied tree is redirected to the matching part
 * of the copy, while one that leads outside is kept. Journal and Probe record which lifecycle
 * calls happen, and taps on the host drive the buttons.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Core;

public sealed class CopyTests
{
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    /// <summary>A giant as a screen builder would make it: a controller wired to its own parts.</summary>
    public sealed class Giant : Component
    {
        /// <summary>
        /// The reference fields cover an object, a transform, a component, a list and an array,
        /// since each kind has to be redirected. The player is the one meant to lie outside the
        /// template.
        /// </summary>
        public GameObject? head;
        public Transform? body;
        public ContactLog? headLog;
        public GameObject? player;
        public List<GameObject> parts = new();
        /// <summary>
        /// This list is readonly, yet a copy must still get its own; the sharing test adds to it in
        /// one copy and expects the others to stay empty.
        /// </summary>
        public readonly List<int> hits = new();
        public GameObject[] markers = Array.Empty<GameObject>();
        public Dictionary<string, int> scores = new();
        public int presses;
        public bool cloned;
        public bool awakeAfterCloned;

        public void Press() => presses++;

        protected internal override void OnCloned() => cloned = true;

        /// <summary>
        /// Remembers whether OnCloned had already run, which is how the tests prove that OnCloned
        /// comes before Awake in a copy.
        /// </summary>
        protected internal override void Awake() => awakeAfterCloned = cloned;
    }

    /// <summary>
    /// Head is created before Body, so they are children 0 and 1; the tests find the parts of a
    /// copy by these indexes. The player is created by the caller and is not a child of the
    /// template.
    /// </summary>
    private (GameObject Template, Giant Giant) GiantTemplate(GameObject player)
    {
        var template = World.CreateTemplate("Giant");
        template.tag = "Enemy";
        var head = World.CreateObject("Head", template);
        head.tag = "HitHeadGiant";
        var body = World.CreateObject("Body", template);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        var giant = template.AddComponent<Giant>();
        giant.head = head;
        giant.body = body.transform;
        giant.headLog = head.AddComponent<ContactLog>();
        giant.player = player;
        giant.parts.Add(head);
        giant.parts.Add(body);
        giant.markers = new[] { head };
        giant.scores["kills"] = 1;
        return (template, giant);
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_and_keeps_what_lies_outside()
    {
        var player = World.CreateObject("Player");
        var (template, original) = GiantTemplate(player);

        var a = World.Instantiate(template).GetComponent<Giant>()!;
        var b = World.Instantiate(template).GetComponent<Giant>()!;

        // Fields are compared with the copy's own children, because a field still pointing at the
        // template's head would be non-null and look right in a weaker check.
        Assert.Same(a.gameObject.transform.GetChild(0).gameObject, a.head);
        Assert.Same(a.gameObject.transform.GetChild(1), a.body);
        Assert.Same(a.head!.GetComponent<ContactLog>(), a.headLog);
        Assert.Equal(new[] { a.head, a.body!.gameObject }, a.parts);
        Assert.Same(a.head, a.markers[0]);
        Assert.NotSame(a.head, b.head);
        Assert.NotSame(original.head, a.head);
        // The player is not part of the copied tree, so the copy holds the very same object.
        Assert.Same(player, a.player);
        Assert.Equal("HitHeadGiant", a.head.tag);
        Assert.Equal(new Vector3(0f, 1f, 0f), a.body.localPosition);
    }

    [Fact]
    public void A_copy_shares_no_list_array_or_table_with_its_template_or_other_copies()
    {
        var (template, original) = GiantTemplate(World.CreateObject("Player"));
        var a = World.Instantiate(template).GetComponent<Giant>()!;
        var b = World.Instantiate(template).GetComponent<Giant>()!;

        // One copy changes every collection, then the template and the other copy are checked for
        // the old contents. Copying only the references to the collections would fail here.
        a.parts.Clear();
        a.hits.Add(3);
        a.markers[0] = a.gameObject;
        a.scores["kills"] = 5;

        Assert.Equal(2, original.parts.Count);
        Assert.Equal(2, b.parts.Count);
        Assert.Empty(original.hits);
        Assert.Empty(b.hits);
        Assert.Same(original.head, original.markers[0]);
        Assert.Same(b.head, b.markers[0]);
        Assert.Equal(1, original.scores["kills"]);
        Assert.Equal(1, b.scores["kills"]);
    }

    [Fact]
    public void Copies_come_alive_and_the_template_never_does()
    {
        var (template, original) = GiantTemplate(World.CreateObject("Player"));
        template.AddComponent<Probe>();
        // The journal starts before the copy is made, so calls made inside Instantiate are seen as
        // well as those of the following step.
        var journal = Journal.On(_host);

        var copy = World.Instantiate(template, new Vector3(0f, 0f, 80f), Quaternion.Identity);
        _host.Step();

        // There is one call of each kind, though template and copy both carry a Probe; a template
        // that came alive would add entries under the same name.
        Assert.Equal(new[] { "Giant.Awake", "Giant.OnEnable", "Giant.Start", "Giant.Update" }, journal.Take());
        var giant = copy.GetComponent<Giant>()!;
        Assert.True(giant.cloned && giant.awakeAfterCloned);
        Assert.False(original.cloned);
        // The body sits at (0, 1, 0) in its parent, so a root placed at (0, 0, 80) puts it at (0,
        // 1, 80) in the world.
        Assert.Equal(new Vector3(0f, 1f, 80f), giant.body!.position);
        Assert.Same(copy, World.FindWithTag("Enemy"));
        Assert.Equal(0, template.GetComponent<Probe>()!.updates);
    }

    public sealed class Card : Component
    {
        public Button? button;
        public int presses;

        public void Press() => presses++;
    }

    /// <summary>
    /// Builds a card whose button is bound in the way the text asks for. A text that matches no
    /// case, such as "none", leaves the button without a listener.
    /// </summary>
    private GameObject CardTemplate(string binding)
    {
        var template = World.CreateTemplate("Card");
        template.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var card = template.AddComponent<Card>();
        card.button = button;
        switch (binding)
        {
            case "method":
                // Here the listener's target is the card itself, so redirecting that target is
                // enough.
                button.onClick.AddListener(card.Press);
                break;
            case "lambda":
                // This lambda reaches the card through a captured variable, so the copy must
                // redirect what the lambda captured, and not just a direct target.
                button.onClick.AddListener(() => card.presses++);
                break;
            case "lambda calling a method":
                var label = "pressed";
                // Two variables from different scopes are captured here: card from the method and
                // label from the switch block. The comparison's result is dropped; it is there to
                // make the lambda use label.
                button.onClick.AddListener(() =>
                {
                    card.Press();
                    card.name.Equals(label, StringComparison.Ordinal);
                });
                break;
        }
        return template;
    }

    [Theory]
    [InlineData("method")]
    [InlineData("lambda")]
    [InlineData("lambda calling a method")]
    public void A_button_bound_to_a_controller_of_the_template_calls_the_copys_controller(string binding)
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<UIRect>().Stretch();
        canvas.AddComponent<Canvas>();
        var template = CardTemplate(binding);
        var original = template.GetComponent<Card>()!;

        var copy = World.Instantiate(template, canvas).GetComponent<Card>()!;
        _host.Tap(copy.gameObject);

        // Both counters matter: a listener still bound to the template's card would leave the copy
        // at 0 and raise the original to 1.
        Assert.Equal(1, copy.presses);
        Assert.Equal(0, original.presses);
        Assert.Same(copy.GetComponent<Button>(), copy.button);
    }

    [Fact]
    public void A_listener_on_something_outside_the_template_is_kept()
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<UIRect>().Stretch();
        canvas.AddComponent<Canvas>();
        var menu = World.CreateObject("Menu").AddComponent<Card>();
        var template = CardTemplate("none");
        // The listener's target is a card on the menu, outside the template, so pressing the
        // copy's button must still count there.
        template.GetComponent<Button>()!.onClick.AddListener(menu.Press);

        var copy = World.Instantiate(template, canvas);
        _host.Tap(copy);

        Assert.Equal(1, menu.presses);
    }

    [Fact]
    public void A_hidden_part_of_a_template_stays_hidden_in_the_copy_until_shown()
    {
        var template = World.CreateTemplate("Enemy");
        var wings = World.CreateObject("Wings", template);
        // Hidden before the Probe is added, and the copy must carry that state over: the step
        // below leaves the journal empty.
        wings.SetActive(false);
        wings.AddComponent<Probe>();
        var journal = Journal.On(_host);

        var copy = World.Instantiate(template);
        var copiedWings = copy.transform.GetChild(0).gameObject;
        _host.Step();
        Assert.False(copiedWings.activeSelf);
        Assert.Empty(journal.Take());

        copiedWings.SetActive(true);
        // Awake and OnEnable run inside SetActive itself. Start is absent because no step follows.
        Assert.Equal(new[] { "Wings.Awake", "Wings.OnEnable" }, journal.Take());
        Assert.False(wings.activeSelf);
    }

    [Fact]
    public void A_copy_of_a_live_object_is_a_second_live_object()
    {
        var coin = World.CreateObject("Coin");
        coin.transform.position = new Vector3(0f, 1f, 5f);
        var gem = coin.AddComponent<SphereCollider>();
        gem.isTrigger = true;
        _host.Step();

        var copy = World.Instantiate(coin);
        copy.transform.position = new Vector3(0f, 1f, 50f);
        _host.Step();

        // The two coins are 45 units apart and the search radius is 0.1, so only a collider that
        // moved with the copy can be found here.
        var found = World.Physics.OverlapSphere(new Vector3(0f, 1f, 50f), 0.1f);
        Assert.Equal(new Collider[] { copy.GetComponent<Collider>()! }, found);
        Assert.Equal(new Vector3(0f, 1f, 5f), coin.transform.position);
        Assert.Equal(2, World.Physics.ColliderCount);
    }
}
