/*
 * Builds the kit's buttons, switch and dialog card on a fresh canvas and checks the parts they
 * hand back. Callers use those parts instead of searching the object tree, so each must belong to
 * the object just built. Make hides the builders' differing parameters, which lets one theory body
 * cover the button kinds.
 */
using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.Tests.kit;

public class KitPartsTests
{
    /// <summary>
    /// A click clip of 64 zero samples and one mixer group are enough for the builders that require
    /// sounds.
    /// </summary>
    private static KitSounds Sounds()
    {
        var mixer = new AudioMixer("Effects");
        return new KitSounds(new AudioClip("click", new float[64]), mixer.AddGroup("Effects", "EffectsVolume"));
    }

    /// <summary>
    /// The kinds share the name "B" and the caption "GO", so the same assertions fit them; an
    /// unknown kind throws instead of testing the wrong builder.
    /// </summary>
    private static KitButton Make(string kind, GameObject parent) => kind switch
    {
        "plain" => Kit.Button(parent, "B", "GO", UiTheme.Accent),
        "row" => Kit.RowButton(parent, "B", "GO", UiTheme.Accent, 200f, static () => { }),
        "placed" => Kit.PlacedButton(parent, "B", "GO", Kit.Center, Vector2.Zero, new Vector2(200f, 80f), UiTheme.Accent, static () => { }),
        "bold" => Kit.BoldButton(parent, "B", "GO", Kit.Center, Vector2.Zero, new Vector2(200f, 80f), UiTheme.Accent, static () => { }),
        "menu" => Kit.MenuButton(parent, "B", "GO", UiTheme.Accent, 200f, 80f, Sounds(), null),
        // The tag on the right carries a text of its own: the part handed back must be the caption.
        "soon" => Kit.SoonButton(parent, "B", "GO", "Coming soon", 400f, Sounds()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("plain")]
    [InlineData("row")]
    [InlineData("placed")]
    [InlineData("bold")]
    [InlineData("menu")]
    [InlineData("soon")]
    public void Every_button_hands_back_its_own_object_control_and_caption(string kind)
    {
        var world = new World();
        var canvas = Kit.Canvas(world, "Canvas");
        var b = Make(kind, canvas);

        Assert.Same(canvas, b.Root.parent);
        Assert.Same(b.Button, b.Root.GetComponent<Button>());
        // The caption must sit directly under the button's root; one nested a level deeper would
        // fail here.
        Assert.Same(b.Root, b.Label.gameObject.parent);
        Assert.Equal("GO", b.Label.text);
    }

    [Fact]
    public void A_switch_hands_back_the_words_beside_it()
    {
        var world = new World();
        var canvas = Kit.Canvas(world, "Canvas");
        var t = Kit.Toggle(canvas, "Sound", "Effects on", true, 300f);

        Assert.Same(t.Toggle, t.Root.GetComponent<Toggle>());
        Assert.True(t.Toggle.isOn);
        Assert.Same(t.Root, t.Label.gameObject.parent);
        Assert.Equal("Effects on", t.Label.text);
    }

    [Theory]
    [InlineData("Back")]
    [InlineData(null)]
    public void A_dialog_card_hands_back_the_labels_of_its_buttons(string? cancel)
    {
        var world = new World();
        var canvas = Kit.Canvas(world, "Canvas");
        var card = DialogCard.Build(canvas, "Unlock", "Buy it?", "Buy", cancel);

        Assert.Same(card.Confirm.gameObject, card.ConfirmLabel.gameObject.parent);
        Assert.Equal("Buy", card.ConfirmLabel.text);
        // With a null cancel text both sides are null, so the card must have no cancel label; with
        // "Back" the label must read "Back".
        Assert.Equal(cancel, card.CancelLabel?.text);
        // Without a cancel button both sides are null again, so a button without its label, or a
        // label without its button, fails.
        Assert.Same(card.Cancel?.gameObject, card.CancelLabel?.gameObject.parent);
    }
}
