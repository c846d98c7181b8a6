using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Ads;

/// <summary>Test screen: a status text, a loading panel and a restart.</summary>
public sealed class TestAds : Behaviour
{
    public const string LoadingText = "Загрузка данных..\n";
    public const string LoadedText = "Загружены данные по Crosspromo и Youtube\n";
    public const string NotLoadedText = "Не загружены данные по Crosspromo и Youtube\n";
    public const string RewardText = "Reward\n";

    public SceneObject? loadingPanel;

    public Label? charText;

    /// <summary>Set once the load result arrived.</summary>
    public bool adsLoaded;

    /// <summary>Runs before the first frame: the status starts on loading.</summary>
    protected override void OnFirstFrame()
    {
        if (charText is not null)
        {
            charText.Text = LoadingText;
        }
    }

    /// <summary>Runs when switched on: the loading panel shows.</summary>
    protected override void OnEnabled() => loadingPanel?.SetActive(true);

    /// <summary>The load result of the ad content.</summary>
    public void OnAdsLoad(bool ok)
    {
        if (charText is not null)
        {
            charText.Text += ok ? LoadedText : NotLoadedText;
        }
        adsLoaded = true;
        loadingPanel?.SetActive(false);
    }

    /// <summary>Scene-wired: shows the loading panel and goes back to the first scene.</summary>
    public void Restart()
    {
        loadingPanel?.SetActive(true);
        World.LoadScene(0);
    }

    public void Reward()
    {
        if (charText is not null)
        {
            charText.Text = RewardText;
        }
    }
}
