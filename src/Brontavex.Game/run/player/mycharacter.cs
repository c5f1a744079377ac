using Brontavex.Game.data;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.player;

/// <summary>Creates the chosen character's model on the player and hands its animator to the motor.</summary>
public sealed class mycharacter : Component
{
    /// <summary>The four character model templates, by character index.</summary>
    public GameObject?[] CharacterList = new GameObject?[4];
    public GameObject? parentChar;
    public GameObject? choosedCharacter;
    public Animator? anim;
    public int choosedNumCharacter;

    private bool _made;

    protected override void Start() => CreateModel();

    /// <summary>Makes the model once; the motor calls it too, so the order of their starts does not matter.</summary>
    public void CreateModel()
    {
        if (_made)
        {
            return;
        }
        _made = true;
        choosedNumCharacter = Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
        // An index from a damaged or newer save falls back to the first warrior rather than failing the run.
        int index = choosedNumCharacter >= 0 && choosedNumCharacter < CharacterList.Length ? choosedNumCharacter : 0;
        var template = CharacterList.Length > index ? CharacterList[index] : null;
        if (template != null)
        {
            var copy = World.Instantiate(template, parentChar ?? gameObject);
            copy.name = template.name;
            choosedCharacter = copy;
        }
        anim = choosedCharacter?.GetComponent<Animator>();
    }
}
