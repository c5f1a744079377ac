using Brontavex.Game.data;

namespace Brontavex.Game.replays;

/// <summary>
/// What a run starts from besides its seed: the saved keys the run screen reads (where it starts,
/// the warrior, the lessons learnt, the camera), the power-up stock, whether budgets were seen this
/// session, and the chosen warrior's catalogue figures the service may have changed.
/// </summary>
public sealed class ReplayStart
{
    // Saved keys the run reads as it starts, in a fixed order.
    private static readonly string[] s_intKeys =
    [
        SavedKeys.CHOOSED_CHARACTER, SavedKeys.CURRENT_LEVEL, SavedKeys.FIRST_LEVEL, SavedKeys.PlayTutorial, SavedKeys.CAMERA_VIEW,
    ];

    public string StartMode { get; set; } = "";

    /// <summary>Values of the saved whole-number keys, in the order of <see cref="IntKeys"/>.</summary>
    public int[] Ints { get; set; } = new int[s_intKeys.Length];

    /// <summary>Power-up stock by saved key.</summary>
    public List<KeyValuePair<string, int>> Stock { get; } = new();

    public bool BudgetsPulled { get; set; }

    /// <summary>Thunder pick-ups that fill the chosen warrior's ultimate.</summary>
    public double Energy { get; set; }

    /// <summary>Gems a kill pays the chosen warrior.</summary>
    public double GemAward { get; set; }

    public static IReadOnlyList<string> IntKeys => s_intKeys;

    public int Character => Ints[0];

    public static ReplayStart Capture(World world)
    {
        var prefs = world.Prefs;
        var catalogue = CommonValues.For(world);
        var s = new ReplayStart { StartMode = prefs.GetString(SavedKeys.COME_BACK), BudgetsPulled = catalogue.pulledEnemyNumbers };
        for (int i = 0; i < s_intKeys.Length; i++)
        {
            s.Ints[i] = prefs.GetInt(s_intKeys[i]);
        }
        // The panel's four as the run spends them, and any other the catalogue names.
        foreach (string key in ItemStock.PanelOrder)
        {
            s.AddStock(key, prefs.GetInt(key));
        }
        for (int i = 0; i < catalogue.Abilities.Count; i++)
        {
            string key = catalogue.Abilities[i].savename;
            if (key.Length > 0)
            {
                s.AddStock(key, prefs.GetInt(key));
            }
        }
        s.Energy = catalogue.FindCharacter(PlayerMotor.CharacterId(s.Character))?.total_diamond ?? double.NaN;
        s.GemAward = Named(catalogue, s.Character)?.gem_award ?? double.NaN;
        return s;
    }

    private void AddStock(string key, int value)
    {
        for (int i = 0; i < Stock.Count; i++)
        {
            if (string.Equals(Stock[i].Key, key, StringComparison.Ordinal))
            {
                return;
            }
        }
        Stock.Add(new(key, value));
    }

    /// <summary>Puts the start into the world's saved state and catalogue, before the run screen is built.</summary>
    public void Apply(World world)
    {
        var prefs = world.Prefs;
        prefs.SetString(SavedKeys.COME_BACK, StartMode);
        for (int i = 0; i < s_intKeys.Length; i++)
        {
            prefs.SetInt(s_intKeys[i], Ints[i]);
        }
        for (int i = 0; i < Stock.Count; i++)
        {
            prefs.SetInt(Stock[i].Key, Stock[i].Value);
        }
        var catalogue = CommonValues.For(world);
        catalogue.pulledEnemyNumbers = BudgetsPulled;
        // Looked up as the run looks them up: the energy by id, the award by name.
        var byId = catalogue.FindCharacter(PlayerMotor.CharacterId(Character));
        if (byId != null && !double.IsNaN(Energy))
        {
            byId.total_diamond = Energy;
        }
        var byName = Named(catalogue, Character);
        if (byName != null && !double.IsNaN(GemAward))
        {
            byName.gem_award = GemAward;
        }
    }

    private static CharacterInfo? Named(CommonValues catalogue, int chosen)
    {
        string name = CommonValues.CharacterName(chosen);
        for (int i = 0; i < catalogue.Characters.Count; i++)
        {
            if (string.Equals(catalogue.Characters[i].name, name, StringComparison.Ordinal))
            {
                return catalogue.Characters[i];
            }
        }
        return null;
    }
}
