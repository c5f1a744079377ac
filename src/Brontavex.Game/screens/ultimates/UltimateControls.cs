using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.ultimates;

/// <summary>
/// The four ultimate controls on the run's canvas, one per character, all hidden until the motor
/// shows the chosen one. Each is a round button: 0 backdrop, 1 the charge ring (filled with the
/// charge), 2 the face, 3 the picture, 4 the name, 5 the ready halo shown while charged.
/// </summary>
public static class UltimateControls
{
    /// <summary>Diameter of a control in canvas units: a thumb's press on a phone, an easy click.</summary>
    public const float Size = 210f;

    private static readonly Color Ink = Color.FromHex(0x1E2A38, 0.8f);
    private static readonly Color Ring = Color.FromHex(0xFFC93C);
    private static readonly Color Halo = Color.FromHex(0xFFF2A8);

    private static readonly Color[] Faces =
    [
        Color.FromHex(0x3F6FB5),
        Color.FromHex(0xB3261E),
        Color.FromHex(0x4B2C6E),
        Color.FromHex(0x4A5E3A),
    ];

    private static readonly string[] Names = ["THUNDER CLAP", "RAIN OF FIRE", "MOONBEAM", "UNDEAD"];

    /// <summary>Builds the controls under the canvas's in-run layer and gives them to the motor.</summary>
    public static void Build(World world, GameObject gamePlayUi, PlayerMotor motor, replays.RunInput? input = null)
    {
        // Only the chosen warrior's control shows; through the run's funnel it fires that one's ultimate.
        Action? fireThrough = input != null ? () => input.Press(replays.RunAction.UltimateButton) : null;
        Action[] fire = fireThrough != null
            ? [fireThrough, fireThrough, fireThrough, fireThrough]
            : [motor.zeusUltimate, motor.fireBallUltimate, motor.moonbeamUltimate, motor.undeadUltimate];
        for (int i = 0; i < 4; i++)
        {
            // The bottom right corner, where a right thumb rests: clear of the tickers on the left, the
            // heads-up texts and the pause button at the top, and below the track of the side view,
            // whose right end is where things come from.
            var root = Kit.Box(gamePlayUi, "UltimateButton" + i, Kit.BottomRight, new Vector2(-60f, -50f), new Vector2(Size, Size), Ink, ImageShape.Circle);
            root.GetComponent<UIRect>()!.pivot = new Vector2(1f, 1f);
            var press = root.AddComponent<UltimateButton>();
            press.OnPress!.AddListener(fire[i]);

            var ring = Kit.Box(root, "Ring", Kit.Center, Vector2.Zero, new Vector2(Size - 14f, Size - 14f), Ring, ImageShape.Circle).GetComponent<Image>()!;
            ring.filled = true;
            ring.fillMethod = FillMethod.Radial360;
            ring.fillAmount = 0f;
            Kit.Box(root, "Face", Kit.Center, Vector2.Zero, new Vector2(Size - 46f, Size - 46f), Faces[i], ImageShape.Circle);
            var picture = world.CreateObject("Picture", root);
            picture.layer = 5;
            picture.AddComponent<UIRect>().Place(Kit.Center, new Vector2(0f, -12f), new Vector2(120f, 110f));
            Picture(picture, i);
            Kit.Label(root, "Name", Names[i], Kit.Bottom, new Vector2(0f, -34f), new Vector2(Size - 30f, 36f), 26f, Color.White);

            var ready = Kit.Box(root, "Ready", Kit.Center, Vector2.Zero, new Vector2(Size + 26f, Size + 26f), Color.Clear, ImageShape.Circle);
            ready.GetComponent<Image>()!.outlineColor = Halo;
            ready.AddComponent<UltimateReadyLook>();
            ready.SetActive(false);
            root.SetActive(false);

            motor.unltimateButtons[i] = root;
            motor.countDownUltimateUI[i] = ring;
            motor.countDownUltimateUIAnim[i] = ready;
            // Under the pause's blocker, which must stop a press on them while paused; over the tap area.
            root.SetSiblingIndex(1 + i);
        }
    }

    // A picture of each ultimate in a few shapes: a bolt, a flame, a crescent moon, a skull.
    private static void Picture(GameObject p, int index)
    {
        switch (index)
        {
            case 0:
                Part(p, "BoltTop", ImageShape.Rectangle, new Vector2(8f, -22f), new Vector2(22f, 56f), Ring, -25f);
                Part(p, "BoltMid", ImageShape.Rectangle, new Vector2(0f, 0f), new Vector2(44f, 16f), Ring, -25f);
                Part(p, "BoltLow", ImageShape.Rectangle, new Vector2(-8f, 24f), new Vector2(22f, 56f), Ring, -25f);
                break;
            case 1:
                Part(p, "Flame", ImageShape.Diamond, new Vector2(0f, -10f), new Vector2(56f, 90f), Color.FromHex(0xFF8A1F), 0f);
                Part(p, "Heart", ImageShape.Circle, new Vector2(0f, 14f), new Vector2(44f, 44f), Color.FromHex(0xFFD54A), 0f);
                break;
            case 2:
                Part(p, "Moon", ImageShape.Circle, Vector2.Zero, new Vector2(80f, 80f), Color.FromHex(0xE8F4FF), 0f);
                Part(p, "Shadow", ImageShape.Circle, new Vector2(20f, -12f), new Vector2(70f, 70f), Faces[2], 0f);
                break;
            default:
                Part(p, "Skull", ImageShape.Circle, new Vector2(0f, -6f), new Vector2(78f, 72f), Color.FromHex(0xDCD3B8), 0f);
                Part(p, "Jaw", ImageShape.RoundedRectangle, new Vector2(0f, 30f), new Vector2(44f, 26f), Color.FromHex(0xDCD3B8), 0f);
                Part(p, "EyeL", ImageShape.Circle, new Vector2(-16f, -6f), new Vector2(20f, 20f), Color.FromHex(0x66FF66), 0f);
                Part(p, "EyeR", ImageShape.Circle, new Vector2(16f, -6f), new Vector2(20f, 20f), Color.FromHex(0x66FF66), 0f);
                break;
        }
    }

    private static void Part(GameObject parent, string name, ImageShape shape, Vector2 at, Vector2 size, Color color, float angle)
    {
        var go = Kit.Box(parent, name, Kit.Center, at, size, color, shape);
        if (angle != 0f)
        {
            go.transform.localRotation = Vec.Euler(0f, 0f, angle);
        }
    }
}
