using System.Numerics;

namespace Brontavex.Game.run.items;

/// <summary>
/// The flash at the runner's feet when a power-up is picked up or fired (the motor's
/// <see cref="PlayerMotor.shieldEffect"/>, shown for three seconds), and the chime that goes with it.
/// Lives on the player; pick-ups and the item panel share its pool.
/// </summary>
public sealed class ItemFlash : Component
{
    public const float FlashSeconds = 3f;

    /// <summary>The flash is placed at this height under the runner, where its template expects the ground.</summary>
    public const float FlashHeight = -2f;

    private EffectPool? _flashes;
    private AudioSource? _voice;

    /// <summary>The flash of the given motor's player, made on first use.</summary>
    public static ItemFlash? For(PlayerMotor? motor)
    {
        if (motor == null || motor.isDestroyed)
        {
            return null;
        }
        var flash = motor.GetComponent<ItemFlash>() ?? motor.gameObject.AddComponent<ItemFlash>();
        flash.Prepare(motor);
        return flash;
    }

    // Made with the run screen (the item panel asks for it at its start), not at the first pick-up.
    private void Prepare(PlayerMotor motor)
    {
        // Two or three flashes overlap at most: a pick-up and a button pressed close together.
        _flashes ??= new EffectPool(motor.shieldEffect, FlashSeconds, 3);
        if (_voice == null)
        {
            _voice = AddComponent<AudioSource>();
            _voice.volume = 0.8f;
            // Heard with the other effects, at the player's effect volume.
            _voice.outputAudioMixerGroup = World.Find("Sounds")?.GetComponent<AudioSource>()?.outputAudioMixerGroup;
        }
    }

    /// <summary>Shows the flash under the player and plays <paramref name="clip"/> once.</summary>
    public static void Show(PlayerMotor? motor, AudioClip? clip) => For(motor)?.Play(motor!, clip);

    private void Play(PlayerMotor motor, AudioClip? clip)
    {
        var p = motor.transform.position;
        _flashes!.Spawn(new Vector3(p.X, FlashHeight, p.Z));
        if (clip != null)
        {
            _voice!.PlayOneShot(clip);
        }
    }
}
