/*
 * Puts a copy of each filled slot's model at one shared point and keeps a single one visible at a
 * time. Start reads the saved choice, fills characterListed and hands the number to Choose, which
 * must come after the copies exist. Choose then switches models, texts and buttons by comparing
 * their indexes with the number, and saves it only for slots 0 and 1.
 */
using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.shop;

/// <summary>The simple four-slot chooser with fixed names and prices.</summary>
public sealed class ChooseCharacter : Component
{
    public static readonly Vector3 ModelPosition = new(1f, 0.5f, 3.5f);

    public int amountCharacter = 4;
    public int chooseNumber;
    public int choosedNumber;
    public GameObject?[] Characters = new GameObject?[4];
    public List<GameObject> characterListed = new();
    public Text? nameText;
    public Text? priceText;
    public string[] characterName = new string[4];
    public string[] priceCharacter = new string[4];
    public GameObject?[] characterButton = new GameObject?[4];
    public GameObject?[] buyButton = new GameObject?[4];
    public Image?[] selectedIcon = new Image?[2];

    protected override void Start()
    {
        choosedNumber = Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
        for (int i = 0; i < amountCharacter && i < Characters.Length; i++)
        {
            if (Characters[i] is not { } template)
            {
                continue;
            }
            var copy = World.Instantiate(template);
            copy.transform.position = ModelPosition;
            copy.name = "Char" + i;
            characterListed.Add(copy);
            copy.SetActive(i == choosedNumber);
        }
        Choose(choosedNumber);
    }

    public void Choose(int n)
    {
        // Recorded before the range check, so -1 or 4 ends up here while the display and the saved
        // choice stay as they were.
        chooseNumber = n;
        if (n < 0 || n > 3)
        {
            return;
        }
        for (int i = 0; i < characterListed.Count; i++)
        {
            characterListed[i].SetActive(i == n);
        }
        if (nameText != null && n < characterName.Length)
        {
            nameText.text = characterName[n] ?? "";
        }
        if (priceText != null && n < priceCharacter.Length)
        {
            priceText.text = priceCharacter[n] ?? "";
        }
        for (int i = 0; i < characterButton.Length; i++)
        {
            characterButton[i]?.SetActive(i == n);
        }
        for (int i = 0; i < buyButton.Length; i++)
        {
            // Slot 0 has nothing to buy: with n = 0 every buy button is hidden, with n = 2 only
            // the one at index 2 shows.
            buyButton[i]?.SetActive(n != 0 && i == n);
        }
        switch (n)
        {
            case 0:
                Icons(1f, 0.3f);
                Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 0);
                break;
            case 1:
                Icons(0.3f, 1f);
                Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 1);
                break;
            // Only 2 and 3 get here, as the range check has returned for the rest; both icons keep
            // the alpha they last had.
            default:
                // The locked look: the model's first child hidden, its second shown; never stored.
                if (n < characterListed.Count && characterListed[n].childCount >= 2)
                {
                    characterListed[n].GetChild(0).SetActive(false);
                    characterListed[n].GetChild(1).SetActive(true);
                }
                break;
        }
    }

    /// <summary>
    /// Sets plain white at the given alpha, replacing any tint; a short array or an empty entry is
    /// skipped.
    /// </summary>
    private void Icons(float first, float second)
    {
        if (selectedIcon.Length > 0 && selectedIcon[0] is { } a)
        {
            a.color = Color.White.WithAlpha(first);
        }
        if (selectedIcon.Length > 1 && selectedIcon[1] is { } b)
        {
            b.color = Color.White.WithAlpha(second);
        }
    }
}
