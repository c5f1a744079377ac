namespace Brontavex.Game.menus;

/// <summary>Plays a click through the effects group each time the button on the same object is pressed.</summary>
public sealed class clickSound : Component
{
    public AudioClip? clickButton;
    public AudioMixerGroup? groupEffect;
    public AudioSource? audioSource;

    private Button? _button;

    /// <summary>Clicks played so far.</summary>
    public int clicks { get; private set; }

    protected override void Start()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.clip = clickButton;
        audioSource.outputAudioMixerGroup = groupEffect;
        audioSource.playOnAwake = false;
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Play);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(Play);

    private void Play()
    {
        clicks++;
        audioSource?.PlayOneShot(clickButton);
    }
}
