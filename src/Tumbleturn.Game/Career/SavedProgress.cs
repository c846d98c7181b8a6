using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Game.Career;

/// <summary>
/// Every key the game keeps in the preference store, in one place. Menu and race meet only through
/// these values; the store's own file format is the engine's business.
/// </summary>
public static class SavedProgress
{
    public const string Money = "money";
    public const string ModelId = "modelId";
    public const string Level = "level";
    public const string IdRace = "idRace";
    public const string Tutorial = "tutorial";
    public const string PerfomanceGrade = "PerfomanceGrade";
    public const string Gdpr = "gdpr";

    /// <summary>Highest skill level.</summary>
    public const int MaxSkillLevel = 10;

    /// <summary>The menu's money default; the race reads a missing key as 0.</summary>
    public const int MenuStartMoney = 100;

    // Keys asked for in play (a finish, a purchase, a shop page) are made once per index and kept, so
    // asking again allocates nothing; an index beyond the tables gets a key made on the spot.
    private const int KeptIndexes = 32;
    private static readonly string?[] BoughtModels = new string?[KeptIndexes];
    private static readonly string?[] StaminaLevels = new string?[KeptIndexes];
    private static readonly string?[] SpeedLevels = new string?[KeptIndexes];
    private static readonly string?[] DashLevels = new string?[KeptIndexes];
    // Made up front: the first finish of a run stores its time in the finish's frame.
    private static readonly string?[] RaceTimes = Enumerable.Range(0, KeptIndexes).Select(n => "raceTime" + n).ToArray();
    private static readonly string?[][] ShopItemsBought = [new string?[KeptIndexes], new string?[KeptIndexes]];
    private static readonly string?[] ShopSelectedItems = new string?[2];

    public static string BoughtModel(int index) => Kept(BoughtModels, index) ??= "bModels_" + index;

    public static string StaminaLevel(int index) => Kept(StaminaLevels, index) ??= "staminaLvl" + index;

    public static string SpeedLevel(int index) => Kept(SpeedLevels, index) ??= "speedLvl" + index;

    public static string DashLevel(int index) => Kept(DashLevels, index) ??= "dashLvl" + index;

    public static string RaceTime(int raceIndex) => Kept(RaceTimes, raceIndex) ??= "raceTime" + raceIndex;

    public static string ShopItemBought(ShopType type, int item) =>
        Kept((uint)type < (uint)ShopItemsBought.Length ? ShopItemsBought[(int)type] : [], item) ??= "materialsShop" + type.ToString() + "_" + item;

    public static string ShopSelectedItem(ShopType type) =>
        Kept(ShopSelectedItems, (int)type) ??= "materialsShop" + type.ToString() + "_selectedItem";

    private static ref string? Kept(string?[] keys, int index)
    {
        if ((uint)index < (uint)keys.Length)
        {
            return ref keys[index];
        }
        // Out of the table: a slot of its own, so the key is made afresh every time.
        var slot = new string?[1];
        return ref slot[0];
    }

    /// <summary>
    /// Reads a stored index that must lie in [0, count): one outside it (a store edited by hand, or
    /// written by a build with longer lists) falls back to 0 with a warning naming the key.
    /// </summary>
    public static int ReadIndex(Prefs prefs, Log log, string key, int count, int defaultValue = 0)
    {
        int value = prefs.GetInt(key, defaultValue);
        if (value < 0 || value >= count)
        {
            log.Warning($"stored \"{key}\" = {value} is outside 0..{count - 1}; using 0");
            return 0;
        }
        return value;
    }

    /// <summary>Reads a skill level, clamped to 0–10 with a warning naming the key when it is outside.</summary>
    public static int ReadSkillLevel(Prefs prefs, Log log, string key)
    {
        int value = prefs.GetInt(key, 0);
        if (value < 0 || value > MaxSkillLevel)
        {
            int clamped = Math.Clamp(value, 0, MaxSkillLevel);
            log.Warning($"stored \"{key}\" = {value} is outside 0..{MaxSkillLevel}; using {clamped}");
            return clamped;
        }
        return value;
    }

    /// <summary>Reads the stored money; a negative amount (a store edited by hand) falls back to 0 with a warning.</summary>
    public static int ReadMoney(Prefs prefs, Log log, int defaultValue)
    {
        int value = prefs.GetInt(Money, defaultValue);
        if (value < 0)
        {
            log.Warning($"stored \"{Money}\" = {value} is below 0; using 0");
            return 0;
        }
        return value;
    }

    /// <summary>Money after earning <paramref name="amount"/>: held at the largest amount the store keeps instead of wrapping round.</summary>
    public static int AddMoney(int money, int amount) => (int)Math.Clamp((long)money + amount, 0L, int.MaxValue);
}
