using System.Numerics;

namespace Brontavex.Game.run.notifications;

/// <summary>
/// A ticker that stacks small cards on the screen: warnings and storm cards in <see cref="listNotif"/>,
/// spell cards (the wings card) in <see cref="listSpell"/>. Whoever opens a card keeps it and removes it.
/// </summary>
public sealed class ListNotifiationsHorizontal : Component
{
    public List<GameObject> listNotif = new();
    public List<GameObject> listSpell = new();
    public int listCount;
    public float newPos;
    public Vector3 newPosY;
    public GameObject? notificationEnemies;
    public GameObject? newNotif;
    public int maxList = 4;

    /// <summary>Name of a key that adds a card, for trying the ticker out; empty for none.</summary>
    public string ButtonKey = "";
    public string cardNamePrefix = "Notif";

    private float increasePos = 70f;
    private Pool? _cards;
    private string[]? _names;
    private Key _key;
    private string? _keyName;

    /// <summary>Cards made before play, so the first warnings of a run build nothing.</summary>
    public int warmUpCards;

    protected override void Awake() => increasePos = 70f;

    protected override void Start()
    {
        if (warmUpCards > 0 && notificationEnemies != null)
        {
            _cards ??= new Pool(notificationEnemies);
            _cards.WarmUp(warmUpCards);
            // The cards hang here while shown, their names go round the stack and their texts are
            // written from chars: all of that gets its room now rather than at the first warnings.
            gameObject.ReserveChildren(gameObject.childCount + warmUpCards);
            // A new card goes in before the sweep trims the list to its length.
            int room = Math.Max(maxList, warmUpCards) + 2;
            listNotif.Capacity = Math.Max(listNotif.Capacity, room);
            listSpell.Capacity = Math.Max(listSpell.Capacity, room);
            for (int i = 0; i <= maxList; i++)
            {
                CardName(i);
            }
            var taken = new List<GameObject>(warmUpCards);
            var texts = new List<Text>();
            for (int i = 0; i < warmUpCards; i++)
            {
                var card = _cards.Take(gameObject);
                TextRoom.ReserveAll(card, texts);
                taken.Add(card);
            }
            for (int i = 0; i < taken.Count; i++)
            {
                _cards.Return(taken[i]);
            }
        }
    }

    /// <summary>The offset step between stacked cards, in canvas units.</summary>
    public float step => increasePos;

    protected override void Update()
    {
        for (int i = listNotif.Count - 1; i >= 0; i--)
        {
            // A card given back to the pool no longer hangs under the ticker.
            if (listNotif[i] == null || listNotif[i].isDestroyed || listNotif[i].parent != gameObject)
            {
                listNotif.RemoveAt(i);
            }
        }
        if (listNotif.Count == 0)
        {
            listCount = 0;
            newPos = 0f;
        }
        if (listNotif.Count > maxList)
        {
            // The card stays on screen until its keeper removes it; the ticker just forgets it.
            listNotif.RemoveAt(maxList);
        }
        // The screen sets the key after the ticker is made, so it is read here, once per change.
        if (!ReferenceEquals(_keyName, ButtonKey))
        {
            _keyName = ButtonKey;
            _key = Enum.TryParse(ButtonKey, ignoreCase: true, out Key k) ? k : Key.None;
        }
        if (_key != Key.None && Input.GetKeyDown(_key))
        {
            CloneUiInformation();
        }
    }

    /// <summary>Adds a warning or storm card at the head of <see cref="listNotif"/>, stacked below the last.</summary>
    public void CloneUiInformation()
    {
        var card = MakeCard();
        if (card == null)
        {
            return;
        }
        listNotif.Insert(0, card);
        card.name = CardName(listCount);
        listCount++;
        if (listCount > maxList)
        {
            listCount = 0;
            newPos = 0f;
        }
        else if (listNotif.Count > 1)
        {
            newPos += increasePos;
            newPosY = new Vector3(0f, newPos, 0f);
            Move(card, newPos);
        }
        else
        {
            newPos = 0f;
        }
    }

    /// <summary>Adds a spell card at the head of <see cref="listSpell"/>, stacked above the last.</summary>
    public void CloneUiInformationSpell()
    {
        var card = MakeCard();
        if (card == null)
        {
            return;
        }
        listSpell.Insert(0, card);
        newPos += increasePos;
        newPosY = new Vector3(0f, newPos, 0f);
        Move(card, -newPos);
    }

    private GameObject? MakeCard()
    {
        if (notificationEnemies == null)
        {
            return null;
        }
        // Warnings come every few seconds all run long: their cards are reused, not built anew.
        _cards ??= new Pool(notificationEnemies);
        newNotif = _cards.Take(gameObject);
        // A card given back and taken again before the lists were swept must not stand in them twice.
        listNotif.Remove(newNotif);
        listSpell.Remove(newNotif);
        return newNotif;
    }

    /// <summary>Takes a card away through its ticker, or destroys it when there is none.</summary>
    public static void Release(ListNotifiationsHorizontal? ticker, GameObject? card)
    {
        if (ticker != null)
        {
            ticker.Release(card);
        }
        else if (card != null)
        {
            card.world.Destroy(card);
        }
    }

    /// <summary>Takes a card away: back to the pool when it came from there, destroyed otherwise.</summary>
    public void Release(GameObject? card)
    {
        if (card == null || card.isDestroyed)
        {
            return;
        }
        if (_cards != null && card.parent == gameObject)
        {
            _cards.Return(card);
            return;
        }
        World.Destroy(card);
    }

    // The names repeat as the count goes round, so each is made once.
    private string CardName(int index)
    {
        if (_names == null || _names.Length <= index)
        {
            Array.Resize(ref _names, index + 4);
        }
        return _names[index] ??= cardNamePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Canvas units run downwards, so "down" is +y.
    private static void Move(GameObject card, float down)
    {
        var r = card.GetComponent<UIRect>();
        if (r != null)
        {
            r.anchoredPosition += new Vector2(0f, down);
        }
        else
        {
            card.transform.localPosition += new Vector3(0f, -down, 0f);
        }
    }
}
