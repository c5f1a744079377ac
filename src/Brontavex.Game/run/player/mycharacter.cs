using Brontavex.Game.data;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.player;

/// <summary>
/// Creates the chosen character's model on the player and hands its animator to the motor; then,
/// every frame, tells the model what the motor's three booleans leave out (speed, rise, wings, the
/// ultimate), and keeps a fallen copy ready to show the death.
/// </summary>
// Reads the motor's state of this frame.
[UpdateAfter(typeof(PlayerMotor))]
public sealed class mycharacter : Component
{
    /// <summary>The four character model templates, by character index.</summary>
    public GameObject?[] CharacterList = new GameObject?[4];
    public GameObject? parentChar;
    public GameObject? choosedCharacter;
    public Animator? anim;
    public int choosedNumCharacter;

    /// <summary>The copy that falls where the warrior died; hidden until then.</summary>
    public GameObject? fallenCharacter;

    private bool _made;
    private PlayerMotor? _motor;
    private int _warriors;

    protected override void Start()
    {
        CreateModel();
        _motor = GetComponent<PlayerMotor>();
    }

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
            // Outside the player, which is switched off at the death: the fallen body must stay.
            var fallen = World.Instantiate(template);
            fallen.name = "FallenWarrior";
            var fall = fallen.AddComponent<WarriorFall>();
            fall.player = gameObject;
            fall.model = copy;
            fallenCharacter = fallen;
        }
        anim = choosedCharacter?.GetComponent<Animator>();
    }

    protected override void Update()
    {
        var a = anim;
        var m = _motor;
        if (a == null || m == null)
        {
            return;
        }
        a.SetFloat("speed", m.speed);
        a.SetFloat("rise", m.moveVector.Y);
        a.SetBool("wings", m.wingsAnimExpired);
        // The undead ultimate is a warrior sent ahead: its start is the moment to strike the pose.
        int warriors = m.warriorsActive;
        a.SetBool("ultimate", m.ultimate || warriors > _warriors);
        _warriors = warriors;
    }
}
