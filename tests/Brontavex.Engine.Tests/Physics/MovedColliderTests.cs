/*
 * Colliders are moved, re-parented, resized, switched off or destroyed after the physics has
 * already taken them in, and its answers are then compared with where they really are. The answers
 * come from line casts, overlap spheres, grounded runners and a contact log. Some tests query
 * straight after a change, with no step between, so the change must show without one; others step
 * the host first. xUnit makes a new instance for each test case, so the host and its world are not
 * shared between them.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Physics;

/// <summary>The physics keeps its own picture of where colliders are; these move them behind its back.</summary>
public sealed class MovedColliderTests
{
    private readonly HeadlessHost _host = new();

    private bool Blocks(Vector3 from, Vector3 to) => _host.World.Physics.Linecast(from, to, out _);

    [Fact]
    public void A_box_moved_after_the_world_was_built_blocks_at_its_new_place_only()
    {
        // The tile spans y -1 to 0 and 2 units either way in x and z, so after the move by 100
        // nothing is left under the faller.
        var tile = Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ground");
        _host.Step();

        tile.transform.position = new Vector3(0f, -0.5f, 100f);
        var runner = Scenery.Runner(_host, "Player", new Vector3(0f, 2f, 100f));
        var faller = Scenery.Runner(_host, "Faller", new Vector3(0f, 2f, 0f));
        _host.Step(60);

        Assert.True(runner.controller.isGrounded);
        Assert.False(faller.controller.isGrounded);
        // Being below -5 puts the feet well under the old tile's bottom at -1, so the faller
        // passed through the place and did not merely miss being marked as grounded.
        Assert.True(Scenery.Feet(faller) < -5f);
    }

    [Fact]
    public void Moving_a_parent_moves_the_colliders_of_its_children()
    {
        var tile = _host.World.CreateObject("Tile");
        var slab = Scenery.Box(_host, "Slab", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ground", parent: tile);
        Assert.True(Blocks(new Vector3(0f, 5f, 0f), new Vector3(0f, -5f, 0f)));

        tile.transform.position = new Vector3(0f, 0f, 30f);

        // No step runs between the move and these casts, so a parent's move has to reach the
        // child's collider by the time of the next query.
        Assert.False(Blocks(new Vector3(0f, 5f, 0f), new Vector3(0f, -5f, 0f)));
        Assert.True(Blocks(new Vector3(0f, 5f, 30f), new Vector3(0f, -5f, 30f)));
        Assert.Equal(new Vector3(0f, -0.5f, 30f), slab.bounds.Center);

        // The slab is 4 long and centred on its parent in z, so a scale of 10 makes it span z 10
        // to 50. Unscaled it would span 28 to 32, and the cast at z 45 would miss.
        tile.transform.localScale = new Vector3(1f, 1f, 10f);
        Assert.True(Blocks(new Vector3(0f, 5f, 45f), new Vector3(0f, -5f, 45f)));

        // Let go of, the slab keeps its place and its stretched size, and no longer follows.
        slab.gameObject.SetParent(null);
        // Had the slab still followed, it would now span z -20 to 20 and the cast at 45 would
        // miss.
        tile.transform.position = Vector3.Zero;
        Assert.True(Blocks(new Vector3(0f, 5f, 45f), new Vector3(0f, -5f, 45f)));
        Assert.Equal(40f, slab.bounds.Size.Z, 3);
    }

    [Fact]
    public void A_box_that_is_resized_turned_into_a_trigger_or_switched_off_changes_what_it_blocks()
    {
        var wall = Scenery.Box(_host, "Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), "obstacle");
        var down = (new Vector3(0f, 5f, 8f), new Vector3(0f, -5f, 8f));
        // The wall covers z 4.5 to 5.5, so a line down at z 8 misses it at first.
        Assert.False(Blocks(down.Item1, down.Item2));

        // A depth of 7 about the unchanged centre at z 5 reaches from 1.5 to 8.5, which takes in
        // the line.
        wall.size = new Vector3(4f, 2f, 7f);
        Assert.True(Blocks(down.Item1, down.Item2));

        wall.isTrigger = true;
        Assert.False(Blocks(down.Item1, down.Item2));
        // Each switch is put back before the next one is thrown, so every miss has a single cause.
        wall.isTrigger = false;
        wall.enabled = false;
        Assert.False(Blocks(down.Item1, down.Item2));
        wall.enabled = true;
        wall.gameObject.SetActive(false);
        Assert.False(Blocks(down.Item1, down.Item2));
    }

    [Fact]
    public void Hundreds_of_boxes_made_in_any_order_are_all_found_moved_or_destroyed()
    {
        // 600 places 2 m apart; a small sphere at a place finds only the box there.
        var rng = new Random(3);
        // ToList fixes the shuffled order. Left lazy, the query would draw new random keys each
        // time it ran, and places[i] would change between uses. The first 300 places get boxes and
        // the last 300 stay free.
        var places = Enumerable.Range(0, 600).Select(i => new Vector3(0f, 0f, i * 2f)).OrderBy(_ => rng.Next()).ToList();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            boxes.Add(Scenery.Box(_host, "Box" + i, places[i], Vector3.One));
        }
        _host.Step();
        for (int i = 0; i < boxes.Count; i += 2)
        {
            _host.World.Destroy(boxes[i].gameObject);
        }
        // A few survivors go to free places far from where they were.
        for (int i = 1; i < 40; i += 2)
        {
            // The twenty odd boxes from 1 to 39 go to places 301 to 339, which no box has used, so
            // no two share a place.
            boxes[i].transform.position = places[300 + i];
        }
        _host.Step();

        var found = new List<Collider>();
        for (int i = 0; i < boxes.Count; i++)
        {
            _host.World.Physics.OverlapSphere(places[i], 0.1f, LayerMask.Everything, found);
            // Only odd boxes from 40 up are still at their first place: the even ones are
            // destroyed and the lower odd ones have moved.
            Assert.Equal(i % 2 == 1 && i >= 40, found.Contains(boxes[i]));
            if (i % 2 == 1 && i < 40)
            {
                _host.World.Physics.OverlapSphere(places[300 + i], 0.1f, LayerMask.Everything, found);
                // The exact match also shows that a query replaces what the list held, as finds
                // from earlier rounds would make it longer.
                Assert.Equal(new Collider[] { boxes[i] }, found);
            }
        }
        Assert.Equal(150, _host.World.Physics.ColliderCount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(40)]
    public void Boxes_switched_off_and_on_while_others_move_are_found_where_they_are(int movesPerFrame)
    {
        // Few moves a frame put each one in its place; many sort the whole list at once.
        var rng = new Random(movesPerFrame);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 120; i++)
        {
            // Boxes in one column can land on the same or neighbouring z, so the checks below ask
            // whether a box is among the finds, not whether it is the only one.
            boxes.Add(Scenery.Box(_host, "Box" + i, new Vector3(i % 3 * 3f, 0f, rng.Next(400)), Vector3.One));
        }
        _host.Step();
        var found = new List<Collider>();
        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < movesPerFrame; k++)
            {
                var box = boxes[rng.Next(boxes.Count)];
                // A quarter of the draws toggle the object, a quarter the collider, and half move
                // the box. A box may be moved while off and must then be found at its new place
                // once it is on again.
                switch (rng.Next(4))
                {
                    case 0:
                        box.gameObject.SetActive(!box.gameObject.activeSelf);
                        break;
                    case 1:
                        box.enabled = !box.enabled;
                        break;
                    default:
                        box.transform.position = new Vector3(box.transform.position.X, 0f, rng.Next(400));
                        break;
                }
            }
            _host.Step();
            foreach (var box in boxes)
            {
                _host.World.Physics.OverlapSphere(box.transform.position, 0.1f, LayerMask.Everything, found);
                Assert.Equal(box.isActiveAndEnabled, found.Contains(box));
            }
        }
    }

    [Fact]
    public void A_trigger_placed_onto_a_resting_runner_reports_it()
    {
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ground");
        var runner = Scenery.Runner(_host, "Player", Vector3.Zero);
        var cloud = Scenery.Box(_host, "Cloud", new Vector3(0f, 1f, 50f), Vector3.One, "BlackCloud", trigger: true);
        var log = runner.AddComponent<ContactLog>();
        // These steps let the runner settle, so its ground hit is logged before the cloud arrives.
        _host.Step(5);

        cloud.transform.position = new Vector3(0f, 1f, 0f);
        _host.Step();

        Assert.Equal(new[] { "hit:Ground", "enter:BlackCloud" }, log.events);
    }
}
