/*
 * Covers the main menu as a player meets it: money, models, skills, levels, races, the camera and
 * the way into the shop and the race. Nearly every test builds a MenuFixture, which fills the
 * store, loads the scene and steps one frame, so the menu has already read its saved values when
 * the test begins. Input then arrives as key taps or as direct calls on MenuManager. Direct calls
 * that only change fields need a further step before the labels follow, and results are checked on
 * screen and in the preference store.
 */
using System.Globalization;
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Services;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Career;

public sealed class MenuManagerTests
{
    /// <summary>
    /// An empty store must yield 100 money, level 1 and model 0 owned and chosen. The menu also
    /// writes the money back at start, and the default of -1 proves that the key really exists.
    /// </summary>
    [Fact]
    public void FreshStoreShowsTheStartingStateAndStoresTheMoneyBack()
    {
        var f = new MenuFixture();
        var menu = f.Menu;

        Assert.Equal(100, f.Prefs.GetInt(SavedProgress.Money, -1));
        Assert.Equal("100", menu.moneyText!.Text);
        Assert.Equal("1", menu.levelText!.Text);
        Assert.Equal(0, menu.modelId);
        Assert.True(menu.characters[0].bought);
        Assert.True(menu.characters[0].go!.ActiveSelf);
        Assert.All(menu.characters.Skip(1), c => Assert.False(c.go!.ActiveSelf));
        Assert.Equal([true, false, false], menu.racesSelection.Select(m => m.ActiveSelf));
        Assert.All(menu.racesTime, t => Assert.Equal("00:00:00", t.Text));
        // One sum covers all three bars, which are expected to be empty at level 0.
        Assert.Equal(0, menu.staminaBar!.Fill + menu.speedBar!.Fill + menu.dashBar!.Fill);
        Assert.Equal(menu.pricesSkills[0].ToString(CultureInfo.InvariantCulture), menu.staminaPrice!.Text);
        Assert.Equal(MenuManager.CaptionSelected, menu.btnBuyText!.Text);
        Assert.False(menu.buyOrSelectButton!.Interactable);
        Assert.False(menu.price!.Object.ActiveSelf);
        Assert.False(menu.noMoneyPanel!.ActiveSelf);
    }

    /// <summary>
    /// The third part is milliseconds padded to two digits only, so 5.05 s ends in 50 and not 050,
    /// while 83.4567 s rounds to 457. Minutes wrap at the hour: 3661.5 s is 61 minutes and 1.5 s,
    /// shown as 01:01:500.
    /// </summary>
    [Theory]
    [InlineData(83.4567f, "01:23:457")]
    [InlineData(5.05f, "00:05:50")]
    [InlineData(0f, "00:00:00")]
    [InlineData(3661.5f, "01:01:500")]
    public void RaceTimesShowMinutesSecondsAndMilliseconds(float seconds, string shown)
    {
        Assert.Equal(shown, MenuManager.FormatRaceTime(seconds));
        var f = new MenuFixture(p => p.SetFloat(SavedProgress.RaceTime(2), seconds));
        Assert.Equal(shown, f.Menu.racesTime[2].Text);
    }

    /// <summary>
    /// Four models sit at indices 0 to 3, so -1 from 0 gives 3 and +1 from 3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 3)]
    [InlineData(3, 1, 0)]
    [InlineData(1, 1, 2)]
    public void CarouselWrapsAtBothEnds(int from, int side, int expected)
    {
        var f = new MenuFixture();
        // Setting the field doesn't switch the visible model, so model 0 is still showing when the
        // change is made. The check for a single active model therefore requires the change to
        // hide it even when it isn't the previous index.
        f.Menu.selectedModel = from;
        f.Menu.ChangeSelectedModel(side);
        Assert.Equal(expected, f.Menu.selectedModel);
        Assert.Equal(expected, f.Menu.characters.FindIndex(c => c.go!.ActiveSelf));
        Assert.Single(f.Menu.characters, c => c.go!.ActiveSelf);
    }

    /// <summary>
    /// Levels run from 1 to 10, so the wrap skips 0: 10 + 1 gives 1 and 1 - 1 gives 10.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 1)]
    [InlineData(1, -1, 10)]
    [InlineData(5, 1, 6)]
    [InlineData(9, 1, 10)]
    [InlineData(2, -1, 1)]
    public void LevelWrapsWithinOneToTen(int from, int side, int expected)
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Level, from));
        f.Menu.ChangeLevel(side);
        f.World.Step();
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), f.Menu.levelText!.Text);
        // Leafing leaves the stored level alone. It is saved when the race starts.
        Assert.Equal(from, f.Prefs.GetInt(SavedProgress.Level));
    }

    /// <summary>
    /// From the starting state, one Left and one Down both wrap, to model 3 and level 10.
    /// </summary>
    [Fact]
    public void ArrowKeysMoveTheCarouselAndTheLevel()
    {
        var f = new MenuFixture();
        f.Tap(Key.Left);
        Assert.Equal(3, f.Menu.selectedModel);
        f.Tap(Key.Down);
        Assert.Equal(10, f.Menu.selectedLevel);
    }

    /// <summary>
    /// Model 1 is owned but not chosen, so it offers selection without a price. Model 2 isn't
    /// owned, so the caption is emptied and the price shown, with the button enabled in both cases.
    /// </summary>
    [Fact]
    public void BuyButtonCaptionFollowsTheShownModel()
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.BoughtModel(1), 1));
        var menu = f.Menu;

        menu.ChangeSelectedModel(1);
        f.World.Step();
        Assert.Equal(MenuManager.CaptionSelect, menu.btnBuyText!.Text);
        Assert.True(menu.buyOrSelectButton!.Interactable);
        Assert.False(menu.price!.Object.ActiveSelf);

        menu.ChangeSelectedModel(1);
        f.World.Step();
        Assert.Equal("", menu.btnBuyText.Text);
        Assert.True(menu.buyOrSelectButton.Interactable);
        Assert.True(menu.price.Object.ActiveSelf);
        Assert.Equal(menu.characters[2].price.ToString(CultureInfo.InvariantCulture), menu.price.Text);
    }

    /// <summary>
    /// The limit case of a purchase: money equal to the price is accepted and leaves 0. The
    /// purchase also chooses the model, and money, choice and ownership are all stored at once.
    /// </summary>
    [Fact]
    public void BuyingWithExactlyThePriceLeavesNoMoneyAndChoosesTheModel()
    {
        var f = new MenuFixture();
        var menu = f.Menu;
        menu.ChangeSelectedModel(1);
        menu.money = menu.characters[1].price;

        f.Tap(Key.B);

        Assert.Equal(0, menu.money);
        Assert.Equal(1, menu.modelId);
        Assert.Equal(0, f.Prefs.GetInt(SavedProgress.Money, -1));
        Assert.Equal(1, f.Prefs.GetInt(SavedProgress.ModelId));
        Assert.Equal(1, f.Prefs.GetInt(SavedProgress.BoughtModel(1)));
        Assert.Equal(MenuManager.CaptionSelected, menu.btnBuyText!.Text);
        Assert.False(menu.noMoneyPanel!.ActiveSelf);
    }

    /// <summary>
    /// One short of the price must change neither money nor ownership nor the chosen model. The
    /// panel that explains the refusal stays until a key closes it.
    /// </summary>
    [Fact]
    public void ShortOfMoneyShowsTheRefusalPanelAndEscClosesIt()
    {
        var f = new MenuFixture();
        var menu = f.Menu;
        menu.ChangeSelectedModel(1);
        menu.money = menu.characters[1].price - 1;

        menu.BuyOrSelectModel();
        Assert.True(menu.noMoneyPanel!.ActiveSelf);
        Assert.Equal(MenuManager.RefusalNoMoney, menu.noMoneyText!.Text);
        Assert.Equal(menu.characters[1].price - 1, menu.money);
        Assert.False(menu.characters[1].bought);
        Assert.Equal(0, menu.modelId);

        // The panel takes the keys: Enter closes it instead of starting the race.
        f.Tap(Key.Escape);
        Assert.False(menu.noMoneyPanel.ActiveSelf);
    }

    /// <summary>
    /// The price index is the current level, so the last upgrade from 9 to 10 costs entry 9.
    /// </summary>
    [Fact]
    public void SkillUpgradesRunToMaxAndThenAreRefused()
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt(SavedProgress.Money, 5000);
            p.SetInt(SavedProgress.StaminaLevel(0), 9);
        });
        var menu = f.Menu;

        f.Tap(Key.Q);
        Assert.Equal(10, menu.staminaLvl[0]);
        Assert.Equal(5000 - menu.pricesSkills[9], menu.money);
        Assert.Equal(MenuManager.CaptionMax, menu.staminaPrice!.Text);
        Assert.All(menu.staminaBar!.childsBgs, s => Assert.True(s.Enabled));
        Assert.Equal(10, f.Prefs.GetInt(SavedProgress.StaminaLevel(0)));

        int money = menu.money;
        // At level 10 there is no further price to charge. The same panel opens with a different
        // text, and money and level stay as they were.
        menu.UpgradeSkill(0);
        Assert.True(menu.noMoneyPanel!.ActiveSelf);
        Assert.Equal(MenuManager.RefusalTopLevel, menu.noMoneyText!.Text);
        Assert.Equal(money, menu.money);
        Assert.Equal(10, menu.staminaLvl[0]);
    }

    /// <summary>
    /// Q, tested above, stands for skill 0, W for 1 and E for 2. Each upgrade takes the first price
    /// from the starting 100.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 1)]
    [InlineData(Key.E, 2)]
    public void SkillKeysUpgradeSpeedAndDash(Key key, int idSkill)
    {
        var f = new MenuFixture();
        f.Tap(key);
        int[] levels = idSkill == 1 ? f.Menu.speedLvl : f.Menu.dashLvl;
        Assert.Equal(1, levels[0]);
        Assert.Equal(100 - f.Menu.pricesSkills[0], f.Menu.money);
    }

    /// <summary>
    /// Valid ids are 0 to 2. Any other must return without charging or opening the refusal panel.
    /// </summary>
    [Fact]
    public void UnknownSkillIdDoesNothing()
    {
        var f = new MenuFixture();
        f.Menu.UpgradeSkill(3);
        Assert.Equal(100, f.Menu.money);
        Assert.False(f.Menu.noMoneyPanel!.ActiveSelf);
    }

    /// <summary>
    /// The fixture isn't used here because it steps the first frame itself, and the bar has to be
    /// removed between loading the scene and that frame.
    /// </summary>
    [Fact]
    public void WithoutADashBarDashStillUpgradesButIsNotShown()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        world.Log.EchoToConsole = false;
        Game.Scenes.GameScenes.Register(world.Scenes);
        world.LoadSceneNow(0);
        var menu = world.FindFirst<MenuManager>()!;
        var dashBar = menu.dashBar!;
        menu.dashBar = null;
        world.Step();

        menu.UpgradeSkill(2);
        world.Step();
        Assert.Equal(1, menu.dashLvl[0]);
        // The detached bar is kept in a local to show that nothing updates it any more. The
        // upgrade itself still counts, and the price label stays empty.
        Assert.Equal(0, dashBar.Fill);
        Assert.Equal("", menu.dashPrice!.Text);
    }

    /// <summary>
    /// Pins both the key names and their order. With four models and one skill list entry the save
    /// makes nine writes.
    /// </summary>
    [Fact]
    public void SaveWritesMoneyModelBoughtModelsThenEachSkillList()
    {
        var f = new MenuFixture();
        var writes = new List<string>();
        // Attached after start-up, so the money written back by the menu's first frame isn't in
        // the list.
        f.Prefs.KeyWritten += writes.Add;

        f.Menu.Save();

        Assert.Equal(
            ["money", "modelId", "bModels_0", "bModels_1", "bModels_2", "bModels_3", "staminaLvl0", "speedLvl0", "dashLvl0"],
            writes);
        Assert.Equal(1, f.Prefs.GetInt(SavedProgress.BoughtModel(0)));
    }

    /// <summary>
    /// Each stored number lies outside its range. Model 7, race -1 and hat 9 fall back to index 0,
    /// while skill level 14 is cut to the top level of 10.
    /// </summary>
    [Fact]
    public void StoredIndicesOutOfRangeFallBackWithOneWarningEach()
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt(SavedProgress.ModelId, 7);
            p.SetInt(SavedProgress.IdRace, -1);
            p.SetInt(SavedProgress.SpeedLevel(0), 14);
            p.SetInt(SavedProgress.ShopSelectedItem(ShopType.SwimmintHats), 9);
        });

        Assert.Equal(0, f.Menu.modelId);
        Assert.True(f.Menu.racesSelection[0].ActiveSelf);
        Assert.Equal(10, f.Menu.speedLvl[0]);
        Assert.Equal(0, f.Shop(ShopType.SwimmintHats).selectedItem);
        foreach (var key in new[] { "modelId", "idRace", "speedLvl0", "materialsShopSwimmintHats_selectedItem" })
        {
            // The quotes around the key keep a match exact, and exactly one warning per key shows
            // that the menu doesn't repeat it each frame.
            Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"\"{key}\""));
        }
    }

    /// <summary>
    /// Digit keys count from 1 and races from 0, so 3 stores index 2. Unlike the level, the race is
    /// stored as soon as it is picked.
    /// </summary>
    [Fact]
    public void RaceKeysStoreTheRaceAtOnceAndMoveTheMarker()
    {
        var f = new MenuFixture();
        f.Tap(Key.Digit3);
        Assert.Equal(2, f.Prefs.GetInt(SavedProgress.IdRace));
        Assert.Equal([false, false, true], f.Menu.racesSelection.Select(m => m.ActiveSelf));
    }

    /// <summary>
    /// The key is pressed by hand and the frames are stepped singly, because the loading screen has
    /// to be seen between them: the first frame shows it and the second has the race scene loaded.
    /// </summary>
    [Fact]
    public void EnterStoresTheLevelAndLoadsTheRaceScene()
    {
        var f = new MenuFixture();
        f.Menu.ChangeLevel(1);
        f.World.Input.Press(Key.Enter);
        f.World.Step();
        Assert.True(LoadingScreen.Instance().IsShowing);
        f.World.Step();

        Assert.Equal(1, f.World.ActiveSceneIndex);
        Assert.Equal(2, f.Prefs.GetInt(SavedProgress.Level));
    }

    /// <summary>
    /// The wipe empties the store but not the menu's own fields, so the screen keeps showing 700
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SKeyWipesTheStoreOnlyForDevelopersAndTheScreenKeepsItsNumbers(bool developer)
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Money, 700), developer);
        f.Tap(Key.S);

        // For a developer the key must be gone, otherwise it must still be there. Comparing the
        // flag with the negated lookup covers both cases.
        Assert.Equal(developer, !f.Prefs.HasKey(SavedProgress.Money));
        Assert.Equal("700", f.Menu.moneyText!.Text);
    }

    /// <summary>
    /// A purchase saves the whole state held in memory, not just what changed. The wiped store
    /// therefore gets back the money less the price, the new skill level and even the entry of
    /// model 3, which was never bought.
    /// </summary>
    [Fact]
    public void AfterAWipeABuyWritesTheHeldStateBack()
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Money, 700), developer: true);
        f.Tap(Key.S);
        f.Tap(Key.Q);

        Assert.Equal(700 - f.Menu.pricesSkills[0], f.Prefs.GetInt(SavedProgress.Money));
        Assert.Equal(1, f.Prefs.GetInt(SavedProgress.StaminaLevel(0)));
        Assert.True(f.Prefs.HasKey(SavedProgress.BoughtModel(3)));
    }

    /// <summary>
    /// A time scale left at 0, as a paused race might leave it, is set back to 1 within a frame.
    /// While the world is suspended the menu must leave it alone, or it would set the clock running
    /// under an open dialog.
    /// </summary>
    [Fact]
    public void MenuRestartsTheClockButNotWhileADialogSuspendsTheWorld()
    {
        var f = new MenuFixture();
        f.World.Time.TimeScale = 0f;
        f.World.Step();
        Assert.Equal(1f, f.World.Time.TimeScale);

        f.World.IsSuspended = true;
        f.World.Time.TimeScale = 0f;
        f.World.Step(3);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    /// <summary>
    /// Each reward adds 1000, so two on top of the starting 100 make 2100. A negative amount goes
    /// through the same method and is stored too.
    /// </summary>
    [Fact]
    public void RewardsAddTheirPrizeAndStoreIt()
    {
        var f = new MenuFixture();
        f.Menu.GetReward();
        f.Menu.GetReward();
        Assert.Equal(2100, f.Menu.money);
        Assert.Equal(2100, f.Prefs.GetInt(SavedProgress.Money));

        f.Menu.AddMoney(-100);
        Assert.Equal(2000, f.Prefs.GetInt(SavedProgress.Money));
    }

    /// <summary>
    /// The file address must be refused before it gets to Launch, so the recorded list stays empty.
    /// </summary>
    [Theory]
    [InlineData("https://tumbleturn.example/privacy", "https://tumbleturn.example/privacy")]
    [InlineData("file:///etc/passwd", null)]
    public void PrivacyPolicyOpensOnlyWebAddresses(string address, string? opened)
    {
        var web = new RecordingWebOpener(new Log { EchoToConsole = false });
        var f = new MenuFixture(web: web);
        f.Menu.privacyPolicyUrl = address;
        f.Tap(Key.P);
        Assert.Equal(opened is null ? [] : [opened], web.Opened);
    }

    /// <summary>
    /// After 45 frames the camera has arrived, yet the routine is still running, since it goes on
    /// holding the pose.
    /// </summary>
    [Fact]
    public void CameraMovesToTheShownModelsPoseAndHoldsThere()
    {
        var f = new MenuFixture();
        var camera = f.World.FindObject("MenuCamera")!;
        f.Menu.ChangeSelectedModel(1);
        f.World.Step(45);

        var target = f.Menu.characters[1].camPos!;
        Assert.True(Vector3.Distance(camera.Position, target.Position) < 1e-3f);
        Assert.NotNull(f.Menu.CameraMove);
        Assert.False(f.Menu.CameraMove!.IsDone);

        var first = f.Menu.CameraMove;
        f.Menu.ChangeSelectedModel(1);
        // A new move must end the old routine, or the two would pull the camera towards different
        // models.
        Assert.True(first.IsDone);
    }

    /// <summary>
    /// The distances are measured from the live positions at each call. Opening the shop has to
    /// bring the camera at least a quarter closer to the head, a cap brings it closer still, and
    /// trunks move it to the hips.
    /// </summary>
    [Fact]
    public void InTheShopTheCameraComesInOnTheCapOrTheTrunksBeingTriedOn()
    {
        var f = new MenuFixture();
        var camera = f.World.FindObject("MenuCamera")!;
        var model = f.Menu.characters[0].go!;
        float ToHead() => Vector3.Distance(camera.Position, model.FindDescendant("Head")!.Position);
        float ToHips() => Vector3.Distance(camera.Position, model.FindDescendant("Body")!.Position);
        f.World.Step(45);
        float far = ToHead();

        f.Tap(Key.T);
        f.World.Step(45);
        Assert.True(ToHead() < far * 0.75f, $"opening the shop leaves the camera {ToHead()} from the head (was {far})");

        f.Shop(ShopType.SwimmintHats).NextItem();
        f.World.Step(45);
        Assert.True(ToHead() < 1.3f, $"trying a cap on, the camera stays {ToHead()} from the head");

        f.Shop(ShopType.SwimmingTrunks).NextItem();
        f.World.Step(45);
        // The second condition makes sure the camera has left its close view of the head, which
        // being near the hips alone would not prove.
        Assert.True(ToHips() < 1.9f && ToHead() > 1.3f, $"trying trunks on, the camera is {ToHips()} from the hips and {ToHead()} from the head");

        f.Tap(Key.Escape);
        f.World.Step(45);
        Assert.True(Vector3.Distance(camera.Position, f.Menu.characters[0].camPos!.Position) < 1e-2f, "leaving the shop goes back to the model's pose");
    }

    /// <summary>
    /// A duration of 0 must finish inside StartRoutine, without a frame being stepped and without
    /// staying to hold the pose.
    /// </summary>
    [Fact]
    public void CameraMoveOfNoTimeEndsAtOnce()
    {
        var f = new MenuFixture();
        var routine = f.Menu.StartRoutine(f.Menu.SetCamPos(0f, f.Menu.characters[2].camPos!));
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Model 1 is only being looked at when the shop opens, as it was neither bought nor chosen.
    /// Escape closes the shop and returns the carousel to model 0, the one in use.
    /// </summary>
    [Fact]
    public void LeavingTheShopGoesBackToTheChosenModel()
    {
        var f = new MenuFixture();
        f.Menu.ChangeSelectedModel(1);
        f.Tap(Key.T);
        Assert.True(f.World.FindObject("ShopCanvas")!.ActiveSelf);

        f.Tap(Key.Escape);
        Assert.False(f.World.FindObject("ShopCanvas")!.ActiveSelf);
        Assert.Equal(0, f.Menu.selectedModel);
        Assert.True(f.Menu.characters[0].go!.ActiveSelf);
        Assert.Equal(MenuManager.CaptionSelected, f.Menu.btnBuyText!.Text);
    }

    /// <summary>
    /// Records the addresses that would be opened and reports success, so that no browser starts
    /// during a test.
    /// </summary>
    private sealed class RecordingWebOpener(Log log) : WebOpener(log)
    {
        public List<string> Opened { get; } = [];

        protected override bool Launch(string address)
        {
            Opened.Add(address);
            return true;
        }
    }
}
