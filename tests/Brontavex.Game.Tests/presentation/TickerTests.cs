/*
 * Checks how the ticker stacks its notification cards, by cloning a template card on a small
 * canvas and reading each clone's offset from it. Enemy cards go downwards in steps of 70 and
 * start again at the top after maxList, while spell cards go upwards in a list of their own.
 * Cloning places a card at once, but trimming the list and starting the offsets over happen in
 * later frames, so the tests step the host before checking those.
 */
using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.Tests.presentation;

public class TickerTests
{
    private readonly HeadlessHost _host = new();
    private readonly ListNotifiationsHorizontal _ticker;
    private readonly Vector2 _home;

    public TickerTests()
    {
        var world = _host.World;
        using var scope = world.MakeCurrent();
        var canvas = Kit.Canvas(world, "Canvas");
        var go = world.CreateObject("Ticker", canvas);
        go.AddComponent<UIRect>().Place(Kit.TopRight, new Vector2(-360f, 170f), new Vector2(320f, 70f), Vector2.Zero);
        _ticker = go.AddComponent<ListNotifiationsHorizontal>();
        var card = NotificationCard.Build(world);
        _ticker.notificationEnemies = card;
        _ticker.cardNamePrefix = "Enemy";
        _ticker.maxList = 3;
        _home = card.GetComponent<UIRect>()!.anchoredPosition;
        _host.Step();
    }

    /// <summary>
    /// Measured from the template's own place: positive is lower on the screen, negative is higher.
    /// </summary>
    private float Down(GameObject card) => card.GetComponent<UIRect>()!.anchoredPosition.Y - _home.Y;

    [Fact]
    public void With_three_at_most_cards_stack_70_apart_and_the_fourth_starts_again_at_the_top()
    {
        var made = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            _ticker.CloneUiInformation();
            // The newest card is put at index 0, so it has to be picked up right after each clone.
            made.Add(_ticker.listNotif[0]);
        }
        Assert.Equal([0f, 70f, 140f, 0f], made.ConvertAll(Down));
        // The numbers in the names run on to 3 although listCount is back at 0, so a name does not
        // tell a card's place in the stack.
        Assert.Equal(["Enemy0", "Enemy1", "Enemy2", "Enemy3"], made.ConvertAll(c => c.name));
        Assert.Equal(0, _ticker.listCount);
        Assert.Equal(0f, _ticker.newPos);
        Assert.Same(_ticker.gameObject, made[3].parent);

        // The list forgets the oldest beyond three; the card itself stays for its keeper.
        _host.Step();
        Assert.Equal(3, _ticker.listNotif.Count);
        Assert.DoesNotContain(made[0], _ticker.listNotif);
        Assert.False(made[0].isDestroyed);

        // The next burst goes on from where the restart left it.
        _ticker.CloneUiInformation();
        Assert.Equal(70f, Down(_ticker.listNotif[0]));
    }

    [Fact]
    public void When_every_card_has_gone_the_offsets_start_over()
    {
        _ticker.CloneUiInformation();
        _ticker.CloneUiInformation();
        foreach (var c in _ticker.listNotif)
        {
            // Destroying a card leaves listNotif as it is until the host steps, which is why the
            // list can be walked here.
            _host.World.Destroy(c);
        }
        _host.Step(2);
        Assert.Empty(_ticker.listNotif);
        Assert.Equal(0, _ticker.listCount);
        Assert.Equal(0f, _ticker.newPos);
        _ticker.CloneUiInformation();
        Assert.Equal(0f, Down(_ticker.listNotif[0]));
    }

    [Fact]
    public void Spell_cards_stack_upwards_without_a_limit()
    {
        for (int i = 0; i < 5; i++)
        {
            _ticker.CloneUiInformationSpell();
        }
        Assert.Equal(5, _ticker.listSpell.Count);
        // The newest of five is at index 0 and highest, at -350; the oldest is at index 4, at -70.
        // Five cards also pass the maxList of 3, which binds only the enemy cards.
        Assert.Equal(-70f * 5, Down(_ticker.listSpell[0]));
        Assert.Equal(-70f, Down(_ticker.listSpell[4]));
        Assert.Empty(_ticker.listNotif);
    }

    [Fact]
    public void The_try_out_key_set_after_the_ticker_was_made_adds_a_card()
    {
        // The ticker has already had its first frame in the constructor, so the key must be looked
        // up when pressed and not only at the start.
        _ticker.ButtonKey = "N";
        _host.PressKey(Key.N);
        Assert.Single(_ticker.listNotif);
    }

    [Fact]
    public void A_card_carries_the_indicator_groups_in_their_places()
    {
        _ticker.CloneUiInformation();
        var card = _ticker.listNotif[0];
        // Children are reached by index, so their order in the card is part of what is checked,
        // and moving one would break these lookups. Hidden groups keep their index, and their
        // texts can still be found.
        Assert.Equal(6, card.childCount);
        Assert.NotNull(card.GetChild(1).GetComponent<Text>());
        Assert.False(card.GetChild(1).GetChild(0).activeSelf);
        Assert.False(card.GetChild(2).activeSelf);
        Assert.False(card.GetChild(3).activeSelf);
        Assert.NotNull(card.GetChild(3).GetChild(0).GetComponent<Text>());
        Assert.False(card.GetChild(4).activeSelf);
        Assert.NotNull(card.GetChild(4).GetChild(0).GetChild(0).GetComponent<Text>());
        Assert.False(card.GetChild(4).GetChild(1).activeSelf);
        Assert.True(card.GetChild(5).GetComponent<Image>()!.filled);
    }
}
