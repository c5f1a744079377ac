using System.Numerics;
using Brontavex.Game.screens.kit;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.menus.quit;

/// <summary>
/// Quitting as a desktop program does: Ctrl+Q, the menu's QUIT and the window's close button all
/// come here. Outside a run the program ends at once; in a run the player is asked first, over the
/// paused run. The end goes through the world's quit request, so the host sends the quit notice
/// (the logout, the chests' times, the board's last upload) and flushes the saved state.
/// </summary>
public static class QuitFlow
{
    public const string Title = "QUIT BRONTAVEX?";
    // A run banks its gems and distance only at its end, so the question says what quitting costs.
    public const string Text = "This run ends here: its gems and distance are not kept. All you had before it is.";
    public const string QuitLabel = "QUIT";
    public const string StayLabel = "KEEP PLAYING";

    /// <summary>Above every screen's canvases, under the engine's own dialogs.</summary>
    public const int SortingOrder = 20000;

    /// <summary>The confirm panel's parts while it shows.</summary>
    public sealed record Confirm(GameObject Panel, Button Quit, Button Stay);

    /// <summary>Gives every screen the Ctrl+Q key; called once as the screens are registered.</summary>
    public static void Install(World world)
    {
        if (world.Services.Find<Installed>() != null)
        {
            return;
        }
        world.Services.Set(new Installed());
        world.Scenes.SceneLoaded += _ => world.CreateObject("QuitKeys").AddComponent<QuitKeys>();
        // After every controller's own quit handler: the menu's logout comes first where there is one.
        world.Quitting += () => account.QuitLogout.AtQuit(world);
    }

    /// <summary>What Ctrl+Q and the window's close button do, on any screen.</summary>
    public static void Ask(World world)
    {
        // The host may call this between frames, when no world is current.
        using var scope = world.MakeCurrent();
        if (world.QuitRequested)
        {
            return;
        }
        var open = Open(world);
        if (open != null)
        {
            // Asked twice: the player means it.
            Quit(world);
            return;
        }
        var run = RunOn(world);
        if (run == null)
        {
            Quit(world);
            return;
        }
        if (run.isCountingDown)
        {
            run.holdResume();
        }
        else if (!run.isPaused && run.Time.timeScale > 0f && !run.countPaused)
        {
            // Only a run in play is paused: one held under a panel of its own (the tutorial's start,
            // a hold) keeps that panel, and the question goes over it.
            run.pauseGame();
            // The pause panel joins the panel stack as the next frame begins; the question goes
            // over it then, or the pause would come to the top above the question.
            if (world.FindObjectOfType<QuitKeys>() is { } keys)
            {
                keys.askNextFrame = true;
                return;
            }
        }
        Show(world);
    }

    /// <summary>Ends the program after this frame; the host then sends the quit notice and saves.</summary>
    public static void Quit(World world)
    {
        world.Prefs.SaveSoon();
        world.Quit();
    }

    /// <summary>The confirm panel that shows now, or none.</summary>
    public static Confirm? Open(World world)
    {
        var holder = world.Services.Find<Installed>();
        var c = holder?.confirm;
        return c != null && !c.Panel.isDestroyed && c.Panel.activeInHierarchy ? c : null;
    }

    // A run that a quit would cut short: its player is still alive.
    private static GameManager? RunOn(World world)
    {
        var gm = world.FindObjectOfType<GameManager>();
        return gm != null && gm.isActiveAndEnabled && gm._player != null && !gm._player.died ? gm : null;
    }

    internal static void Show(World world)
    {
        if (Open(world) != null)
        {
            return;
        }
        var holder = world.Services.Find<Installed>() ?? new Installed();
        var canvas = Kit.Canvas(world, "QuitCanvas", SortingOrder);
        var panel = Kit.Panel(canvas, "QuitConfirm", UiTheme.Backdrop);
        var card = Kit.MenuCard(panel, "Card", Kit.Center, Vector2.Zero, new Vector2(760f, 0f));
        card.GetComponent<FlowLayout>()!.fitToContent = FitAxes.Height;
        // Solid: the pause panel's buttons under it must not read through.
        card.GetComponent<Image>()!.color = UiTheme.Panel;
        Kit.MenuText(card, "Heading", Title, MenuKit.Heading, MenuKit.Ink);
        Kit.Paragraph(card, "About", Text, 2);
        var row = Kit.MenuRow(card, "Buttons", null, MenuKit.ButtonHeight);
        var quit = Kit.Button(row, "Quit", QuitLabel, MenuKit.Danger, 300f, MenuKit.ButtonHeight, MenuKit.Body).Button;
        var stay = Kit.Button(row, "Stay", StayLabel, MenuKit.Raised, 336f, MenuKit.ButtonHeight, MenuKit.Body).Button;
        quit.onClick.AddListener(() => Quit(world));
        stay.onClick.AddListener(() => Close(world, canvas));
        holder.confirm = new Confirm(panel, quit, stay);
        // Staying is the safe answer, so Enter at once does not end the run.
        world.UI.Panels.Open(panel, () => Close(world, canvas), stay);
    }

    // The run stays paused under its pause panel, as the player left it.
    private static void Close(World world, GameObject canvas)
    {
        if (world.Services.Find<Installed>() is { } holder)
        {
            holder.confirm = null;
        }
        if (!canvas.isDestroyed)
        {
            canvas.SetActive(false);
            world.Destroy(canvas);
        }
    }

    private sealed class Installed
    {
        public Confirm? confirm;
    }
}
