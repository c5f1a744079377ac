namespace Brontavex.Game.run.enemies;

/// <summary>
/// The hit sound of a small enemy's death, on its own short-lived object: one of the hit clips at a
/// random pitch, played once each time the object is shown.
/// </summary>
public sealed class EnemySound : Component, IPooled
{
    public const float Volume = 0.25f;

    public AudioMixerGroup? audioEffectMaster;
    public AudioClip[] hitEnemySounds = [];
    public AudioSource? audioSourceEnemy;

    private bool _begun;

    protected override void Start()
    {
        if (!_begun)
        {
            Play();
        }
    }

    private void Play()
    {
        _begun = true;
        var source = audioSourceEnemy ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = audioEffectMaster;
        source.volume = Volume;
        source.playOnAwake = true;
        source.loop = false;
        if (hitEnemySounds.Length > 0)
        {
            source.clip = hitEnemySounds[Random.Range(0, hitEnemySounds.Length)];
        }
        source.pitch = Random.Range(0.7f, 1.2f);
        if (!source.isPlaying)
        {
            source.Play();
        }
    }

    // Played as it is shown, not a frame later.
    public void OnTakenFromPool() => Play();

    public void OnReturnedToPool() => audioSourceEnemy?.Stop();
}
