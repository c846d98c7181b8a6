using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Consent;

/// <summary>
/// Decides at start whether to ask for consent, and reports the end of the consent step through the
/// scene-wired <see cref="onGDPRClose"/> and the <see cref="Closed"/> event.
/// </summary>
public sealed class GDPRManager : Behaviour
{
    /// <summary>The dialog's texts; the only info that is read.</summary>
    public GDPRInfo? mainInfoAndroid;

    /// <summary>Texts for the other mobile platform; never read here.</summary>
    public GDPRInfo? mainInfoIOS;

    /// <summary>Fired when the consent step ends.</summary>
    public UiEvent onGDPRClose = new();

    private readonly List<Action> closed = [];

    /// <summary>End of the consent step; a subscriber that comes once it was answered is called at once.</summary>
    public event Action Closed
    {
        add
        {
            if (gdprWindowIsViewed)
            {
                value?.Invoke();
                return;
            }
            if (value is not null)
            {
                closed.Add(value);
            }
        }
        remove => closed.Remove(value);
    }

    /// <summary>Whether the dialog was answered on this device: only a stored 1 counts.</summary>
    public bool gdprWindowIsViewed => Prefs.GetInt(SavedProgress.Gdpr, 0) == 1;

    /// <summary>Runs before the first frame: ends the step at once when answered earlier, else asks.</summary>
    protected override void OnFirstFrame()
    {
        if (gdprWindowIsViewed)
        {
            onGDPRClose.Invoke();
            return;
        }
        ShowGDPRWindow();
    }

    /// <summary>Shows the dialog (also bindable to a button to show it again).</summary>
    public void ShowGDPRWindow()
    {
        if (mainInfoAndroid is null)
        {
            Log.Error($"GDPRManager on {Name}: mainInfoAndroid is not set; no consent dialog");
            return;
        }
        AlertViewAndroid.ShowGDPR(AlertViewInfo.From(mainInfoAndroid), Close);
    }

    /// <summary>Ends the consent step: stores that it was answered and tells the subscribers.</summary>
    public void Close()
    {
        Prefs.SetInt(SavedProgress.Gdpr, 1);
        onGDPRClose.Invoke();
        // Index loop: a subscriber may subscribe another.
        for (int i = 0; i < closed.Count; i++)
        {
            closed[i]();
        }
    }
}
