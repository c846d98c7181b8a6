/*
 * Runs the real menu and race scenes on a prefs.json in a temporary folder and compares the JSON
 * with what the game shows. One test writes the file by hand and reads the menu; the other plays
 * from shop to race end, reads the file, then starts a second world on the same folder to see it
 * all come back. Start builds a world on that folder, loads a scene and runs one frame, so a
 * hand-written file must be in place before it is called. Stored reads the file from disk,
 * independent of the running world.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Career;

/// <summary>
/// The stored keys are the save file's format: what one build wrote, the next must read under the
/// same names. These tests write and read prefs.json itself, never through the game's own key helpers.
/// </summary>
public sealed class SaveFormatTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a folder of its own
    /// and no save leaks into another; Dispose deletes it afterwards.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-save-" + Guid.NewGuid().ToString("N"));

    public SaveFormatTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private World Start(int scene = 0)
    {
        // A second call opens the same folder with new Prefs, which makes it behave like the next
        // run of the game.
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Prefs = log => new Prefs(log, folder) });
        world.Log.EchoToConsole = false;
        GameScenes.Register(world.Scenes);
        world.LoadSceneNow(scene);
        world.Step();
        return world;
    }

    /// <summary>
    /// Single throws unless exactly one shop of that type is loaded, so a missing or doubled shop
    /// fails the test at once.
    /// </summary>
    private static MaterialsShop Shop(World world, ShopType type) =>
        world.FindAll<MaterialsShop>().Single(s => s.shopType == type);

    private JsonObject Stored() => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(folder, Prefs.FileName)))!;

    [Fact]
    public void ASaveWrittenByAnEarlierBuildShowsInTheMenuKeyForKey()
    {
        // The numbers differ within each group, such as 3, 5 and 7 for the skills, so two keys
        // read in each other's place would show. Key names are spelled out as literals for the
        // same reason: a renamed constant must not pass.
        File.WriteAllText(Path.Combine(folder, Prefs.FileName), """
            {"version": 1,
             "ints": {"money": 345, "modelId": 2, "level": 4, "idRace": 1, "tutorial": 1,
                      "bModels_0": 1, "bModels_1": 0, "bModels_2": 1,
                      "staminaLvl0": 3, "speedLvl0": 5, "dashLvl0": 7,
                      "materialsShopSwimmingTrunks_1": 1, "materialsShopSwimmingTrunks_selectedItem": 1,
                      "materialsShopSwimmintHats_2": 1, "materialsShopSwimmintHats_selectedItem": 2,
                      "gdpr": 1},
             "floats": {"raceTime0": 41.25, "raceTime1": 83.5, "raceTime2": 200.125}}
            """);
        var world = Start();
        var menu = world.FindFirst<MenuManager>()!;

        Assert.Equal(345, menu.money);
        Assert.Equal("345", menu.moneyText!.Text);
        Assert.Equal(2, menu.modelId);
        Assert.Equal("4", menu.levelText!.Text);
        Assert.Equal([false, true, false], menu.racesSelection.Select(m => m.ActiveSelf));
        // The file names only models 0 to 2, so the comparison stops there.
        Assert.Equal([true, false, true], menu.characters.Take(3).Select(c => c.bought));
        Assert.Equal((3, 5, 7), (menu.staminaLvl[0], menu.speedLvl[0], menu.dashLvl[0]));
        Assert.Equal(3, menu.staminaBar!.Fill);
        // Times read as minutes, seconds and milliseconds: 83.5 s is 1 minute, 23 seconds and 500
        // milliseconds.
        Assert.Equal(["00:41:250", "01:23:500", "03:20:125"], menu.racesTime.Select(t => t.Text));
        var trunks = Shop(world, ShopType.SwimmingTrunks);
        var hats = Shop(world, ShopType.SwimmintHats);
        // Item 0 counts as bought though the file has no key for it, while item 2, also without a
        // key, does not.
        Assert.Equal((true, true, false), (trunks.items[0].bought, trunks.items[1].bought, trunks.items[2].bought));
        Assert.Equal(1, trunks.selectedItem);
        Assert.Equal((true, false, true), (hats.items[0].bought, hats.items[1].bought, hats.items[2].bought));
        Assert.Equal(2, hats.selectedItem);
        Assert.False(world.FindFirst<GameManager>() is not null);
    }

    [Fact]
    public void PlayWritesEveryKeyUnderItsOwnNameAndTheNextStartShowsIt()
    {
        var world = Start();
        var menu = world.FindFirst<MenuManager>()!;
        menu.AddMoney(10_000);
        menu.ChangeSelectedModel(1);
        menu.BuyOrSelectModel();
        // The price goes by the level a skill has when it is upgraded: skill 0 is raised twice and
        // costs entry 0, then entry 1, while skills 1 and 2 cost entry 0 each.
        int skillCosts = menu.pricesSkills[0] + menu.pricesSkills[1] + menu.pricesSkills[0] + menu.pricesSkills[0];
        menu.UpgradeSkill(0);
        menu.UpgradeSkill(0);
        menu.UpgradeSkill(1);
        menu.UpgradeSkill(2);
        var trunks = Shop(world, ShopType.SwimmingTrunks);
        trunks.NextItem();
        trunks.BuyItem();
        var hats = Shop(world, ShopType.SwimmintHats);
        hats.PrevItem();
        hats.BuyItem();
        // PrevItem leads to an item whose index depends on the shop, so the index is read back
        // here and used in the price and in the expected keys.
        int hatItem = hats.selectedItem;
        // Three steps up from level 1 give the 4 expected in the file.
        menu.ChangeLevel(1);
        menu.ChangeLevel(1);
        menu.ChangeLevel(1);
        menu.SelectRace(2);
        // The leading 100 is the money a new save starts with. Each purchase must have succeeded
        // for the sum to match, so a refused one fails here and not later in the file.
        int money = 100 + 10_000 - menu.characters[1].price - skillCosts - trunks.items[1].price - hats.items[hatItem].price;
        Assert.Equal(money, menu.money);
        menu.StartGame();
        // The race loads some frames after StartGame, so this steps until its scene is active and
        // its manager exists, for 600 frames at most.
        world.StepUntil(() => world.ActiveSceneIndex == RaceScene.BuildIndex && world.FindFirst<GameManager>() is not null, 600);
        world.Step();

        var gm = world.FindFirst<GameManager>()!;
        // The reward for first place is asked for before the race ends and is added to the money
        // left after shopping.
        int reward = gm.RewardFor(1);
        world.Step(30);
        gm.EndRace(gm.player);
        world.Step();
        float raceTime = gm.raceTime;

        var stored = Stored();
        Assert.Equal(1, (int)stored["version"]!);
        var ints = ((JsonObject)stored["ints"]!).ToDictionary(p => p.Key, p => (int)p.Value!);
        var expected = new Dictionary<string, int>
        {
            ["money"] = money + reward,
            ["modelId"] = 1,
            ["level"] = 4,
            ["idRace"] = 2,
            ["tutorial"] = 1,
            ["staminaLvl0"] = 2,
            ["speedLvl0"] = 1,
            ["dashLvl0"] = 1,
            ["materialsShopSwimmingTrunks_selectedItem"] = 1,
            ["materialsShopSwimmintHats_selectedItem"] = hatItem,
        };
        // Model 0 is owned from the start and model 1 was bought; the others must be stored as 0,
        // not left out.
        for (int i = 0; i < menu.characters.Count; i++)
        {
            expected["bModels_" + i.ToString(CultureInfo.InvariantCulture)] = i <= 1 ? 1 : 0;
        }
        // Counting starts at 1 because item 0 has no key of its own; one in the file would be
        // caught as unexpected below.
        for (int i = 1; i < trunks.items.Count; i++)
        {
            expected["materialsShopSwimmingTrunks_" + i.ToString(CultureInfo.InvariantCulture)] = i == 1 ? 1 : 0;
        }
        for (int i = 1; i < hats.items.Count; i++)
        {
            expected["materialsShopSwimmintHats_" + i.ToString(CultureInfo.InvariantCulture)] = i == hatItem ? 1 : 0;
        }
        // Checks that each expected key is present with its value; the check after the loop covers
        // the other direction and rejects extra keys.
        foreach (var (key, value) in expected)
        {
            Assert.True(ints.TryGetValue(key, out int got), $"\"{key}\" is not in the save");
            Assert.True(value == got, $"\"{key}\" is {got}, not {value}");
        }
        // Only keys the game's design names, and the consent window's answer once it has one.
        Assert.Empty(ints.Keys.Except(expected.Keys).Except(["gdpr", "PerfomanceGrade"]));
        var floats = (JsonObject)stored["floats"]!;
        // Only the race that was swum gets a time; the other two leave no key behind, not even a
        // 0.
        Assert.Equal(["raceTime2"], floats.Select(p => p.Key));
        // The comparison is exact, so the time has to survive being written as JSON text without
        // rounding.
        Assert.Equal(raceTime, (float)floats["raceTime2"]!);

        var next = Start();
        var again = next.FindFirst<MenuManager>()!;
        Assert.Equal(money + reward, again.money);
        Assert.Equal((1, "4"), (again.modelId, again.levelText!.Text));
        Assert.Equal((2, 1, 1), (again.staminaLvl[0], again.speedLvl[0], again.dashLvl[0]));
        Assert.True(again.characters[1].bought);
        Assert.Equal([false, false, true], again.racesSelection.Select(m => m.ActiveSelf));
        Assert.Equal(MenuManager.FormatRaceTime(raceTime), again.racesTime[2].Text);
        Assert.Equal("00:00:00", again.racesTime[0].Text);
        Assert.True(Shop(next, ShopType.SwimmingTrunks).items[1].bought);
        Assert.Equal(1, Shop(next, ShopType.SwimmingTrunks).selectedItem);
        Assert.True(Shop(next, ShopType.SwimmintHats).items[hatItem].bought);
        Assert.Equal(hatItem, Shop(next, ShopType.SwimmintHats).selectedItem);
    }
}
