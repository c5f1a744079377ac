/*
 * Drives the character screen that ShopStage builds and compares its objects, the values saved on
 * the device and the holdings at the service after each action. Device coins and service gems are
 * separate stores: the ShopStage helpers raise only the service side, so a test that needs both
 * writes COINS itself. Values the screen reads at start go into Prefs before ShopStage.Load,
 * because Load already runs the first frame. Tests then press buttons through Tap or call the
 * screen's methods directly, and use WaitFor where an answer has to travel. The fixture is shared
 * by the class, while each test opens a game world of its own.
 */
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.shop;

/// <summary>The character screen: the stored choice, browsing, and buying a warrior from the real service.</summary>
public sealed class CharacterScreenTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void Buying_Vizor_Izuz_with_exactly_its_price_unlocks_it_on_the_service_and_on_the_device()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account buyer = service.SignUpAndLogin(game);
        // A chest holds 1000 gems, so 5000 takes the buyer's own chest and four more sent by newly
        // made donors.
        ShopStage.Fund(service, game, buyer.Name, 5000);
        game.World.Prefs.SetFloat(SavedKeys.COINS, 5000f);
        var stage = ShopStage.Load(game);
        var screen = stage.Characters;

        stage.Tap(stage.World.Find("Next")!);
        // Slot 1 is now on show, yet the stored choice stays 0: looking and choosing are separate
        // states.
        Assert.Equal(1, screen.selectNumberCharacter);
        // A locked warrior can be looked at but is not the choice.
        Assert.Equal(0, stage.Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER));
        Assert.True(screen.characterDetail[1]!.LockOverlay.activeSelf);

        // A balance equal to the price is enough.
        stage.Tap(stage.World.Find("Unlock")!);
        var dialog = screen.uiConfirmation!;
        Assert.True(dialog.Root.activeSelf);
        Assert.Equal("Your Gem is 5000. Do you want continue with buying Vizor Izuz?", dialog.Message.text);
        Assert.Equal("Buy", dialog.ActionLabel.text);
        Assert.Equal("Back", dialog.BackLabel.text);

        // The second press comes while the first purchase travels: it sends nothing.
        screen.BuyIt();
        Assert.True(screen._isProcessing);
        screen.BuyIt();
        stage.WaitFor(() => screen.uiUnlocked!.Root.activeSelf, "The unlocked dialog never showed.");
        // The extra frames give an answer to a wrongly sent second request the chance to arrive
        // before the checks below.
        stage.Step(30);

        Assert.Equal(1, stage.LogCount("Purchase Succeed"));
        // A second request would have been refused, and its refusal written over the dialog.
        Assert.Equal("Your Gem is 5000. Do you want continue with buying Vizor Izuz?", dialog.Message.text);
        // A refusal hides the action button, so its own flag still being on shows that none was
        // written. activeSelf ignores the closed root above it.
        Assert.True(dialog.Action.gameObject.activeSelf);
        Assert.False(dialog.Root.activeSelf);
        Assert.Equal("Unlocked Vizor Izuz!", screen.uiUnlocked!.Message.text);
        Assert.True(screen.uiUnlocked.FirstPicture.activeSelf);
        Assert.False(screen.uiUnlocked.SecondPicture.activeSelf);
        // Ownership is an integer saved under a key of its own for each warrior. This one belongs
        // to slot 1, which the service knows as C02: the id's number is one above the slot.
        Assert.Equal(1, stage.Prefs.GetInt("RHINOFR_STATS"));
        Assert.Equal(1, stage.Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER));
        // The price is taken from the device balance as well as at the service: 5000 - 5000 = 0 in
        // both places.
        Assert.Equal(0f, stage.Prefs.GetFloat(SavedKeys.COINS));
        Assert.False(screen.addedCharacterList[1]!.LockMarker.activeSelf);
        var (gems, assets) = ShopStage.Holdings(game, buyer.Name);
        Assert.Equal(0, gems, 6);
        Assert.Equal(1, assets["C02"]);

        // Closing the dialog plays the effect and lifts the detail's lock.
        stage.Tap(stage.World.Find("Ok")!);
        Assert.False(screen.uiUnlocked.Root.activeSelf);
        Assert.False(screen.characterDetail[1]!.LockOverlay.activeSelf);
        Assert.NotNull(stage.World.Find("PurchaseEffect"));
    }

    [Fact]
    public void Too_few_gems_sends_nothing_and_the_action_opens_the_gems_tab_of_the_shop()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account buyer = service.SignUpAndLogin(game);
        // Must stay below the price of slot 2 to reach the "not enough" branch. The account has
        // claimed no chest, but this local balance is what decides here.
        game.World.Prefs.SetFloat(SavedKeys.COINS, 29999f);
        var stage = ShopStage.Load(game);
        var screen = stage.Characters;
        // The browsing cursor and the slot on show are separate values, so a jump that bypasses
        // SelectNext sets both.
        screen.currentSelected = 2;
        screen.selectCharacter(2);

        screen.buyConfirmation();
        Assert.Equal("Sorry, your Gem is not enough. Click on the shop to buy more.", screen.uiConfirmation!.Message.text);
        Assert.Equal("Shop", screen.uiConfirmation.ActionLabel.text);

        stage.Tap(screen.uiConfirmation.Action);
        // The shop's tabs apply their flags on the next frame, so the contents are checked only
        // after one step.
        stage.Step();
        Assert.False(screen._isProcessing);
        Assert.Null(screen.ProcessingCharacter);
        Assert.False(screen.uiConfirmation.Root.activeSelf);
        // activeInHierarchy also needs every parent to be active, which proves that the panel can
        // really be seen.
        Assert.True(stage.Shop.shopPanel!.activeInHierarchy);
        Assert.True(stage.Shop.Tabs[1].active);
        Assert.True(stage.Shop.Tabs[1].ContentTab!.activeInHierarchy);
        Assert.False(stage.Shop.Tabs[0].ContentTab!.activeSelf);
        Assert.False(ShopStage.Holdings(game, buyer.Name).Assets.ContainsKey("C03"));
    }

    /// <summary>
    /// The owned value goes into the flag of slot 2 alone. Stored 2 with flag 0 falls back to 0,
    /// stored 2 with flag 1 stays 2, and 7 falls back whatever the flag says. Slot 0 is accepted
    /// with no flag written for it, which is why it can serve as the fallback.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0)] // a locked choice is not kept
    [InlineData(7, 0, 0)] // nor one outside the four
    [InlineData(2, 1, 2)] // an owned one is
    [InlineData(0, 0, 0)]
    public void The_stored_choice_is_kept_at_start_only_when_it_is_owned(int stored, int owned, int expected)
    {
        using BackendWorld game = service.NewGame();
        game.World.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, stored);
        game.World.Prefs.SetInt("RHINOGLOOM_STATS", owned);
        var stage = ShopStage.Load(game);

        // The fallback is written back to Prefs, not merely displayed: a stored 7 reads 0 after
        // the first frame.
        Assert.Equal(expected, stage.Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER));
        Assert.Equal(expected, stage.Characters.selectedNumberCharacter);
        Assert.Equal(expected, stage.Characters.currentSelected);
        // Exactly one slot may look chosen, so the loop also checks that the other three are
        // hidden, unlit and dimmed to 0.2.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == expected, stage.Characters.addcharacterDisplay[i].activeSelf);
            Assert.Equal(i == expected, stage.Characters.addedCharacterList[i]!.Highlight.activeSelf);
            Assert.Equal(i == expected ? 1f : 0.2f, stage.Characters.addedCharacterList[i]!.Portrait.color.A);
        }
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_play_on_a_locked_warrior_says_so_without_starting_the_run()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        var screen = stage.Characters;

        screen.SelectPrevious();
        Assert.Equal(0, screen.currentSelected);
        // Five presses from slot 0 give 1, 2, 3, 3, 3, so the last two test the upper end.
        for (int i = 0; i < 5; i++)
        {
            screen.SelectNext();
        }
        Assert.Equal(3, screen.currentSelected);
        Assert.Equal("Ruziz Ozirav", screen.NameChar);

        screen.SelectButton();
        // One frame passes before the active scene is checked, so that a scene change taking
        // effect on the next frame would be noticed.
        stage.Step();
        Assert.Equal("Ruziz Ozirav is locked. Unlock this with your Gems!", screen.uiConfirmation!.Message.text);
        Assert.True(screen.uiConfirmation.Root.activeSelf);
        Assert.False(screen.uiConfirmation.Action.gameObject.activeSelf);
        Assert.Equal(ShopStage.Screen, stage.World.Scenes.ActiveScene.name);
        Assert.Equal(0, stage.Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER));
    }

    [Fact]
    public void A_price_that_cannot_be_looked_up_leaves_the_dialog_with_nothing_to_buy_and_says_the_service_is_not_there()
    {
        using BackendWorld game = service.NewGame();
        game.World.Prefs.SetFloat(SavedKeys.COINS, 5000f);
        var stage = ShopStage.Load(game);
        var screen = stage.Characters;
        screen.selectCharacter(1);
        // Nothing listens on port 1: the lookup is refused at once.
        game.Settings.BaseUrl = "http://127.0.0.1:1";

        // No frame is stepped before the checks, so the lookup has to fail and the dialog has to
        // be filled before this call returns.
        screen.buyConfirmation();
        Assert.True(screen.uiConfirmation!.Root.activeSelf);
        Assert.Equal(Brontavex.Game.account.ServiceText.Unreachable, screen.uiConfirmation.Message.text);
        Assert.False(screen.uiConfirmation.Action.gameObject.activeSelf);

        // The 5000 on the device would cover slot 1, so the missing price is what stops this
        // purchase, not a low balance.
        screen.BuyIt();
        Assert.False(screen._isProcessing);
        Assert.Equal(Brontavex.Game.account.ServiceText.Unreachable, screen.uiConfirmation.Message.text);
        Assert.Equal(5000f, stage.Prefs.GetFloat(SavedKeys.COINS));
    }

    [Fact]
    public void A_details_panel_shows_the_services_attributes_and_keeps_its_texts_when_the_lookup_fails()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        stage.Characters.selectCharacter(1);
        // The panel fills itself from the service once it is on show; these frames let it do so.
        stage.Step(2);
        var api = stage.Characters.characterDetail[1]!.Panel.GetComponent<CharacterDataAPI>()!;

        Assert.Equal(["Vizor Izuz", "Rain of fire", "15x fill energy", "0.005 Gem/Energy", "5000"],
            new[] { api.name!.text, api.ability!.text, api.totalGem!.text, api.gemReward!.text, api.price!.text });

        api.characterID = "C99";
        // The marker tells untouched text from rewritten text: if Show cleared or refilled the
        // field after the failed lookup, "kept" would be gone.
        api.price.text = "kept";
        api.Show();
        Assert.Equal("kept", api.price.text);
        Assert.Equal("Vizor Izuz", api.name.text);
    }

    [Fact]
    public void A_warrior_the_catalogue_lacks_is_not_bought_and_nothing_changes()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account buyer = service.SignUpAndLogin(game);
        // The service side holds one chest, 1000 gems, and the final check expects that same
        // amount back.
        ShopStage.ClaimChest(game, buyer.Name);
        // Before the attribute merge the catalogue has no "C04", though the service sells it.
        game.World.Prefs.SetFloat(SavedKeys.COINS, 100000f);
        var stage = ShopStage.Load(game);
        var screen = stage.Characters;
        screen.currentSelected = 3;
        screen.selectCharacter(3);

        screen.BuyIt();
        // Called directly, the method throws to its caller, while BuyIt above returns normally.
        // The log line and the cleared state are checked after both.
        Assert.Throws<NotExistingAbilityException>(() => screen.PurchasePlayerCharacter(new AssetInfo { id = "C04", quantity = 1 }));
        stage.Step(10);

        Assert.Contains("Not existing ability", game.Logs.All);
        Assert.False(screen._isProcessing);
        Assert.Null(screen.ProcessingCharacter);
        Assert.Equal(100000f, stage.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal(0, stage.Prefs.GetInt("Ruziz Ozirav"));
        var (gems, assets) = ShopStage.Holdings(game, buyer.Name);
        Assert.Equal(RealServiceFixture.ChestGems, gems, 6);
        Assert.False(assets.ContainsKey("C04"));
    }

    [Fact]
    public void A_refusal_with_success_status_but_an_error_flag_shows_its_message_and_unlocks_nothing()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        var screen = stage.Characters;
        screen.selectCharacter(1);
        // Set by hand to stand for a purchase under way, so that the check below proves the
        // callback releases it.
        screen._isProcessing = true;

        // The error flag outweighs the success status. The false result tells the caller that
        // nothing was bought, and the ownership key and the unlocked dialog stay untouched.
        Assert.False(screen.onPurchaseSucceed(ShopStage.Reply(StatusCodes.Success, true, "Not this time.")));

        Assert.False(screen._isProcessing);
        Assert.Equal("Not this time.", screen.uiConfirmation!.Message.text);
        Assert.False(screen.uiConfirmation.Action.gameObject.activeSelf);
        Assert.Equal(0, stage.Prefs.GetInt("RHINOFR_STATS"));
        Assert.False(screen.uiUnlocked!.Root.activeSelf);
    }

    [Fact]
    public void Ownership_written_by_login_lifts_the_locks_through_the_account_hook()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        var account = stage.World.CreateObject("Account").AddComponent<Brontavex.Game.account.Create_Account>();
        // The account component knows the screen only through this delegate, so it has to be
        // assigned before the hook can be called.
        account.LoadArrivedCharacters = stage.Characters.LoadArrivedCharacters;
        stage.Characters.currentSelected = 3;
        stage.Characters.selectCharacter(3);
        Assert.True(stage.Characters.addedCharacterList[2]!.LockMarker.activeSelf);

        stage.Prefs.SetInt("RHINOGLOOM_STATS", 1);
        account.LoadArrivedCharacters!();

        Assert.False(stage.Characters.addedCharacterList[2]!.LockMarker.activeSelf);
        Assert.False(stage.Characters.characterDetail[2]!.LockOverlay.activeSelf);
        // Slot 3 has no ownership written, so the refresh must leave its marker on; it goes by
        // each warrior's own flag.
        Assert.True(stage.Characters.addedCharacterList[3]!.LockMarker.activeSelf);
        // The stored choice is shown again; the browsing cursor stays where it was.
        Assert.Equal(0, stage.Characters.selectNumberCharacter);
        Assert.Equal(3, stage.Characters.currentSelected);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_key_H_forgets_Vorud_Azaru_only_with_developer_keys(bool developerKeys, int left)
    {
        using BackendWorld game = service.NewGame();
        game.World.Prefs.SetInt("RHINOGLOOM_STATS", 1);
        var stage = ShopStage.Load(game);
        // Set after Load and before the key press, so the flag has to be read when the key arrives
        // and not at start.
        stage.Characters.developerKeys = developerKeys;

        game.Host.PressKey(Key.H);

        Assert.Equal(left, stage.Prefs.GetInt("RHINOGLOOM_STATS"));
    }

    [Fact]
    public void The_turntable_turns_a_degree_a_frame_stops_while_held_and_follows_a_drag()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        var model = stage.Characters.addcharacterDisplay[0];

        float before = Yaw(model);
        stage.Step(10);
        // Ten frames at an autoRotateSpeed of 1 make 10 degrees.
        Assert.Equal(10f, Delta(before, Yaw(model)), 2);

        // Held still, it stays; dragged 30 units right at t = 0.9, it turns back by 30 x smoothstep.
        var area = stage.World.Find("TurntableArea")!;
        // The layout has to be computed before the rectangle is read, or the pointer could land
        // outside the area.
        stage.World.UI.Layout();
        Vector2 centre = area.GetComponent<UIRect>()!.screenRect.Center;
        stage.World.Input.PointerDown(centre);
        stage.Step();
        float held = Yaw(model);
        stage.Step(5);
        Assert.Equal(0f, Delta(held, Yaw(model)), 2);
        // With t = 0.9 the smoothstep is 0.81 x 1.2 = 0.972, so the speed is 20 - 19.44 = 0.56
        // degrees a unit. A drag of 30 units to the right therefore turns the model by -16.8
        // degrees.
        float rotSpeed = 20f - 20f * (0.9f * 0.9f * (3f - 2f * 0.9f));
        stage.World.Input.MovePointer(centre + new Vector2(30f, 0f));
        stage.Step();
        Assert.Equal(-30f * rotSpeed, Delta(held, Yaw(model)), 1);
        stage.World.Input.PointerUp(centre);
        stage.Step(2);
        // Holding stops the turning, so after release the speed has to be back at 1.
        Assert.Equal(1f, model.GetComponent<characterDisplay>()!.autoRotateSpeed);
    }

    /// <summary>
    /// Heading in degrees about the vertical axis: turns the +Z direction by the object's rotation
    /// and takes the angle of its X and Z parts. Facing +Z gives 0 and facing +X gives 90. The
    /// result jumps between 180 and -180, so two headings are compared through Delta and not by
    /// plain subtraction.
    /// </summary>
    private static float Yaw(GameObject go)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, go.transform.rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Signed turn between two headings, brought into -180 to 180. From 175 to -175 the plain
    /// difference is -350, and adding 360 gives 10. Turns of more than half a circle come out as
    /// the shorter way round, so callers have to measure over few frames.
    /// </summary>
    private static float Delta(float from, float to)
    {
        float d = to - from;
        while (d > 180f)
        {
            d -= 360f;
        }
        while (d < -180f)
        {
            d += 360f;
        }
        return d;
    }
}
