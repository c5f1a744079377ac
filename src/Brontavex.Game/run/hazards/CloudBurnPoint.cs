using System.Globalization;
using System.Numerics;

namespace Brontavex.Game.run.hazards;

/// <summary>
/// The storm over the runner's head: while it lasts it takes the touched clouds' drain from the
/// run's gems every half second and floats the amount up in red. It switches itself off five
/// seconds after the last cloud.
/// </summary>
public sealed class CloudBurnPoint : Component
{
    public const float TickSeconds = 0.5f;
    public const float TextSeconds = 2f;
    public static readonly Color DrainColor = new(0.7735849f, 0.2079922f, 0.2079922f, 0f);

    public GameManager? gameManager;
    public GameObject? bublePoint;
    public Vector3 bublePointOffsetPos = new(2f, 0f, 1f);
    public float timeDelayBurn;
    public bool burningPoint;
    public float timeBurn;
    public PlayerMotor? player;
    public AudioClip[] soundClips = Array.Empty<AudioClip>();
    public AudioSource? audioSource;

    /// <summary>Gems drained per tick: the sum of the touched clouds' drains.</summary>
    public float cloudCountHit;

    private EffectPool? _bubbles;
    private bool _found;
    private float _textValue = float.NaN;
    private string _text = "";

    // The drain's texts by ten-thousandths of a gem, made at the screen's build: a storm of up to
    // this many ten-thousandths makes no string when a cloud changes it.
    private const int MadeTexts = 128;
    private string[]? _texts;

    protected override void OnEnable()
    {
        // Looked for on every showing until found: the effect may first be live while its screen is still being built.
        gameManager ??= World.Find("GameManager")?.GetComponent<GameManager>();
        player ??= gameObject.parent?.GetComponent<PlayerMotor>();
        audioSource ??= GetComponent<AudioSource>();
        if (!_found)
        {
            _found = true;
            bublePointOffsetPos = new Vector3(2f, 0f, 1f);
            timeBurn = 5f;
        }
        // Every showing starts the storm's loop again; the source only plays by itself when first made.
        if (audioSource != null && soundClips.Length > 0)
        {
            audioSource.clip = soundClips[0];
            audioSource.playOnAwake = true;
            audioSource.loop = true;
            if (!audioSource.isPlaying)
            {
                audioSource.Play();
            }
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        timeBurn -= dt;
        if (timeBurn <= 0f)
        {
            burningPoint = false;
            cloudCountHit = 0f;
            timeBurn = 0f;
            gameObject.parent?.FindChild("Speed")?.SetActive(false);
            gameObject.SetActive(false);
        }
        if (burningPoint)
        {
            timeDelayBurn += dt;
            if (timeDelayBurn > TickSeconds)
            {
                burnPoint();
                timeDelayBurn = 0f;
            }
        }
    }

    /// <summary>Makes the floating texts' copies now, at the screen's build, rather than at the first storm's first tick.</summary>
    public void Prepare()
    {
        if (bublePoint != null)
        {
            _bubbles ??= new EffectPool(bublePoint, TextSeconds, warmUp: 4, gameObject.parent);
        }
        if (_texts == null)
        {
            _texts = new string[MadeTexts + 1];
            for (int i = 0; i <= MadeTexts; i++)
            {
                _texts[i] = Format(i / 10000f);
            }
        }
    }

    /// <summary>One drain tick: the gems go, and the amount floats up beside the runner.</summary>
    public void burnPoint()
    {
        if (gameManager != null)
        {
            gameManager.countCoin -= cloudCountHit;
        }
        if (bublePoint != null)
        {
            // Four texts float at once at most: one every half second, two seconds each.
            _bubbles ??= new EffectPool(bublePoint, TextSeconds, warmUp: 4, gameObject.parent);
            var bubble = _bubbles.Spawn(transform.position + bublePointOffsetPos)!;
            var parts = FloatingText.Of(bubble);
            if (parts?.Sprite != null)
            {
                parts.Sprite.color = DrainColor;
            }
            if (parts?.Label != null)
            {
                parts.Label.text = DrainText();
            }
        }
        // Gems never go below nothing.
        if (gameManager != null && gameManager.countCoin <= 0f)
        {
            gameManager.countCoin = 0f;
        }
    }

    // The drain only changes when a cloud is touched; the text is made again only then.
    private string DrainText()
    {
        if (cloudCountHit != _textValue)
        {
            _textValue = cloudCountHit;
            _text = Made(cloudCountHit) ?? Format(cloudCountHit);
        }
        return _text;
    }

    // A made text only where the drain is clearly that many ten-thousandths, so rounding reads as the format does.
    private string? Made(float value)
    {
        double tenThousandths = value * 10000.0;
        double k = Math.Round(tenThousandths);
        if (_texts == null || k < 0 || k > MadeTexts || Math.Abs(tenThousandths - k) > 0.01)
        {
            return null;
        }
        return _texts[(int)k];
    }

    private static string Format(float value) => "-" + value.ToString("0.0000", CultureInfo.InvariantCulture);
}
