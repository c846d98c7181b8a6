using System.Collections;
using System.Globalization;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Util;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Race;

/// <summary>
/// The race scene's one manager: reads the saved progress, lines the swimmers up, runs the countdown,
/// the start, the player's strokes and turns, the clock and bars, the finish bookkeeping and the
/// operations the race screen's controls call.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const float CountdownSeconds = 5f;
    public const int PlayerLane = 3;

    private const float AttentionFrom = 1.5f;
    private const float AttentionTo = 1f;
    private const float StartSignalAt = 0.02f;
    private const float StrokeTimerAfterStroke = 0.5f;
    private const float StrokeTimerAfterDive = 1f;
    private const float MaxTempoFactor = 1.2f;
    /// <summary>Stamina below which a good-side tap is refused.</summary>
    public const float MinStrokeStamina = 10f;
    private const float EarlyCostFactor = 5f;
    private const float FailedCostFactor = 10f;
    private const float FailedTempoLoss = 0.5f;
    private const float FailedTempoFloor = 1f;
    private const float StrokeTimerRate = 4f;
    private const int RewardPerRank = 25;
    private const int PaidPlaces = 3;

    private static readonly string[] CountdownTexts = BuildCountdownTexts();
    private static GameManager? instance;

    public SceneObject[] cams = [];
    public SceneObject? camBox;
    public PlayerController player = null!;
    public SceneObject[] raceTracks = [];
    public PlayerController[] runners = [];
    public List<string> names = [];
    public int idDistance;
    public int[] disRaces = [50, 100, 200];
    public float startTimer;
    public bool isStarted;
    public float raceTime;
    public Label? startTimerText;
    public Image? startImage;
    public Image? staminaBar;
    public Label? timeText;
    public Button? startButton;
    public SceneObject? controllPanel;
    public Button? btnRunLeft;
    public Button? btnRunRight;
    public Label? raceTimeText;
    public Label? raceRewardText;
    public SceneObject? wndGame;
    public SceneObject? wndWin;
    public Label[] winnersNames = [];
    public Label[] winnersStats = [];
    public SceneObject? windowTutorial;
    public Image? successImage;
    public Image? failedImage;
    public Routine? successImageCoroutine;
    public Routine? failedImageCoroutine;
    public float runButtonTimer;
    public bool isRightBtn;
    public int money;
    public int camId;
    public SceneObject? tapRun1;
    public SceneObject? tapRun2;
    public bool rightTrigger;
    public bool leftTrigger;
    public float startTime;
    public int place = 1;
    public WaterSurface? waterSurface;

    /// <summary>The swimmers' paces; none keeps every swimmer's own values.</summary>
    public RaceTuning? tuning;

    /// <summary>The screen's words for the start, the strokes and the turns, when the scene has them.</summary>
    public RaceCallouts? callouts;

    /// <summary>Takes down what the run buttons and the start input receive, when the scene records the race.</summary>
    public RaceRecorder? recorder;

    /// <summary>The menu's level the race is swum at.</summary>
    public int level = MenuManager.MinLevel;

    /// <summary>Set when a rival's turn moved the player's next side back to the right; cleared by a good stroke.</summary>
    public bool sideResetByRival;

    private AudioSource? audioSource;
    private int shownTenths = -1;
    private long shownMilliseconds = -1;

    /// <summary>The race manager of the loaded scene; found again after a reload, never created.</summary>
    public static GameManager? Instance
    {
        get
        {
            // A race replayed in a world of its own has a manager too: the one asked for is the current world's.
            if (instance is null || !instance.IsAlive || instance.Object.World != World.Current)
            {
                instance = World.Current?.FindFirst<GameManager>();
            }
            return instance;
        }
    }

    /// <summary>Race distance of the chosen race, in wall units of 50.</summary>
    public int RaceDistance => disRaces[idDistance];

    /// <summary>Runs when created: reads the saved progress and lines the swimmers up.</summary>
    protected override void OnCreated()
    {
        instance = this;
        successImageCoroutine ??= ReserveRoutine();
        failedImageCoroutine ??= ReserveRoutine();
        successFlash = new FlashRoutine(Time);
        failedFlash = new FlashRoutine(Time);
        // Room for the texts the race writes into them, so the clock and the finish allocate nothing.
        timeText?.ReserveText(ClockCapacity);
        raceTimeText?.ReserveText(ClockCapacity);
        raceRewardText?.ReserveText(RowExtra);
        foreach (var row in winnersStats)
        {
            row.ReserveText(ClockCapacity + RowExtra);
        }
        audioSource = GetComponent<AudioSource>();
        money = SavedProgress.ReadMoney(Prefs, Log, 0);
        idDistance = SavedProgress.ReadIndex(Prefs, Log, SavedProgress.IdRace, disRaces.Length);
        startTimer = CountdownSeconds;
        for (int i = 0; i < runners.Length; i++)
        {
            runners[i].wayPoints = [.. raceTracks[i].ActiveTree()];
        }
        player = runners[PlayerLane];
        player.isBot = false;
        if (camBox is not null)
        {
            camBox.SetParent(player.Object);
            camBox.Position = player.Object.Position;
        }
        player.dashLevel = SavedProgress.ReadSkillLevel(Prefs, Log, SavedProgress.DashLevel(0));
        player.staminaLevel = SavedProgress.ReadSkillLevel(Prefs, Log, SavedProgress.StaminaLevel(0));
        player.speedLevel = SavedProgress.ReadSkillLevel(Prefs, Log, SavedProgress.SpeedLevel(0));
        level = ReadLevel();
        foreach (var runner in runners)
        {
            if (runner == player)
            {
                runner.Object.Name = "Player";
                tuning?.Apply(runner, idDistance, level);
                continue;
            }
            runner.dashLevel = player.dashLevel;
            runner.staminaLevel = player.staminaLevel;
            runner.speedLevel = player.speedLevel;
            switch (idDistance)
            {
                case 0: runner.skillLevel = Random.Range(0.8f, 1.0f); break;
                case 1: runner.skillLevel = Random.Range(0.9f, 1.1f); break;
                case 2: runner.skillLevel = Random.Range(0.9f, 1.2f); break;
            }
            tuning?.Apply(runner, idDistance, level);
            if (names.Count == 0)
            {
                Log.Error($"race: no bot name left for {runner.Object.Name}");
                continue;
            }
            int pick = Random.Range(0, names.Count);
            runner.Object.Name = names[pick];
            names.RemoveAt(pick);
        }
        runButtonTimer = float.PositiveInfinity;
        if (startImage is not null)
        {
            startImage.Color = Color.White;
        }
    }

    /// <summary>The menu's level, which sets the bots' pace; a stored value out of range falls back to the nearest one.</summary>
    private int ReadLevel()
    {
        int stored = Prefs.GetInt(SavedProgress.Level, MenuManager.MinLevel);
        int level = Math.Clamp(stored, MenuManager.MinLevel, MenuManager.MaxLevel);
        if (level != stored)
        {
            Log.Warning($"race: stored level {stored} is out of range; racing at level {level}");
        }
        return level;
    }

    /// <summary>Runs before the first frame: finds the water, shows the first camera, and on the first race ever pauses for the tutorial.</summary>
    protected override void OnFirstFrame()
    {
        // Inactive and switched-off ones count too: a surface drawn by nobody still belongs to the scene.
        var surfaces = World.FindAll<WaterSurface>(includeInactive: true);
        waterSurface = surfaces.Count > 0 ? surfaces[0] : null;
        camId = -1;
        ChangeCamera();
        if (!Prefs.HasKey(SavedProgress.Tutorial))
        {
            ShowTutorial();
            Prefs.SetInt(SavedProgress.Tutorial, 1);
        }
    }

    /// <summary>Runs every frame: clock, bars, countdown, start input and the stroke timer.</summary>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        UpdateClock();
        if (staminaBar is not null)
        {
            staminaBar.Fill = player.staminaCurrent / player.staminaMax;
        }
        if (startImage is not null)
        {
            startImage.Fill = startTimer / CountdownSeconds;
        }
        if (!isStarted)
        {
            Countdown(dt);
        }
        if (player.phase == RunPhase.Attention && isStarted)
        {
            ShowHints(true, true);
            if (leftTrigger && rightTrigger)
            {
                March();
            }
        }
        if (runButtonTimer > 0f)
        {
            runButtonTimer -= dt * StrokeTimerRate * player.tempoCurrent / player.tempoMax;
        }
        else
        {
            ShowHints(!isRightBtn, isRightBtn);
            player.dontClick = true;
        }
    }

    private void UpdateClock()
    {
        if (player.phase is not (RunPhase.March or RunPhase.AwaitForReverse or RunPhase.Reversing) || timeText is null)
        {
            return;
        }
        long ms = (long)Math.Round((Time.Time - startTime) * 1000.0, MidpointRounding.AwayFromZero);
        if (ms != shownMilliseconds)
        {
            shownMilliseconds = ms;
            Span<char> clock = stackalloc char[ClockCapacity];
            timeText.SetText(clock[..FormatClock(ms, clock)]);
        }
    }

    /// <summary>Minutes (hours dropped), seconds and milliseconds, as the race clock shows them.</summary>
    public static string FormatClock(long milliseconds)
    {
        Span<char> clock = stackalloc char[ClockCapacity];
        return new string(clock[..FormatClock(milliseconds, clock)]);
    }

    /// <summary>Writes the clock text into <paramref name="into"/> and returns its length; allocates nothing.</summary>
    public static int FormatClock(long milliseconds, Span<char> into)
    {
        int minutes = (int)(milliseconds / 60000 % 60);
        int seconds = (int)(milliseconds / 1000 % 60);
        int ms = (int)(milliseconds % 1000);
        // Numbers formatted one by one, not through an interpolation, whose generic appends can box
        // while the code is still on its first tier.
        int n = Digits(minutes, into);
        into[n++] = ':';
        n += Digits(seconds, into[n..]);
        into[n++] = ':';
        return n + Digits(ms, into[n..]);
    }

    private static int Digits(int value, Span<char> into)
    {
        value.TryFormat(into, out int written, "D2", CultureInfo.InvariantCulture);
        return written;
    }

    // "mm:ss:mmm" and room to spare.
    private const int ClockCapacity = 16;

    private void Countdown(float dt)
    {
        if (startTimer > 0f)
        {
            int tenths = (int)(startTimer * 10f);
            if (tenths != shownTenths && startTimerText is not null)
            {
                shownTenths = tenths;
                startTimerText.Text = tenths < CountdownTexts.Length ? CountdownTexts[tenths] : (tenths / 10.0).ToString(CultureInfo.InvariantCulture);
            }
            startTimer -= dt;
        }
        float s = startTimer;
        if (s >= AttentionTo && s < AttentionFrom)
        {
            foreach (var runner in runners)
            {
                if (runner.phase != RunPhase.Attention)
                {
                    runner.attention = true;
                }
            }
        }
        else if (s > StartSignalAt && s < AttentionTo)
        {
            player.phase = RunPhase.Attention;
        }
        else if (s < StartSignalAt)
        {
            StartSignal();
        }
    }

    private void StartSignal()
    {
        SetRunButtonsInteractable();
        ShowHints(true, true);
        audioSource?.Play();
        foreach (var runner in runners)
        {
            runner.march = true;
        }
        isStarted = true;
        startTime = (float)Time.Time;
        callouts?.StartSignal();
    }

    private static string[] BuildCountdownTexts()
    {
        var texts = new string[(int)(CountdownSeconds * 10) + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = (i / 10.0).ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    private void ShowHints(bool right, bool left)
    {
        tapRun1?.SetActive(right);
        tapRun2?.SetActive(left);
    }

    private void SetRunButtonsInteractable()
    {
        if (btnRunLeft is not null)
        {
            btnRunLeft.Interactable = true;
        }
        if (btnRunRight is not null)
        {
            btnRunRight.Interactable = true;
        }
    }

    private void SetRunButtonsOn(bool on)
    {
        if (btnRunLeft is not null)
        {
            btnRunLeft.Enabled = on;
        }
        if (btnRunRight is not null)
        {
            btnRunRight.Enabled = on;
        }
    }

    /// <summary>The player dives, once the countdown is in its last second.</summary>
    public void March()
    {
        if (startTimer > AttentionTo)
        {
            return;
        }
        player.March();
        HideStartControls();
        runButtonTimer = StrokeTimerAfterDive;
        ShowHints(false, false);
        SetRunButtonsInteractable();
    }

    private void HideStartControls()
    {
        startButton?.Object.SetActive(false);
        startTimerText?.Object.Parent?.SetActive(false);
        controllPanel?.SetActive(true);
    }

    /// <summary>The early start press: ready on the block (with the start bonus rescaled), or straight into the water in the last second.</summary>
    public void SetPhase()
    {
        recorder?.Take(RaceInput.StartPress);
        if (startTimer > AttentionTo)
        {
            if (player.phase == RunPhase.ToStart)
            {
                player.phase = RunPhase.Attention;
                player.dash = startTimer > AttentionFrom ? player.dash / startTimer : player.dash * startTimer;
            }
            return;
        }
        player.phase = RunPhase.March;
        HideStartControls();
    }

    /// <summary>Activates the next camera of <see cref="cams"/>.</summary>
    public void ChangeCamera()
    {
        if (cams.Length == 0)
        {
            return;
        }
        camId++;
        if (camId >= cams.Length)
        {
            camId = 0;
        }
        foreach (var cam in cams)
        {
            cam.SetActive(false);
        }
        cams[camId].SetActive(true);
    }

    public void ShowTutorial()
    {
        Time.TimeScale = 0f;
        windowTutorial?.SetActive(true);
    }

    public void SetTimeScale(int t) => Time.TimeScale = t;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A scene-wired operation on the component: buttons call it on the instance.")]
    public void ReplayLevel(int idLevel) => LoadingScreen.Load(idLevel);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A scene-wired operation on the component: buttons call it on the instance.")]
    public void LoadLevel(int idLevel) => LoadingScreen.Load(idLevel);

    public void ToggleWater()
    {
        if (waterSurface is not null)
        {
            waterSurface.Object.SetActive(!waterSurface.Object.ActiveSelf);
        }
    }

    public void SetRightTrigger(bool on)
    {
        recorder?.Take(on ? RaceInput.RightDown : RaceInput.RightUp);
        rightTrigger = on;
    }

    public void SetLeftTrigger(bool on)
    {
        recorder?.Take(on ? RaceInput.LeftDown : RaceInput.LeftUp);
        leftTrigger = on;
    }

    /// <summary>One stroke of the player: <paramref name="rBtn"/> is true for the right run button.</summary>
    public void AddSpeed(bool rBtn)
    {
        recorder?.Take(rBtn ? RaceInput.StrokeRight : RaceInput.StrokeLeft);
        if (controllPanel is null || !controllPanel.ActiveInHierarchy)
        {
            return;
        }
        if (rBtn == isRightBtn)
        {
            Log.Line("failed");
            player.dontClick = false;
            player.tempoCurrent -= FailedTempoLoss;
            if (player.tempoCurrent < FailedTempoFloor)
            {
                player.tempoCurrent = FailedTempoFloor;
            }
            player.staminaCurrent -= FailedCostFactor * player.tempoCurrent / player.tempoMax;
            if (player.staminaCurrent < 0f)
            {
                player.staminaCurrent = 0f;
            }
            runButtonTimer = StrokeTimerAfterStroke;
            ShowHints(false, false);
            failedImageCoroutine?.Stop();
            if (failedImage is not null)
            {
                failedImageCoroutine = RestartRoutine(failedImageCoroutine, CrossFadeAlpha(failedImage, ReducedEffects.Flash(World, Color.Red)));
            }
            callouts?.StrokeFailed(sideResetByRival);
            return;
        }
        if (player.staminaCurrent < MinStrokeStamina)
        {
            callouts?.StrokeRefused();
            return;
        }
        player.dontClick = false;
        isRightBtn = rBtn;
        sideResetByRival = false;
        player.Pull();
        callouts?.GoodStroke();
        player.tempoCurrent = MathF.Min(player.tempoCurrent + player.speed, MaxTempoFactor * player.tempoMax);
        float cost = player.tempoCurrent / player.tempoMax;
        player.staminaCurrent -= runButtonTimer > 0f ? EarlyCostFactor * cost : cost;
        runButtonTimer = StrokeTimerAfterStroke;
        successImageCoroutine?.Stop();
        if (successImage is not null)
        {
            successImageCoroutine = RestartRoutine(successImageCoroutine, CrossFadeAlpha(successImage, ReducedEffects.Flash(World, Color.Green)));
        }
    }

    // One fade body per flash image, reused by every stroke so strokes allocate nothing.
    private FlashRoutine? successFlash;
    private FlashRoutine? failedFlash;

    /// <summary>
    /// A flash of <paramref name="color"/> on <paramref name="image"/> that fades out over a second, ready
    /// to start. The body is the image's own reused one: a flash still running on it starts over.
    /// </summary>
    public IEnumerator CrossFadeAlpha(Image image, Color color)
    {
        FlashRoutine flash;
        if (image == failedImage)
        {
            flash = failedFlash ??= new FlashRoutine(Time);
        }
        else if (image == successImage)
        {
            flash = successFlash ??= new FlashRoutine(Time);
        }
        else
        {
            flash = new FlashRoutine(Time);
        }
        return flash.Begin(image, color);
    }

    /// <summary>The player's swimmer is close to a turn wall: no stroke timing and no clicks until the turn.</summary>
    public void QueryReverse()
    {
        runButtonTimer = float.PositiveInfinity;
        SetRunButtonsOn(false);
        ShowHints(true, true);
    }

    /// <summary>A swimmer (any) has started its turn: the player's strokes start afresh on the right.</summary>
    public void ApplyReverse()
    {
        // The player's own turn has already begun when it calls; any other caller is a rival.
        if (player.phase != RunPhase.Reversing && isRightBtn)
        {
            sideResetByRival = true;
            callouts?.SideReset();
        }
        runButtonTimer = StrokeTimerAfterDive;
        SetRunButtonsOn(true);
        isRightBtn = false;
        ShowHints(false, false);
    }

    /// <summary>Reward for a place in the chosen race; nothing from fourth place on.</summary>
    public int RewardFor(int finishPlace) =>
        finishPlace <= PaidPlaces ? (idDistance + 1) * (5 - finishPlace) * RewardPerRank : 0;

    /// <summary>A swimmer reached the finish wall: it takes the next place; the player's finish pays and shows the result.</summary>
    public void EndRace(PlayerController character)
    {
        int p = place;
        int r = RewardFor(p);
        // Texts are written into the labels' own buffers: a finish, the player's or a bot's, allocates nothing.
        var clock = timeText is null ? default : timeText.TextSpan;
        if (p <= PaidPlaces)
        {
            if (p - 1 < winnersNames.Length)
            {
                winnersNames[p - 1].Text = character.Object.Name;
            }
            if (p - 1 < winnersStats.Length)
            {
                Span<char> row = stackalloc char[clock.Length + RowExtra];
                int n = Append(row, 0, "Time: ");
                n = Append(row, n, clock);
                n = Append(row, n, "\nReward: ");
                r.TryFormat(row[n..], out int digits, provider: CultureInfo.InvariantCulture);
                winnersStats[p - 1].SetText(row[..(n + digits)]);
            }
        }
        if (!character.isBot)
        {
            wndGame?.SetActive(false);
            wndWin?.SetActive(true);
            money = SavedProgress.AddMoney(money, r);
            Prefs.SetInt(SavedProgress.Money, money);
            if (raceRewardText is not null)
            {
                LabelNumber.Show(raceRewardText, r);
            }
            raceTime = (float)(Time.Time - startTime);
            raceTimeText?.SetText(clock);
            recorder?.PlayerFinished(p, raceTime);
            Prefs.SetFloat(SavedProgress.RaceTime(idDistance), raceTime);
            Log.Line(LevelLine(p <= PaidPlaces, idDistance + 1));
            if (p <= PaidPlaces && p - 1 < winnersNames.Length)
            {
                winnersNames[p - 1].Color = Color.Red;
            }
        }
        place++;
    }

    private static int Append(Span<char> into, int at, ReadOnlySpan<char> text)
    {
        text.CopyTo(into[at..]);
        return at + text.Length;
    }

    // "Time: " and "\nReward: " and the widest reward.
    private const int RowExtra = 32;
    private const string WinLine = "Win Level ";
    private const string LoseLine = "Lose Level ";
    private static readonly string[] WinLines = BuildLevelLines(WinLine);
    private static readonly string[] LoseLines = BuildLevelLines(LoseLine);

    // The races' lines made once; the log keeps the strings it is given.
    private static string[] BuildLevelLines(string start)
    {
        var lines = new string[8];
        for (int n = 0; n < lines.Length; n++)
        {
            lines[n] = start + n.ToString(CultureInfo.InvariantCulture);
        }
        return lines;
    }

    private static string LevelLine(bool win, int n)
    {
        var lines = win ? WinLines : LoseLines;
        return n >= 0 && n < lines.Length ? lines[n] : (win ? WinLine : LoseLine) + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The rewarded-video prize of 1000: onto a loaded menu's money, else onto this race's money, and stored.
    /// A race scene normally has no menu loaded, and a video watched to its end must still pay.
    /// </summary>
    public void GetReward()
    {
        if (World.FindFirst<MenuManager>() is { } menu)
        {
            menu.money = SavedProgress.AddMoney(menu.money, MenuManager.RewardedVideoPrize);
            Prefs.SetInt(SavedProgress.Money, menu.money);
            return;
        }
        money = SavedProgress.AddMoney(money, MenuManager.RewardedVideoPrize);
        Prefs.SetInt(SavedProgress.Money, money);
    }
}
