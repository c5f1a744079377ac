using System.Globalization;
using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.platform;

/// <summary>
/// What stands where an advertisement network would: a full-screen card for the game itself with
/// a countdown. Watched to its end it reports true; closed early (its button or Escape) false.
/// The game's clock holds while it shows, and it outlives a screen change, as an overlay would.
/// </summary>
public sealed class SponsorCard : Component
{
    /// <summary>Above the screens' canvases, below the dialogs and toasts.</summary>
    public const int SortingOrder = 20000;

    public AdKind kind;
    public float secondsLeft;
    public float seconds;
    public bool finished;

    private Action<bool>? _onEnd;
    private Text? _countdown;
    private Image? _bar;
    private float _heldTimeScale = 1f;
    /// <summary>
    /// The clamped count in Update is never below 0, so -1 makes the first Update write the text.
    /// </summary>
    private int _shownSecond = -1;

    /// <summary>The card showing now, if any; a second one is never stacked.</summary>
    public static SponsorCard? Current(World world)
    {
        var go = world.Find("SponsorCard");
        var card = go?.GetComponent<SponsorCard>();
        // An ended card counts as none, so the callback may show another even if the old object
        // can still be found.
        return card != null && !card.finished ? card : null;
    }

    public static SponsorCard? Show(World world, AdKind kind, float seconds, Action<bool> onEnd)
    {
        if (Current(world) != null)
        {
            return null;
        }
        var canvas = Kit.Canvas(world, "SponsorCard", SortingOrder);
        world.DontDestroyOnLoad(canvas);
        var card = canvas.AddComponent<SponsorCard>();
        card.kind = kind;
        card.seconds = MathF.Max(0.5f, seconds);
        card.secondsLeft = card.seconds;
        card._onEnd = onEnd;
        card._heldTimeScale = world.Time.timeScale;
        var close = card.Build(canvas);
        // On the panel stack, so the focus (and its ring) moves from the control that opened the card
        // onto the card's own button, and comes back when the card goes.
        world.UI.Panels.Open(canvas, card.Close, close);
        return card;
    }

    /// <summary>Closes the card before its end: a rewarded one pays nothing.</summary>
    public void Close() => End(false);

    protected override void Update()
    {
        if (finished)
        {
            return;
        }
        // Set again each frame, so a change made elsewhere does not restart the game under the
        // card.
        Time.timeScale = 0f;
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        // Scaled time stands still here, so only the unscaled delta can count down.
        secondsLeft -= Time.unscaledDeltaTime;
        if (_bar != null)
        {
            // With 5 seconds in all and 2 left, the bar is 1 - 2/5 = 0.6 full.
            _bar.fillAmount = 1f - MathF.Max(0f, secondsLeft) / seconds;
        }
        // Rounded up, so 4.2 seconds left reads 5, and 0 appears only once the time is up.
        int whole = (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));
        if (whole != _shownSecond && _countdown != null)
        {
            _shownSecond = whole;
            string s = whole.ToString(CultureInfo.InvariantCulture);
            _countdown.text = kind == AdKind.Interstitial ? "Back to the run in " + s : "Your reward in " + s;
        }
        if (secondsLeft <= 0f)
        {
            End(true);
        }
    }

    private void End(bool watched)
    {
        if (finished)
        {
            return;
        }
        finished = true;
        Time.timeScale = _heldTimeScale;
        World.Destroy(gameObject);
        // Called last, so the callback finds the time scale restored and can open a new card.
        _onEnd?.Invoke(watched);
    }

    private Button Build(GameObject canvas)
    {
        // Night sky over a meadow, the colours of the game's first place.
        Kit.Panel(canvas, "Sky", Color.FromHex(0x1B2740));
        Kit.Box(canvas, "Meadow", Kit.Bottom, new Vector2(0f, -150f), new Vector2(1920f, 300f), Color.FromHex(0x3E7B3A));
        Rhino(canvas);

        Kit.Label(canvas, "Title", "BRONTAVEX", Kit.Top, new Vector2(0f, 150f), new Vector2(1400f, 180f), 150f, Color.FromHex(0xFFC93C));
        Kit.Label(canvas, "Line", "Four rhino warriors. Thirty levels. Giants to crush from above.", Kit.Top, new Vector2(0f, 280f), new Vector2(1600f, 70f), 48f, Color.FromHex(0xFFE8C2));
        Kit.Label(canvas, "Sponsor", "A word from the game itself", Kit.TopLeft, new Vector2(190f, 50f), new Vector2(600f, 50f), 32f, Color.FromHex(0x90A4AE), TextAnchor.MiddleLeft);

        var track = Kit.Box(canvas, "Track", Kit.Bottom, new Vector2(0f, -90f), new Vector2(1200f, 26f), Color.FromHex(0x000000, 0.45f), ImageShape.RoundedRectangle);
        var fill = Kit.Box(track, "Fill", Kit.Left, Vector2.Zero, new Vector2(1200f, 26f), Color.FromHex(0xFFC93C), ImageShape.RoundedRectangle);
        fill.GetComponent<UIRect>()!.pivot = new Vector2(0f, 0.5f);
        _bar = fill.GetComponent<Image>();
        _bar!.filled = true;
        _bar.fillAmount = 0f;
        _countdown = Kit.Label(canvas, "Countdown", "", Kit.Bottom, new Vector2(0f, -150f), new Vector2(900f, 70f), 50f, Color.White);

        string close = kind == AdKind.Interstitial ? "SKIP" : "CLOSE";
        return Kit.BoldButton(canvas, "CloseButton", close, Kit.TopRight, new Vector2(-150f, 70f), new Vector2(220f, 90f), Color.FromHex(0x3C5A78), Close, fontSize: 44f).Button;
    }

    // The warrior of the title screen, in the blocks the game's models are made of.
    private static void Rhino(GameObject canvas)
    {
        var rhino = Kit.Box(canvas, "Rhino", Kit.Center, new Vector2(0f, 120f), new Vector2(700f, 360f), Color.Clear);
        Color hide = Color.FromHex(0x7B8794);
        Color armour = Color.FromHex(0xE3782D);
        Kit.Box(rhino, "Body", Kit.Center, new Vector2(-40f, 30f), new Vector2(420f, 200f), hide, ImageShape.RoundedRectangle);
        Kit.Box(rhino, "Head", Kit.Center, new Vector2(210f, -10f), new Vector2(180f, 150f), hide, ImageShape.RoundedRectangle);
        Kit.Box(rhino, "Snout", Kit.Center, new Vector2(320f, 20f), new Vector2(90f, 80f), hide, ImageShape.RoundedRectangle);
        Kit.Box(rhino, "Horn", Kit.Center, new Vector2(350f, -40f), new Vector2(50f, 70f), Color.FromHex(0xF5F5F0), ImageShape.Diamond);
        Kit.Box(rhino, "Helmet", Kit.Center, new Vector2(200f, -90f), new Vector2(150f, 50f), armour, ImageShape.RoundedRectangle);
        Kit.Box(rhino, "Saddle", Kit.Center, new Vector2(-40f, -60f), new Vector2(240f, 60f), armour, ImageShape.RoundedRectangle);
        Kit.Box(rhino, "Eye", Kit.Center, new Vector2(250f, -20f), new Vector2(22f, 22f), Color.FromHex(0x1E2A38), ImageShape.Circle);
        for (int i = 0; i < 4; i++)
        {
            Kit.Box(rhino, "Leg" + i.ToString(CultureInfo.InvariantCulture), Kit.Center, new Vector2(-200f + i * 105f, 160f), new Vector2(60f, 110f), Color.FromHex(0x5E6A75), ImageShape.RoundedRectangle);
        }
    }
}
