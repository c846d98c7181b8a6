using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Privacy;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Career;

/// <summary>
/// Runs the menu scene: the model carousel, skill upgrades, race and level choice, money and the
/// race start. Its state lives in the preference store; the race reads it from there.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string CaptionSelected = "SELECTED";
    public const string CaptionSelect = "SELECT";
    public const string CaptionMax = "MAX";
    public const string RefusalNoMoney = "NOT ENOUGH MONEY";
    public const string RefusalTopLevel = "THIS SKILL IS AT ITS TOP LEVEL";
    public const int RewardedVideoPrize = 1000;
    public const int MinLevel = 1;
    public const int MaxLevel = 10;
    public const int RaceSceneIndex = 1;
    public const float CameraMoveSeconds = 0.5f;

    private const float ShopHeadAbove = 0.16f;
    private const float ShopHatDistance = 0.95f;
    private const float ShopTrunksDistance = 1.6f;
    private const float ShopBodyDistance = 2.6f;

    public string privacyPolicyUrl = PrivacyPolicy.Address;

    public int money;
    public int selectedLevel;
    public int selectedModel;
    public int modelId;
    public List<Character> characters = [];
    public Label? levelText;
    public Label? moneyText;
    public List<Label> racesTime = [];
    public Button? buyOrSelectButton;
    public Label? price;
    public Label? btnBuyText;
    public int[] staminaLvl = new int[1];
    public int[] speedLvl = new int[1];
    public int[] dashLvl = new int[1];
    public Bar? staminaBar;
    public Bar? speedBar;
    public Bar? dashBar;
    public int[] pricesSkills = [];
    public Label? staminaPrice;
    public Label? speedPrice;
    public Label? dashPrice;
    public List<SceneObject> racesSelection = [];
    public SceneObject? noMoneyPanel;

    /// <summary>Says on the refusal panel why it came up (optional).</summary>
    public Label? noMoneyText;

    private SceneObject? camera;
    private Routine? cameraMove;
    private SceneObject? shopFocus;

    // Two camera moves made at set-up and taken in turn: leafing allocates nothing, and the move just
    // stopped stays stopped for whoever holds its handle.
    private readonly Routine?[] moveHandles = new Routine?[2];
    private readonly CameraGlide?[] moveBodies = new CameraGlide?[2];
    private int nextMove;

    // What the labels show now, so they re-format only when a value changes.
    private int shownMoney = int.MinValue;
    private int shownLevel = int.MinValue;
    private int shownPrice = int.MinValue;
    private int shownStaminaPrice = int.MinValue;
    private int shownSpeedPrice = int.MinValue;
    private int shownDashPrice = int.MinValue;

    /// <summary>Runs before the menu's first frame: loads the stored state and shows it.</summary>
    protected override void OnFirstFrame()
    {
        for (int i = 0; i < moveHandles.Length; i++)
        {
            moveHandles[i] = ReserveRoutine();
            moveBodies[i] = new CameraGlide(this);
        }
        shopFocus ??= World.CreateObject("ShopCamPos");
        money = SavedProgress.ReadMoney(Prefs, Log, SavedProgress.MenuStartMoney);
        Prefs.SetInt(SavedProgress.Money, money);

        modelId = SavedProgress.ReadIndex(Prefs, Log, SavedProgress.ModelId, characters.Count);
        selectedModel = modelId;
        selectedLevel = Prefs.GetInt(SavedProgress.Level, MinLevel);

        for (int i = 1; i < characters.Count; i++)
        {
            characters[i].bought = Prefs.GetInt(SavedProgress.BoughtModel(i), 0) != 0;
        }
        if (characters.Count > 0)
        {
            characters[0].bought = true;
        }

        int idRace = SavedProgress.ReadIndex(Prefs, Log, SavedProgress.IdRace, Math.Max(racesSelection.Count, 1));
        ShowRaceMarker(idRace);
        ShowModel(selectedModel);

        for (int i = 0; i < racesTime.Count; i++)
        {
            racesTime[i].Text = FormatRaceTime(Prefs.GetFloat(SavedProgress.RaceTime(i), 0f));
        }

        for (int i = 0; i < staminaLvl.Length; i++)
        {
            staminaLvl[i] = SavedProgress.ReadSkillLevel(Prefs, Log, SavedProgress.StaminaLevel(i));
            speedLvl[i] = SavedProgress.ReadSkillLevel(Prefs, Log, SavedProgress.SpeedLevel(i));
            dashLvl[i] = SavedProgress.ReadSkillLevel(Prefs, Log, SavedProgress.DashLevel(i));
        }

        camera = World.FindFirst<Camera>()?.Object;
        Refresh();
    }

    /// <summary>Runs every frame: keeps the game clock running and the screen in step with the state.</summary>
    protected override void OnFrame()
    {
        // The tutorial's pause must not outlive a return to the menu. A dialog over the menu suspends
        // the world instead, which keeps this handler from running.
        Time.TimeScale = 1f;

        // A one-key wipe of every saved value is a developer tool only.
        if (World.DeveloperMode && Input.WentDown(Key.S))
        {
            Prefs.DeleteAll();
            Log.Line("preferences wiped (S)");
        }

        Refresh();
    }

    /// <summary>Shows money, level, bars, skill prices and the buy button for the shown model.</summary>
    private void Refresh()
    {
        SetNumber(moneyText, money, ref shownMoney);
        SetNumber(levelText, selectedLevel, ref shownLevel);

        var shown = ShownCharacter;
        if (shown is not null)
        {
            SetNumber(price, shown.price, ref shownPrice);
        }

        staminaBar?.Fill = staminaLvl[0];
        speedBar?.Fill = speedLvl[0];
        ShowSkillPrice(staminaPrice, staminaLvl[0], ref shownStaminaPrice);
        ShowSkillPrice(speedPrice, speedLvl[0], ref shownSpeedPrice);
        if (dashBar is not null)
        {
            dashBar.Fill = dashLvl[0];
            ShowSkillPrice(dashPrice, dashLvl[0], ref shownDashPrice);
        }

        if (shown is null)
        {
            return;
        }
        if (shown.bought)
        {
            price?.Object.SetActive(false);
            bool chosen = selectedModel == modelId;
            SetCaption(chosen ? CaptionSelected : CaptionSelect);
            buyOrSelectButton?.Interactable = !chosen;
        }
        else
        {
            price?.Object.SetActive(true);
            SetCaption("");
            buyOrSelectButton?.Interactable = true;
        }
    }

    private Character? ShownCharacter =>
        selectedModel >= 0 && selectedModel < characters.Count ? characters[selectedModel] : null;

    private void SetCaption(string caption)
    {
        if (btnBuyText is not null && !ReferenceEquals(btnBuyText.Text, caption))
        {
            btnBuyText.Text = caption;
        }
    }

    private void ShowSkillPrice(Label? label, int level, ref int shown)
    {
        if (level > MaxLevel - 1)
        {
            if (label is not null && shown != int.MaxValue)
            {
                label.Text = CaptionMax;
            }
            shown = int.MaxValue;
            return;
        }
        SetNumber(label, pricesSkills[level], ref shown);
    }

    private static void SetNumber(Label? label, int value, ref int shown)
    {
        if (label is null || shown == value)
        {
            return;
        }
        shown = value;
        // A purchase changes the money without making a string.
        LabelNumber.Show(label, value);
    }

    /// <summary>Formats a stored race time as minutes, seconds and milliseconds ("01:23:457").</summary>
    public static string FormatRaceTime(float seconds)
    {
        long ms = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        long minutes = ms / 60000 % 60;
        long secs = ms / 1000 % 60;
        long millis = ms % 1000;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", minutes, secs, millis);
    }

    /// <summary>Moves the carousel by <paramref name="side"/> (−1 or +1), wrapping at both ends.</summary>
    public void ChangeSelectedModel(int side)
    {
        if (characters.Count == 0)
        {
            return;
        }
        selectedModel += side;
        if (selectedModel < 0)
        {
            selectedModel = characters.Count - 1;
        }
        else if (selectedModel == characters.Count)
        {
            selectedModel = 0;
        }
        MoveCameraTo(characters[selectedModel].camPos);
        ShowModel(selectedModel);
        Refresh();
    }

    /// <summary>Buys the shown model, or makes it the chosen one when it is owned.</summary>
    public void BuyOrSelectModel()
    {
        var shown = ShownCharacter;
        if (shown is null)
        {
            return;
        }
        if (shown.bought)
        {
            modelId = selectedModel;
            Save();
        }
        else if (money < shown.price)
        {
            ShowRefusal(RefusalNoMoney);
        }
        else
        {
            money -= shown.price;
            modelId = selectedModel;
            shown.bought = true;
            Save();
        }
        Refresh();
    }

    /// <summary>Pays <paramref name="cost"/> when there is enough money; otherwise shows the refusal panel.</summary>
    public bool Buy(int cost)
    {
        if (money < cost)
        {
            ShowRefusal(RefusalNoMoney);
            return false;
        }
        money -= cost;
        Save();
        return true;
    }

    /// <summary>Buys one level of skill 0 (stamina), 1 (speed) or 2 (dash).</summary>
    public void UpgradeSkill(int idSkill)
    {
        int[]? levels = idSkill switch
        {
            0 => staminaLvl,
            1 => speedLvl,
            2 => dashLvl,
            _ => null,
        };
        if (levels is null)
        {
            return;
        }
        int level = levels[0];
        if (level <= MaxLevel - 1 && money >= pricesSkills[level])
        {
            money -= pricesSkills[level];
            levels[0]++;
            Save();
        }
        else
        {
            ShowRefusal(level > MaxLevel - 1 ? RefusalTopLevel : RefusalNoMoney);
        }
        Refresh();
    }

    /// <summary>Steps the chosen level, wrapping within 1 to 10; it is stored when the race starts.</summary>
    public void ChangeLevel(int side)
    {
        int level = selectedLevel + side;
        if (level < MinLevel)
        {
            level = MaxLevel;
        }
        else if (level > MaxLevel)
        {
            level = MinLevel;
        }
        selectedLevel = level;
        Refresh();
    }

    /// <summary>Stores the chosen race at once.</summary>
    public void SelectRace(int idRace) => Prefs.SetInt(SavedProgress.IdRace, idRace);

    /// <summary>Shows the marker of one race only (the race buttons call it beside <see cref="SelectRace"/>).</summary>
    public void ShowRaceMarker(int idRace)
    {
        for (int i = 0; i < racesSelection.Count; i++)
        {
            racesSelection[i].SetActive(false);
        }
        if (idRace >= 0 && idRace < racesSelection.Count)
        {
            racesSelection[idRace].SetActive(true);
        }
    }

    /// <summary>Stores the level and loads the race.</summary>
    public void StartGame()
    {
        Prefs.SetInt(SavedProgress.Level, selectedLevel);
        if (World.Scenes.Count <= RaceSceneIndex)
        {
            Log.Error("the race scene is not in the build list");
            return;
        }
        // The race takes a moment to build: the loading screen shows first.
        LoadingScreen.Load(RaceSceneIndex);
    }

    /// <summary>Frames the shown model for the shop: closer in, on the head and the body.</summary>
    public void EnterShop() => FocusShop(null);

    /// <summary>
    /// Brings the camera in on what the shop tries on: the cap (<see cref="ShopType.SwimmintHats"/>), the
    /// trunks, or with null the head and body together; from the side the model's own camera pose looks from.
    /// </summary>
    public void FocusShop(ShopType? kind)
    {
        if (ShownCharacter is not { go: { } model, camPos: { } pose })
        {
            return;
        }
        var head = model.FindDescendant("Head");
        var hips = model.FindDescendant("Body");
        if (head is null || hips is null)
        {
            MoveCameraTo(pose);
            return;
        }
        var headCentre = head.Position + new Vector3(0, ShopHeadAbove, 0);
        var (at, distance) = kind switch
        {
            ShopType.SwimmintHats => (headCentre, ShopHatDistance),
            ShopType.SwimmingTrunks => (hips.Position, ShopTrunksDistance),
            _ => (Vector3.Lerp(hips.Position, headCentre, 0.6f), ShopBodyDistance),
        };
        var from = pose.Position - at;
        from.Y = MathF.Max(from.Y, 0.15f * from.Length());
        shopFocus ??= World.CreateObject("ShopCamPos");
        shopFocus.Position = at + (Vector3.Normalize(from) * distance);
        shopFocus.Rotation = MathUtil.LookRotation(at - shopFocus.Position);
        MoveCameraTo(shopFocus);
    }

    /// <summary>Goes back to the chosen model and frames it.</summary>
    public void ExitShop()
    {
        selectedModel = modelId;
        if (ShownCharacter is { } chosen)
        {
            MoveCameraTo(chosen.camPos);
            // The chosen model comes back into view too: the buy button speaks of it from now on.
            ShowModel(selectedModel);
        }
        Refresh();
    }

    /// <summary>Adds money and stores it.</summary>
    public void AddMoney(int amount)
    {
        money = SavedProgress.AddMoney(money, amount);
        Prefs.SetInt(SavedProgress.Money, money);
    }

    /// <summary>Pays the rewarded-video prize to the menu's money and stores it.</summary>
    public void GetReward()
    {
        var menu = World.FindFirst<MenuManager>() ?? this;
        menu.money = SavedProgress.AddMoney(menu.money, RewardedVideoPrize);
        Prefs.SetInt(SavedProgress.Money, menu.money);
    }

    /// <summary>Opens the privacy policy: a web address in the browser (http and https only), else the copy that ships with the game.</summary>
    public void OpenPrivacyPolicy() => PrivacyPage.Open(World, privacyPolicyUrl);

    /// <summary>Hides the refusal panel.</summary>
    public void CloseNoMoneyPanel() => noMoneyPanel?.SetActive(false);

    /// <summary>Stores money, the chosen model, the bought models and every skill level, in that order.</summary>
    public void Save()
    {
        Prefs.SetInt(SavedProgress.Money, money);
        Prefs.SetInt(SavedProgress.ModelId, modelId);
        for (int i = 0; i < characters.Count; i++)
        {
            Prefs.SetInt(SavedProgress.BoughtModel(i), characters[i].bought ? 1 : 0);
        }
        for (int i = 0; i < staminaLvl.Length; i++)
        {
            Prefs.SetInt(SavedProgress.StaminaLevel(i), staminaLvl[i]);
        }
        for (int i = 0; i < staminaLvl.Length; i++)
        {
            Prefs.SetInt(SavedProgress.SpeedLevel(i), speedLvl[i]);
        }
        for (int i = 0; i < staminaLvl.Length; i++)
        {
            Prefs.SetInt(SavedProgress.DashLevel(i), dashLvl[i]);
        }
    }

    /// <summary>
    /// The camera move: each frame blends from the camera's current pose towards <paramref name="target"/>.
    /// With a positive time it never ends by itself; it holds the camera on the target until the next move.
    /// </summary>
    public IEnumerator SetCamPos(float time, SceneObject target) => new CameraGlide(this).Begin(time, target);

    /// <summary>The running camera move, if any.</summary>
    public Routine? CameraMove => cameraMove;

    private static float SmoothStep(float t)
    {
        float x = Math.Clamp(t, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    private void MoveCameraTo(SceneObject? target)
    {
        cameraMove?.Stop();
        cameraMove = null;
        if (target is null)
        {
            return;
        }
        if (ReducedEffects.Motion(World) && camera is not null)
        {
            camera.Position = target.Position;
            camera.Rotation = target.Rotation;
            return;
        }
        int slot = nextMove;
        nextMove = (nextMove + 1) % moveHandles.Length;
        var body = (moveBodies[slot] ??= new CameraGlide(this)).Begin(CameraMoveSeconds, target);
        var move = moveHandles[slot] = RestartRoutine(moveHandles[slot], body);
        cameraMove = move.IsDone ? null : move;
    }

    /// <summary>The camera move as a reusable routine body (see <see cref="SetCamPos"/>).</summary>
    private sealed class CameraGlide(MenuManager menu) : IEnumerator
    {
        private SceneObject? target;
        private float time;
        private float t;

        public object? Current => null;

        public CameraGlide Begin(float seconds, SceneObject to)
        {
            time = seconds;
            target = to;
            t = 0f;
            return this;
        }

        public bool MoveNext()
        {
            if (time <= 0f || target is null)
            {
                menu.cameraMove = null;
                return false;
            }
            t += menu.Time.DeltaTime / time;
            var camera = menu.camera;
            if (camera is not null && target.IsAlive)
            {
                float w = SmoothStep(t);
                camera.Position = Vector3.Lerp(camera.Position, target.Position, w);
                camera.Rotation = Quaternion.Normalize(Quaternion.Lerp(camera.Rotation, target.Rotation, w));
            }
            return true;
        }

        public void Reset() => t = 0f;
    }

    private void ShowModel(int index)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            characters[i].go?.SetActive(false);
        }
        if (index >= 0 && index < characters.Count)
        {
            characters[index].go?.SetActive(true);
        }
    }

    private void ShowRefusal(string reason)
    {
        if (noMoneyText is not null)
        {
            noMoneyText.Text = reason;
        }
        noMoneyPanel?.SetActive(true);
    }
}
