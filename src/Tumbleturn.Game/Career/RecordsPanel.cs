/*
 * Fills a ready-made records window with the player's best and recent results, one race at a time.
 * Build creates the panel and the window and wires the buttons, so later work starts from a click.
 * Open makes the window visible and hands over to Show, which the race buttons also call directly.
 * Show looks the results up again on each call and rewrites each level's row, so nothing carries
 * over from the race shown before.
 */
using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Screens;

namespace Tumbleturn.Game.Career;

/// <summary>The menu's personal records: opens on the race chosen, shows one race's LEVELs at a time.</summary>
public sealed class RecordsPanel : Behaviour
{
    /// <summary>
    /// Set by Build straight after the component is added; the other members use it without a null
    /// check, so a panel made another way must be given a window first.
    /// </summary>
    public RecordsWindow window = null!;

    /// <summary>Under the START button, across the menu's right column.</summary>
    private static readonly System.Numerics.Vector2 ButtonSize = new(MenuScreen.RightColumnWidth, MenuScreen.ButtonHeight);
    private const float ButtonTop = 560f;

    private int race;

    /// <summary>The records window and the menu's RECORDS button (K) on <paramref name="canvas"/>.</summary>
    public static RecordsPanel Build(World world, SceneObject canvas)
    {
        var panel = world.CreateObject(nameof(RecordsPanel)).AddComponent<RecordsPanel>();
        var window = RecordsWindow.Build(world);
        panel.window = window;
        var open = Look.Kit.Button(canvas, "Records", "RECORDS", Engine.Input.Key.K, ButtonSize);
        open.Graphic!.At(Look.Kit.TopRight, new System.Numerics.Vector2(-Look.Theme.Margin, ButtonTop), ButtonSize);
        // The stored race is read at the click, not when the button is built, so the panel opens
        // on the latest choice the menu has saved.
        open.Click.Add(() => panel.Open(world.Prefs.GetInt(SavedProgress.IdRace, 0)));
        for (int i = 0; i < window.RaceButtons.Length; i++)
        {
            // Each handler needs its own copy: a for loop has one variable for all its passes, so
            // capturing i would make every button ask for the value it ends on.
            int shown = i;
            window.RaceButtons[i].Click.Add(() => panel.Show(shown));
        }
        window.Close.Click.Add(panel.Close);
        return panel;
    }

    /// <summary>The race shown.</summary>
    public int Race => race;

    public bool IsOpen => window.Root.ActiveSelf;

    /// <summary>Opens the records on <paramref name="shownRace"/>.</summary>
    public void Open(int shownRace)
    {
        window.Root.SetActive(true);
        Show(shownRace);
    }

    public void Close() => window.Root.SetActive(false);

    /// <summary>Shows the records of <paramref name="shownRace"/>.</summary>
    public void Show(int shownRace)
    {
        // Clamping keeps a stale or out-of-range stored index usable: -1 shows the first race.
        race = Math.Clamp(shownRace, 0, RecordsWindow.Races - 1);
        var book = RecordBook.Of(World);
        bool any = false, older = false;
        for (int i = 0; i < RecordsWindow.Races; i++)
        {
            window.RaceMarks[i].Object.SetActive(i == race);
        }
        for (int level = 1; level <= RecordsWindow.Levels; level++)
        {
            var cells = window.Cells[level - 1];
            var record = book.Find(race, level);
            // A level with no record and a record with no best time both end here. The cells are
            // cleared because they may still hold another race's text.
            if (record?.Best is not { } best)
            {
                cells[1].Text = "-";
                cells[2].Text = "";
                cells[3].Text = "";
                cells[4].Text = "";
                continue;
            }
            any = true;
            // One older best among the levels is enough to bring up the footnote that explains the
            // asterisk.
            older |= best.IsOlderVersion;
            cells[1].Text = Clock(best.Time) + (best.IsOlderVersion ? " *" : "");
            cells[2].Text = best.FinishedUtc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
            cells[3].Text = Ordinal(best.Place);
            var recent = new System.Text.StringBuilder();
            foreach (var r in record.Recent)
            {
                if (recent.Length > 0)
                {
                    recent.Append("   ");
                }
                recent.Append(Glance(r.Time)).Append(" (").Append(Ordinal(r.Place)).Append(')');
            }
            cells[4].Text = recent.ToString();
        }
        window.Note.Text = !any
            ? "No race " + (race + 1).ToString(CultureInfo.InvariantCulture) + " finished yet: a finished race sets its level's record."
            : older ? "* from an older version of the race: it still counts, but swims no ghost." : "";
    }

    private static string Clock(float seconds) => GameManager.FormatClock(ReplayResult.Milliseconds(seconds));

    /// <summary>"31.25" or "2:22.50": a result at a glance.</summary>
    public static string Glance(float seconds)
    {
        // Rounding to whole hundredths before splitting off the minutes lets the carry through:
        // 59.999 becomes 6000 and reads "1:00.00", not "60.00".
        long cs = (long)Math.Round(seconds * 100.0, MidpointRounding.AwayFromZero);
        long minutes = cs / 6000;
        double rest = (cs % 6000) / 100.0;
        return minutes > 0
            ? minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString("00.00", CultureInfo.InvariantCulture)
            : rest.ToString("0.00", CultureInfo.InvariantCulture);
    }

    public static string Ordinal(int place) => place switch
    {
        <= 0 => "-",
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
