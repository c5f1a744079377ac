/*
 * Sets up a ChooseCharacter by hand in a HeadlessHost, with no service involved, and checks what
 * Choose changes for each slot. The component's arrays have to be filled before the first frame,
 * which turns the templates into the listed models; only then can Choose be called. The starting
 * values are picked so that an untouched field can be told from a written one.
 */
using Brontavex.Game.data;
using Brontavex.Game.shop;

namespace Brontavex.Game.Tests.shop;

/// <summary>The simple four-slot chooser with its fixed names and prices.</summary>
public sealed class ChooseCharacterTests
{
    /// <summary>
    /// Slots 0 and 1 store the choice and set the icons to 1 and 0.3. Slots 2 and 3 leave the 9 and
    /// both 0.5 alphas as they were, and show the locked look instead.
    /// </summary>
    [Theory]
    // n, buy button shown (-1 none), first icon alpha, second icon alpha, stored choice, locked look on model n
    [InlineData(0, -1, 1f, 0.3f, 0, false)]
    [InlineData(1, 1, 0.3f, 1f, 1, false)]
    [InlineData(2, 2, 0.5f, 0.5f, 9, true)]
    [InlineData(3, 3, 0.5f, 0.5f, 9, true)]
    public void Choosing_shows_one_model_and_its_texts_and_stores_only_the_first_two(int n, int buy, float first, float second, int stored, bool lockedLook)
    {
        var host = new HeadlessHost();
        var world = host.World;
        // No slot has the number 9, so finding it afterwards means that Choose wrote nothing.
        world.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 9);
        var go = world.CreateObject("Chooser");
        var chooser = go.AddComponent<ChooseCharacter>();
        for (int i = 0; i < 4; i++)
        {
            var template = world.CreateTemplate("Model" + i);
            // The order of creation matters: Normal becomes child 0 and Locked child 1, and the
            // checks at the end reach them by index.
            world.CreateObject("Normal", template);
            world.CreateObject("Locked", template).SetActive(false);
            chooser.Characters[i] = template;
            chooser.characterName[i] = "Name" + i;
            chooser.priceCharacter[i] = "Price" + i;
            chooser.characterButton[i] = world.CreateObject("Play" + i);
            chooser.buyButton[i] = world.CreateObject("Buy" + i);
        }
        chooser.nameText = world.CreateObject("Name").AddComponent<Text>();
        chooser.priceText = world.CreateObject("Price").AddComponent<Text>();
        chooser.selectedIcon = [world.CreateObject("Icon0").AddComponent<Image>(), world.CreateObject("Icon1").AddComponent<Image>()];
        // Neither 1 nor 0.3, the two values Choose writes, so 0.5 means the icon was left alone.
        chooser.selectedIcon[0]!.color = Color.White.WithAlpha(0.5f);
        chooser.selectedIcon[1]!.color = Color.White.WithAlpha(0.5f);
        host.Step();
        Assert.Equal(4, chooser.characterListed.Count);
        // The listed models are renamed copies: the template was called "Model2".
        Assert.Equal("Char2", chooser.characterListed[2].name);
        Assert.Equal(ChooseCharacter.ModelPosition, chooser.characterListed[2].transform.position);

        chooser.Choose(n);

        Assert.Equal(n, chooser.chooseNumber);
        Assert.Equal("Name" + n, chooser.nameText.text);
        Assert.Equal("Price" + n, chooser.priceText.text);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == n, chooser.characterListed[i].activeSelf);
            Assert.Equal(i == n, chooser.characterButton[i]!.activeSelf);
            // With buy at -1 no index matches, so every buy button has to be hidden.
            Assert.Equal(i == buy, chooser.buyButton[i]!.activeSelf);
        }
        Assert.Equal(first, chooser.selectedIcon[0]!.color.A);
        Assert.Equal(second, chooser.selectedIcon[1]!.color.A);
        Assert.Equal(stored, world.Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER));
        Assert.Equal(!lockedLook, chooser.characterListed[n].GetChild(0).activeSelf);
        Assert.Equal(lockedLook, chooser.characterListed[n].GetChild(1).activeSelf);

        // Outside the four only the number changes.
        chooser.Choose(5);
        Assert.Equal(5, chooser.chooseNumber);
        // The model chosen before stays on show, because a number outside the slots hides nothing.
        Assert.True(chooser.characterListed[n].activeSelf);
    }
}
