using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Race;

/// <summary>The race's pause panel: Esc or losing the window's focus stops time until the player resumes.</summary>
public sealed class PauseMenu : Behaviour
{
    public SceneObject? panel;
    public SceneObject? windowTutorial;

    public bool IsPaused => panel is not null && panel.ActiveSelf;

    /// <summary>Runs when created: listens for the window losing focus.</summary>
    protected override void OnCreated() => World.FocusChanged += OnFocusChanged;

    /// <summary>Runs when the scene goes: the world outlives it, so stop listening.</summary>
    protected override void OnDestroyed() => World.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            Pause();
        }
    }

    public void Pause()
    {
        // The tutorial holds time still already, and its own OK resumes it.
        if (IsPaused || panel is null || (windowTutorial is not null && windowTutorial.ActiveSelf))
        {
            return;
        }
        Time.TimeScale = 0f;
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        panel!.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void Toggle()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }
}
