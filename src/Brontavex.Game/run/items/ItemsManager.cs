using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.items;

/// <summary>
/// The run's item panel: the four power-up buttons (magnet, Super Bots, Magic Wings, shield) with
/// their stocks, covers and countdown rings, and the optional inventory panel. Stocks are read from
/// the saved state every frame, so a pick-up or a purchase shows at once; their texts are rewritten
/// only when a stock changes. A power-up runs from its button until the motor's timer reaches 0 and
/// cannot be fired again meanwhile.
/// </summary>
// Reads the motor's timers as this frame's countdown left them.
[UpdateAfter(typeof(PlayerMotor))]
public sealed class ItemsManager : Component
{
    public const int MagnetIndex = 0;
    public const int SuperBootsIndex = 1;
    public const int WingsIndex = 2;
    public const int ShieldIndex = 3;

    public GameObject? InventoryPanel;
    public List<Text> magnetCollected = new();
    public List<Text> bootsCollected = new();
    public List<Text> magicWingsCollected = new();
    public List<Text> shieldCollected = new();

    // The stocks. Two share their names with the buttons' operations and carry "Count" instead.
    public int getMagnet;
    public int getSuperBootsCount;
    public int getWings;
    public int getShieldCount;

    public bool useMagnet;
    public bool useSuperBoots;
    public bool useWings;
    public bool useShield;

    public float waitMagnet = 5f;
    public float waitSuperBoots = 5f;
    public float waitWings = 5f;
    public float waitShield = 5f;

    public Button?[]? itemButtons;
    /// <summary>What greys each button out when none is left.</summary>
    public GameObject?[]? itemCovers;
    public Image?[]? countDown;

    public PlayerMotor? playerMotor;

    /// <summary>Played with the flash when a power-up is fired.</summary>
    public AudioClip? fireClip;

    // Made once, so a fired shield's line builds nothing when debug lines are off.
    private static readonly Action<ILogger, int, Exception?> s_shieldLine = LoggerMessage.Define<int>(LogLevel.Debug, default, "Sheild is now{Stock}");

    private readonly int[] _shown = [int.MinValue, int.MinValue, int.MinValue, int.MinValue];

    protected override void Start()
    {
        playerMotor = World.FindWithTag(Tags.Player)?.GetComponent<PlayerMotor>();
        if (playerMotor != null)
        {
            waitSuperBoots = playerMotor.superSpeedDuration;
            waitShield = playerMotor.durationShield;
            // The motor's wings setting, read before any wings have run: their full time.
            waitWings = playerMotor.itemFlyTimer;
            waitMagnet = playerMotor.magnetDuration;
            ItemFlash.For(playerMotor);
        }
        InventoryPanel?.SetActive(false);
        // The stock counts are written from chars at the first pick-up; their buffers are made now.
        ReserveTexts(magnetCollected);
        ReserveTexts(bootsCollected);
        ReserveTexts(magicWingsCollected);
        ReserveTexts(shieldCollected);
        ReadStocks();
    }

    private static void ReserveTexts(List<Text> texts)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            TextRoom.Reserve(texts[i]);
        }
    }

    protected override void Update()
    {
        ReadStocks();
        WriteStock(MagnetIndex, getMagnet, magnetCollected);
        WriteStock(SuperBootsIndex, getSuperBootsCount, bootsCollected);
        WriteStock(WingsIndex, getWings, magicWingsCollected);
        WriteStock(ShieldIndex, getShieldCount, shieldCollected);

        if (itemButtons != null)
        {
            Cover(MagnetIndex, getMagnet, useMagnet);
            Cover(SuperBootsIndex, getSuperBootsCount, useSuperBoots);
            Cover(WingsIndex, getWings, useWings);
            Cover(ShieldIndex, getShieldCount, useShield);
        }

        if (playerMotor == null)
        {
            return;
        }
        // A power-up whose ring is missing still ends with its timer, so it can be fired again.
        useMagnet = Countdown(MagnetIndex, useMagnet, playerMotor.magnetDuration, waitMagnet);
        useSuperBoots = Countdown(SuperBootsIndex, useSuperBoots, playerMotor.superSpeedTimer, waitSuperBoots);
        useWings = Countdown(WingsIndex, useWings, playerMotor.itemFlyTimer, waitWings);
        useShield = Countdown(ShieldIndex, useShield, playerMotor.timeShield, waitShield);
    }

    /// <summary>Fires the sticky magnet: it pulls what it sees to the runner.</summary>
    public void getStickyMagnet()
    {
        if (!TakeOne(ItemStock.Magnet, ref useMagnet, out _))
        {
            return;
        }
        var m = playerMotor!;
        m.magnetDuration = waitMagnet;
        m.StickyMagnet();
    }

    /// <summary>Fires the Super Bots: faster running for their time.</summary>
    public void getSuperBoots()
    {
        if (!TakeOne(ItemStock.SuperBoots, ref useSuperBoots, out _))
        {
            return;
        }
        var m = playerMotor!;
        m.superSpeedTimer = m.superSpeedDuration;
        m.SSActive = true;
        m.SuperSpeedActive();
    }

    /// <summary>Fires the Magic Wings: unlimited flaps and more speed for their time.</summary>
    public void getMagicWings()
    {
        if (!TakeOne(ItemStock.Wings, ref useWings, out _))
        {
            return;
        }
        var m = playerMotor!;
        m.FlySkillItem = true;
        m.itemFlyTimer = waitWings;
        m.flySpeedActive();
    }

    /// <summary>Fires the shield: the bubble breaks what it touches for its time.</summary>
    public void getShield()
    {
        if (!TakeOne(ItemStock.Shield, ref useShield, out int left))
        {
            return;
        }
        var m = playerMotor!;
        m.shieldActive = true;
        m.timeShield = m.durationShield;
        s_shieldLine(Log, left, null);
    }

    /// <summary>Fires a power-up by its place on the panel (0 magnet to 3 shield).</summary>
    public void Fire(int index)
    {
        switch (index)
        {
            case MagnetIndex:
                getStickyMagnet();
                break;
            case SuperBootsIndex:
                getSuperBoots();
                break;
            case WingsIndex:
                getMagicWings();
                break;
            case ShieldIndex:
                getShield();
                break;
        }
    }

    public void getItemsCollected() => InventoryPanel?.SetActive(true);

    public void hideInventoryPanel() => InventoryPanel?.SetActive(false);

    // One from the stock, if there is one and the power-up is idle. A stopped clock (pause, a
    // pop-up) or a dead runner fires nothing: the stock would be spent on a run that is not moving.
    private bool TakeOne(string key, ref bool running, out int left)
    {
        left = 0;
        if (playerMotor == null || playerMotor.died || running || Time.timeScale <= 0f)
        {
            return false;
        }
        int stock = Prefs.GetInt(key);
        if (stock <= 0)
        {
            return false;
        }
        left = ItemStock.Add(Prefs, key, -1);
        running = true;
        ReadStocks();
        ItemFlash.Show(playerMotor, fireClip);
        return true;
    }

    private void ReadStocks()
    {
        var prefs = Prefs;
        getMagnet = prefs.GetInt(ItemStock.Magnet);
        getSuperBootsCount = prefs.GetInt(ItemStock.SuperBoots);
        getWings = prefs.GetInt(ItemStock.Wings);
        getShieldCount = prefs.GetInt(ItemStock.Shield);
    }

    private void WriteStock(int index, int stock, List<Text> texts)
    {
        if (_shown[index] == stock)
        {
            return;
        }
        _shown[index] = stock;
        Span<char> chars = stackalloc char[12];
        stock.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < texts.Count; i++)
        {
            texts[i]?.SetChars(chars[..n]);
        }
    }

    // With stock the button is free; empty and idle it is covered; empty and running it stays as it was.
    private void Cover(int index, int stock, bool running)
    {
        var button = Slot(itemButtons, index);
        if (button == null)
        {
            return;
        }
        var cover = Slot(itemCovers, index);
        if (stock >= 1)
        {
            cover?.SetActive(false);
            button.interactable = true;
        }
        else if (!running)
        {
            cover?.SetActive(true);
            button.interactable = false;
        }
    }

    private bool Countdown(int index, bool running, float left, float full)
    {
        if (!running)
        {
            return false;
        }
        var ring = Slot(countDown, index);
        if (ring != null)
        {
            ring.gameObject.SetActive(true);
            ring.fillAmount = full > 0f ? left / full : 0f;
        }
        return left > 0f;
    }

    private static T? Slot<T>(T?[]? items, int index) where T : class =>
        items != null && index < items.Length ? items[index] : null;
}
