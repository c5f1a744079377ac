namespace Brontavex.Game.run.audio;

/// <summary>Plays the run music, and the game-over music from the frame after the player dies.</summary>
// The game-over music follows the death the motor saw this frame.
[UpdateAfter(typeof(PlayerMotor))]
public sealed class MusicTheme : Component
{
    public AudioClip? gamePlayMusic;
    public AudioClip? gameOverMusic;
    public AudioSource? audioSource;
    public GameObject? player;

    private PlayerMotor? _motor;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        player ??= World.FindWithTag(Tags.Player);
        _motor = player?.GetComponent<PlayerMotor>();
    }

    protected override void Update()
    {
        if (audioSource == null)
        {
            return;
        }
        var wanted = _motor != null && _motor.died ? gameOverMusic : gamePlayMusic;
        if (!ReferenceEquals(audioSource.clip, wanted))
        {
            // Changing the clip ends the old one.
            audioSource.Stop();
            audioSource.clip = wanted;
        }
        if (!audioSource.isPlaying)
        {
            audioSource.Play();
        }
    }
}
